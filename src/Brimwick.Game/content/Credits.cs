using System.Reflection;

namespace Brimwick.Game.Content;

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
    /// What ships inside the game and whose it is: each component's copyright line and licence, as THIRD-PARTY-NOTICES
    /// beside the game has them with the licences' full texts.
    /// </summary>
    public static readonly (string Component, string Copyright, string Licence)[] Components =
    [
        ("raylib", "Copyright (c) 2013-2025 Ramon Santamaria (@raysan5)", "zlib licence"),
        ("Raylib-cs", "Copyright (C) 2018-2025 raylib-cs team", "zlib licence"),
        ("Jitter2", "Copyright (c) Thorben Linneweber and contributors", "MIT licence"),
        ("System.CommandLine and the .NET runtime", "Copyright (c) .NET Foundation and Contributors", "MIT licence"),
        (GameFont.Name, "Copyright 2015 Google LLC", "SIL Open Font Licence 1.1"),
    ];

    /// <summary>The game's own copyright line, as the build was given it.</summary>
    public static string Copyright { get; } =
        typeof(Credits).Assembly.GetCustomAttribute<AssemblyCopyrightAttribute>()?.Copyright ?? "";

    public static string Text()
    {
        var text = new System.Text.StringBuilder($"Brimwick {Version}\n{Copyright}, MIT licence.\n");
        foreach (var (component, copyright, licence) in Components)
        {
            text.Append($"\n{component}: {copyright}, {licence}.");
        }
        return text.Append("\n\nThe licences in full: THIRD-PARTY-NOTICES, beside the game.\nThank you for playing!").ToString();
    }
}
