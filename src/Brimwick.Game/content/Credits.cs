using System.Reflection;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content;

/// <summary>The credits panel's text: what the game stands on and under which licence each may be shipped.</summary>
public static class Credits
{
    // The typeface is the system's, found at start; these are the licences of the ones the search looks for first.
    static readonly (string File, string Name, string Licence)[] fonts =
    [
        ("DejaVuSans", "DejaVu Sans", "the Bitstream Vera licence (free to use and share)"),
        ("LiberationSans", "Liberation Sans", "the SIL Open Font Licence 1.1"),
        ("NotoSans", "Noto Sans", "the SIL Open Font Licence 1.1"),
    ];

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

    public static string Text(Font? font) =>
        "Brimwick " + Version + " is made with:\n\n" +
        "Raylib-cs, C# bindings of raylib (window, drawing, input, sound), under the zlib licence.\n\n" +
        "Jitter2, the physics engine, under the MIT licence.\n\n" +
        FontLine(font) + "\n\n" +
        "Thank you for playing!";

    public static string FontLine(Font? font)
    {
        if (font is null)
        {
            return "Letters: the window's built-in font.";
        }
        foreach (var (file, name, licence) in fonts)
        {
            if (font.Name.StartsWith(file, StringComparison.OrdinalIgnoreCase))
            {
                return $"Letters: {name}, under {licence}.";
            }
        }
        return $"Letters: {font.Name}, a font of this computer, under its own licence.";
    }
}
