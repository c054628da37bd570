using System.Text.RegularExpressions;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Language;

namespace Brimwick.Tests;

/// <summary>What the labels on screen say, checked against a language table: from it, and drawable in full.</summary>
internal static class Wording
{
    // The game's name (the title, the credits' first line) and numbers are the same in every language.
    static readonly Regex Untranslated = new(@"^(Brimwick( .*)?|[0-9+\-/ ]*)$", RegexOptions.CultureInvariant);

    static readonly Dictionary<LanguageTable, Regex[]> patterns = [];

    /// <summary>Every shown label of <paramref name="within"/> (the whole scene when null).</summary>
    public static IEnumerable<Text> Shown(GameEngine engine, SceneObject? within = null) =>
        engine.Scene.FindObjectsByType<Text>().Where(t => t.SceneObject.ActiveInHierarchy && t.Content.Length > 0
            && (within is null || t.Transform.IsChildOf(within.Transform)));

    /// <summary>Shown labels that say anything but a text of <paramref name="table"/> (a placeholder filled in or not), line by line.</summary>
    public static List<string> NotFromTable(GameEngine engine, LanguageTable table, SceneObject? within = null)
    {
        Regex[] known;
        lock (patterns)
        {
            if (!patterns.TryGetValue(table, out known!))
            {
                known = [.. table.Keys.SelectMany(table.List).Distinct().Select(t =>
                    new Regex("^" + Regex.Replace(Regex.Escape(t), @"\\\{[A-Za-z0-9]+}", ".+") + "$", RegexOptions.CultureInvariant))];
                patterns[table] = known;
            }
        }
        var found = new List<string>();
        foreach (var text in Shown(engine, within))
        {
            foreach (string line in text.Content.Split('\n'))
            {
                if (line.Length > 0 && !Untranslated.IsMatch(line) && !known.Any(p => p.IsMatch(line)))
                {
                    found.Add($"'{line}' ({text.Name})");
                }
            }
        }
        return found;
    }

    /// <summary>Shown labels holding a character their typeface cannot draw.</summary>
    public static List<string> Undrawable(GameEngine engine, SceneObject? within = null) =>
        [.. Shown(engine, within).Where(t => t.MissingGlyphs > 0).Select(t => $"'{t.Content}' ({t.Name}) lacks U+{t.FirstMissingCharacter:X4}")];
}
