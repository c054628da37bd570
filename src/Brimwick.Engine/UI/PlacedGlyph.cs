namespace Brimwick.Engine.UI;

/// <summary>A glyph placed on its line: the face it comes from and its pen position, in sizes from the paragraph's start.</summary>
internal struct PlacedGlyph
{
    public FontFace Face;
    public int Glyph;
    public float X;
    public bool FakeBold;
}
