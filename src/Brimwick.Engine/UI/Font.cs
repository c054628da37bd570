namespace Brimwick.Engine.UI;

/// <summary>
/// A TrueType or OpenType typeface held in memory: its regular face and, when the game has one, its bold face, and
/// the typefaces to draw a character with when this one has no glyph for it (another script's, say). The window
/// rasterises a glyph the first time it is drawn at a size; without a bold face, bold text is thickened.
/// </summary>
public sealed class Font
{
    readonly Lazy<FontFace?> regularFace;
    readonly Lazy<FontFace?> boldFace;
    readonly Lazy<FaceChoice[]> regularChain;
    readonly Lazy<FaceChoice[]> boldChain;

    public Font(string name, byte[] regular, byte[]? bold = null)
    {
        Name = name;
        Regular = regular;
        Bold = bold;
        regularFace = new(() => FontFace.TryLoad(Regular, Name));
        boldFace = new(() => Bold is null ? null : FontFace.TryLoad(Bold, Name + " bold"));
        regularChain = new(() => BuildChain(false));
        boldChain = new(() => BuildChain(true));
    }

    public string Name { get; }

    /// <summary>The regular face's font file, whole.</summary>
    public byte[] Regular { get; }

    public byte[]? Bold { get; }

    /// <summary>
    /// How much larger than a label's font size this face is drawn. A size is the height from the face's ascender to
    /// its descender, so a face with more room above and below its letters draws them smaller at the same size; a game
    /// that changes faces sets this to keep its look.
    /// </summary>
    public float Scale { get; init; } = 1f;

    /// <summary>
    /// Tried for a character this typeface has no glyph for, and its own fallback after it; drawn at this typeface's
    /// em size and on its baseline, so the scripts sit together on one line.
    /// </summary>
    public Font? Fallback { get; init; }

    /// <summary>Whether the regular face could be read; text in a typeface that cannot is not drawn.</summary>
    public bool IsReadable => regularFace.Value is not null;

    internal FontFace? RegularFace => regularFace.Value;

    /// <summary>The faces a text is drawn from, this typeface's first: for bold, each typeface's bold face or its thickened regular one.</summary>
    internal FaceChoice[] Chain(bool bold) => bold ? boldChain.Value : regularChain.Value;

    FaceChoice[] BuildChain(bool bold)
    {
        var faces = new List<FaceChoice>();
        var seen = new HashSet<Font>(ReferenceEqualityComparer.Instance);
        for (var font = this; font is not null && seen.Add(font); font = font.Fallback)
        {
            if (font.regularFace.Value is not { } regular)
            {
                continue;
            }
            var strong = bold ? font.boldFace.Value : null;
            faces.Add(strong is not null ? new FaceChoice(strong, false) : new FaceChoice(regular, bold));
        }
        return faces.ToArray();
    }

    public override string ToString() => Name;
}
