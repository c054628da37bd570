using static StbTrueTypeSharp.StbTrueType;

namespace Brimwick.Engine.UI;

/// <summary>
/// One TrueType or OpenType face read from its file: which glyph draws a code point, how far each glyph advances,
/// kerning between two glyphs, and a glyph's coverage bitmap at a scale. Lengths are in ems (the face's units per em
/// divided out), so faces of different designs line up when drawn at the same em size. Read once, never changed: safe
/// to measure from any thread.
/// </summary>
internal sealed unsafe class FontFace
{
    readonly stbtt_fontinfo info;
    readonly float perUnit;

    FontFace(stbtt_fontinfo info, string name)
    {
        this.info = info;
        Name = name;
        int unitsPerEm = ttUSHORT(info.data + info.head + 18);
        perUnit = 1f / Math.Max(16, unitsPerEm);
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent * perUnit;
        Descent = -descent * perUnit;
    }

    public string Name { get; }

    /// <summary>Height of the tallest letters above the baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in ems, positive.</summary>
    public float Descent { get; }

    /// <summary>The face in <paramref name="data"/>, or null when it is not a font this reader knows.</summary>
    public static FontFace? TryLoad(byte[] data, string name)
    {
        if (data.Length < 12)
        {
            return null;
        }
        try
        {
            var info = CreateFont(data, 0);
            return info is null || info.numGlyphs <= 0 ? null : new FontFace(info, name);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException or AccessViolationException)
        {
            return null;
        }
    }

    /// <summary>The glyph that draws <paramref name="codepoint"/>; 0 (the face's "missing" box) when it has none.</summary>
    public int GlyphOf(int codepoint) => stbtt_FindGlyphIndex(info, codepoint);

    public float Advance(int glyph)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
        return advance * perUnit;
    }

    /// <summary>The adjustment between two neighbouring glyphs of this face, in ems (usually 0 or a little less).</summary>
    public float Kerning(int left, int right) =>
        info.gpos == 0 && info.kern == 0 ? 0f : stbtt_GetGlyphKernAdvance(info, left, right) * perUnit;

    /// <summary>
    /// The glyph's coverage at <paramref name="pixelsPerEm"/>: its box relative to the pen on the baseline (x right, y
    /// down), in whole pixels. An empty glyph (a space) has a zero box.
    /// </summary>
    public (int X0, int Y0, int X1, int Y1) Box(int glyph, float pixelsPerEm)
    {
        int x0, y0, x1, y1;
        float scale = pixelsPerEm * perUnit;
        stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises the glyph into <paramref name="target"/> (one byte of coverage a pixel, <paramref name="stride"/> a row).</summary>
    public void Rasterize(int glyph, float pixelsPerEm, Span<byte> target, int width, int height, int stride)
    {
        float scale = pixelsPerEm * perUnit;
        fixed (byte* p = target)
        {
            stbtt_MakeGlyphBitmap(info, p, width, height, stride, scale, scale, glyph);
        }
    }

    public override string ToString() => Name;
}
