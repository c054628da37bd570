namespace Brimwick.Game.Content.UI;

/// <summary>
/// A label's words from the language table: its key, and whether they stay as the table has them (said again in a
/// new language by the label itself) or are rewritten by their screen (a switch that says On or Off).
/// </summary>
public readonly record struct Words(string Key, bool Fixed = true)
{
    /// <summary>Words the label's screen writes as its state changes, starting from this key's text.</summary>
    public static Words Shown(string key) => new(key, false);

    public static implicit operator Words(string key) => new(key);
}
