using System.Globalization;

namespace Brimwick.Game.Language;

/// <summary>
/// Every text the player reads, in one language: a text or a list of texts (from which one is picked) for each key.
/// A text may hold placeholders, a name in braces ("{score}"), which <see cref="Format(string, string, int)"/> fills.
/// Immutable once read; one table serves every game running in the process.
/// </summary>
public sealed class LanguageTable
{
    readonly Dictionary<string, string[]> entries;

    internal LanguageTable(string code, string source, Dictionary<string, string[]> entries, HashSet<string> lists)
    {
        Code = code;
        Source = source;
        this.entries = entries;
        Lists = lists;
    }

    /// <summary>The keys whose value is a list of texts rather than one.</summary>
    internal HashSet<string> Lists { get; }

    /// <summary>The language's code as the game is told it (--lang, settings.json): "en", "de", "pt-BR".</summary>
    public string Code { get; }

    /// <summary>The file it was read from, for messages.</summary>
    public string Source { get; }

    /// <summary>The language's own name for itself, as the Language row shows it ("Deutsch").</summary>
    public string Name => Text(TextKey.Language);

    public IEnumerable<string> Keys => entries.Keys;

    public bool Has(string key) => entries.ContainsKey(key);

    /// <summary>The text of <paramref name="key"/>; for a list, its first text.</summary>
    public string Text(string key) => entries.TryGetValue(key, out var texts) ? texts[0] : throw new KeyNotFoundException($"{Source}: no text '{key}'");

    /// <summary>The texts of a list key (one or more).</summary>
    public string[] List(string key) => entries.TryGetValue(key, out var texts) ? texts : throw new KeyNotFoundException($"{Source}: no text '{key}'");

    /// <summary>The text of <paramref name="key"/> with its placeholder <paramref name="name"/> set to a whole number.</summary>
    public string Format(string key, string name, int value) => Format(key, name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The text of <paramref name="key"/> with its placeholder <paramref name="name"/> set to <paramref name="value"/>.</summary>
    public string Format(string key, string name, string value) => Text(key).Replace("{" + name + "}", value, StringComparison.Ordinal);

    /// <summary>The text of <paramref name="key"/> with several placeholders set.</summary>
    public string Format(string key, params ReadOnlySpan<(string Name, string Value)> values)
    {
        string text = Text(key);
        foreach (var (name, value) in values)
        {
            text = text.Replace("{" + name + "}", value, StringComparison.Ordinal);
        }
        return text;
    }

    public override string ToString() => Code;
}
