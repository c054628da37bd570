using System.Reflection;
using Brimwick.Game.Language;

namespace Brimwick.Game.Content.UI;

/// <summary>The credits panel's text: what the game stands on and under which licence each may be shipped.</summary>
public static class Credits
{
    /// <summary>
    /// The build's version as the credits show it: the project's version and the first seven digits of the commit it
    /// was built from ("1.0.0 (1bc6b46)"); the log's first line has it whole.
    /// </summary>
    public static string Version { get; } = ShortVersion(
        typeof(Credits).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    internal static string ShortVersion(string? informational)
    {
        if (string.IsNullOrEmpty(informational))
        {
            return "unknown";
        }
        int plus = informational.IndexOf('+');
        if (plus < 0)
        {
            return informational;
        }
        string commit = informational[(plus + 1)..];
        return $"{informational[..plus]} ({(commit.Length > 7 ? commit[..7] : commit)})";
    }

    /// <summary>
    /// What ships inside the game and whose it is, in the language of <paramref name="texts"/>: each component's
    /// copyright line and licence, as THIRD-PARTY-NOTICES beside the game has them with the licences' full texts.
    /// </summary>
    /// The copyright lines stay as their owners wrote them; the licences' names, and the words that join names into a
    /// component or a line, are said in the player's language.
    public static (string Component, string Copyright, string Licence)[] Components(LanguageTable texts) =>
    [
        ("raylib", "Copyright (c) 2013-2025 Ramon Santamaria (@raysan5)", texts.Text(TextKey.LicenceZlib)),
        ("Raylib-cs", "Copyright (C) 2018-2025 raylib-cs team", texts.Text(TextKey.LicenceZlib)),
        ("Jitter2", "Copyright (c) Thorben Linneweber and contributors", texts.Text(TextKey.LicenceMit)),
        (texts.Text(TextKey.CreditsDotnet), "Copyright (c) .NET Foundation and Contributors", texts.Text(TextKey.LicenceMit)),
        ("StbTrueTypeSharp", texts.Text(TextKey.CreditsStb), texts.Text(TextKey.LicencePublicDomain)),
        (GameFont.Name, "Copyright 2015 Google LLC", texts.Text(TextKey.LicenceOfl)),
        (GameFont.CjkName, "Copyright 2014-2021 Adobe (http://www.adobe.com/)", texts.Text(TextKey.LicenceOfl)),
    ];

    /// <summary>The game's own copyright line, as the build was given it.</summary>
    public static string Copyright { get; } =
        typeof(Credits).Assembly.GetCustomAttribute<AssemblyCopyrightAttribute>()?.Copyright ?? "";

    /// <summary>The credits in the language of <paramref name="texts"/>.</summary>
    public static string Text(LanguageTable texts)
    {
        var text = new System.Text.StringBuilder($"Brimwick {Version}\n");
        text.Append(texts.Format(TextKey.CreditsOwn, ("copyright", Copyright), ("licence", texts.Text(TextKey.LicenceMit)))).Append('\n');
        foreach (var (component, copyright, licence) in Components(texts))
        {
            text.Append('\n').Append(texts.Format(TextKey.CreditsLine, ("component", component), ("copyright", copyright), ("licence", licence)));
        }
        return text.Append("\n\n").Append(texts.Text(TextKey.CreditsNotices)).Append('\n').Append(texts.Text(TextKey.CreditsThanks)).ToString();
    }
}
