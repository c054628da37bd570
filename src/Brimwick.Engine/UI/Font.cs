namespace Brimwick.Engine.UI;

/// <summary>
/// A TrueType typeface held in memory: its regular face and, when the game has one, its bold face. The window
/// rasterises a face the first time text is drawn with it; without a bold face, bold text is thickened.
/// </summary>
public sealed class Font(string name, byte[] regular, byte[]? bold = null)
{
    public string Name { get; } = name;

    /// <summary>The regular face's TrueType file, whole.</summary>
    public byte[] Regular { get; } = regular;

    public byte[]? Bold { get; } = bold;

    /// <summary>
    /// How much larger than a label's font size this face is drawn. A size is the height from the face's ascender to
    /// its descender, so a face with more room above and below its letters draws them smaller at the same size; a game
    /// that changes faces sets this to keep its look.
    /// </summary>
    public float Scale { get; init; } = 1f;

    public override string ToString() => Name;
}
