using System.Text;
using Brimwick.Game.Language;

namespace Brimwick.Packager;

/// <summary>
/// The Linux package's desktop entry: how a launcher's menu names and describes the game, its description and the
/// words its search finds the game by in every language the game speaks (from the language tables, as the game's own
/// texts are).
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "brimwick.desktop";

    public static string Write(Release release, LanguageSet languages)
    {
        var entry = new StringBuilder();
        void Line(string key, string value) => entry.Append(key).Append('=').Append(value).Append('\n');
        void Said(string key, string textKey)
        {
            Line(key, Escaped(languages.English.Text(textKey)));
            foreach (var table in languages.Tables.Skip(1))
            {
                Line($"{key}[{Locale(table.Code)}]", Escaped(table.Text(textKey)));
            }
        }
        entry.Append("[Desktop Entry]\n");
        Line("Type", "Application");
        Line("Version", "1.4");
        Line("Name", release.Product);
        Said("GenericName", TextKey.DesktopGenericName);
        Said("Comment", TextKey.DesktopComment);
        Line("Exec", release.Product);
        Line("Icon", "brimwick");
        Line("Terminal", "false");
        Line("Categories", "Game;LogicGame;");
        Said("Keywords", TextKey.DesktopKeywords);
        // The window's class: the desktop puts the running game under the entry's icon.
        Line("StartupWMClass", release.Product);
        return entry.ToString();
    }

    /// <summary>A table's code as a desktop entry's locale: "pt-BR" is "pt_BR".</summary>
    public static string Locale(string code) => code.Replace('-', '_');

    /// <summary>A value on one line, escaped as the desktop entry format reads it.</summary>
    static string Escaped(string value) =>
        value.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)
            .Replace("\t", "\\t", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
}
