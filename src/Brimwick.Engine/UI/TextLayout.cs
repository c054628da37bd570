using System.Globalization;
using System.Text;

namespace Brimwick.Engine.UI;

/// <summary>
/// A text's glyphs and lines, measured in sizes (a size is the height the label's font size gives the typeface's
/// first face, from its ascender to its descender), so one layout serves any font size and scale. Code points are read
/// whole (a surrogate pair is one character), each drawn from the first face of the chain that has it; combining
/// marks sit on the character before them and never start a line. Lines break at '\n' and, within a width, after
/// spaces, after a hyphen, and between Chinese or Japanese characters (never before closing punctuation or small kana,
/// nor after an opening bracket). Right-to-left scripts are laid out left to right. Built when the text, typeface or
/// width changes, with buffers it keeps, so drawing and measuring an unchanged label allocate nothing.
/// </summary>
internal sealed class TextLayout
{
    enum Kind : byte
    {
        Other,
        Space,
        Mark,
        Wide,
        BreakAfter,
    }

    public PlacedGlyph[] Glyphs = new PlacedGlyph[16];
    public int GlyphCount;
    public TextLine[] Lines = new TextLine[2];
    public int LineCount;

    /// <summary>The baseline's depth below the top of a line, in sizes.</summary>
    public float Baseline;

    /// <summary>The widest line, in sizes.</summary>
    public float Width;

    /// <summary>Characters no face of the chain has (drawn as the first face's missing box), and the first of them.</summary>
    public int Missing;

    public int FirstMissing;

    float[] advance = new float[16];
    Kind[] kind = new Kind[16];
    int[] codepoint = new int[16];

    // Which version of its label's words the lines were laid out for (-1: none known).
    int builtFor = -1;
    Font? builtFont;
    bool builtBold;
    float builtWidth = float.NaN;

    /// <summary>Whether the lines were laid out for version <paramref name="stamp"/> of the words, in this typeface and width.</summary>
    public bool IsFor(int stamp, Font font, bool bold, float maxWidth) =>
        stamp >= 0 && builtFor == stamp && ReferenceEquals(builtFont, font) && builtBold == bold && builtWidth.Equals(maxWidth);

    /// <summary>Lays <paramref name="text"/> out in lines no wider than <paramref name="maxWidth"/> sizes (infinity: only at '\n').</summary>
    /// <remarks><paramref name="stamp"/> names the version of the words, for <see cref="IsFor"/>.</remarks>
    public void Build(ReadOnlySpan<char> text, Font font, bool bold, float maxWidth, int stamp = -1)
    {
        builtFor = stamp;
        builtFont = font;
        builtBold = bold;
        builtWidth = maxWidth;
        GlyphCount = 0;
        LineCount = 0;
        Width = 0f;
        Missing = 0;
        FirstMissing = 0;
        var chain = font.Chain(bold);
        if (chain.Length == 0)
        {
            return;
        }
        var first = chain[0].Face;
        float perEm = 1f / (first.Ascent + first.Descent);
        Baseline = first.Ascent * perEm;

        int start = 0;
        while (true)
        {
            int end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            int from = GlyphCount;
            Place(text, start, end, chain, perEm);
            Break(from, GlyphCount, maxWidth);
            if (end >= text.Length)
            {
                return;
            }
            start = end + 1;
        }
    }

    /// <summary>Places the characters of text[start..end) as glyphs, pen positions from the paragraph's start.</summary>
    void Place(ReadOnlySpan<char> text, int start, int end, FaceChoice[] chain, float perEm)
    {
        float x = 0f;
        FontFace? previousFace = null;
        int previousGlyph = 0;
        int i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text.Slice(i, end - i), out var rune, out int used);
            i += used;
            int cp = rune.Value;
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format && cp != 0x200B)
            {
                continue;
            }
            var k = KindOf(cp, category);
            var choice = Choose(chain, cp, k == Kind.Mark ? previousFace : null, out int glyph);
            if (glyph == 0 && cp != 0x200B)
            {
                if (Missing++ == 0)
                {
                    FirstMissing = cp;
                }
            }
            var face = choice.Face;
            if (previousFace == face && previousGlyph != 0 && glyph != 0)
            {
                x += face.Kerning(previousGlyph, glyph) * perEm;
            }
            float adv = cp == 0x200B ? 0f : face.Advance(glyph) * perEm;
            Add(new PlacedGlyph { Face = face, Glyph = cp == 0x200B ? -1 : glyph, X = x, FakeBold = choice.FakeBold }, adv, k, cp);
            x += adv;
            previousFace = face;
            previousGlyph = glyph;
        }
    }

    static FaceChoice Choose(FaceChoice[] chain, int cp, FontFace? preferred, out int glyph)
    {
        if (preferred is not null)
        {
            foreach (var c in chain)
            {
                if (c.Face == preferred && (glyph = c.Face.GlyphOf(cp)) != 0)
                {
                    return c;
                }
            }
        }
        foreach (var c in chain)
        {
            if ((glyph = c.Face.GlyphOf(cp)) != 0)
            {
                return c;
            }
        }
        glyph = 0;
        return chain[0];
    }

    /// <summary>Breaks the paragraph's glyphs [from, to) into lines no wider than <paramref name="maxWidth"/>.</summary>
    void Break(int from, int to, float maxWidth)
    {
        int lineStart = from;
        int lastBreak = -1;
        for (int i = from; i < to; i++)
        {
            if (i > lineStart && CanBreakBefore(i))
            {
                lastBreak = i;
            }
            var k = kind[i];
            if (k is Kind.Space or Kind.Mark || i == lineStart)
            {
                continue;
            }
            if (Glyphs[i].X + advance[i] - Glyphs[lineStart].X <= maxWidth)
            {
                continue;
            }
            int cut = lastBreak > lineStart ? lastBreak : i;
            while (cut > lineStart + 1 && kind[cut] == Kind.Mark)
            {
                cut--;
            }
            AddLine(lineStart, cut);
            lineStart = cut;
            while (lineStart < to && kind[lineStart] == Kind.Space)
            {
                lineStart++;
            }
            lastBreak = -1;
            // The glyphs between the new line's start and this one may already hold a place to break.
            for (int j = lineStart + 1; j <= i && j < to; j++)
            {
                if (CanBreakBefore(j))
                {
                    lastBreak = j;
                }
            }
        }
        AddLine(lineStart, to);
    }

    bool CanBreakBefore(int i)
    {
        Kind before = kind[i - 1], here = kind[i];
        if (here is Kind.Space or Kind.Mark)
        {
            return false;
        }
        if (before is Kind.Space or Kind.BreakAfter)
        {
            return true;
        }
        if (before != Kind.Wide && here != Kind.Wide)
        {
            return false;
        }
        return !IsCloser(codepoint[i]) && !IsOpener(codepoint[i - 1]);
    }

    void AddLine(int start, int end)
    {
        int last = end;
        while (last > start && kind[last - 1] == Kind.Space)
        {
            last--;
        }
        float offset = start < GlyphCount ? Glyphs[start].X : 0f;
        float width = last > start ? Glyphs[last - 1].X + advance[last - 1] - offset : 0f;
        if (LineCount == Lines.Length)
        {
            Array.Resize(ref Lines, LineCount * 2);
        }
        Lines[LineCount++] = new TextLine { Start = start, End = last, Offset = offset, Width = width };
        Width = MathF.Max(Width, width);
    }

    void Add(PlacedGlyph glyph, float adv, Kind k, int cp)
    {
        if (GlyphCount == Glyphs.Length)
        {
            Array.Resize(ref Glyphs, GlyphCount * 2);
            Array.Resize(ref advance, GlyphCount * 2);
            Array.Resize(ref kind, GlyphCount * 2);
            Array.Resize(ref codepoint, GlyphCount * 2);
        }
        Glyphs[GlyphCount] = glyph;
        advance[GlyphCount] = adv;
        kind[GlyphCount] = k;
        codepoint[GlyphCount] = cp;
        GlyphCount++;
    }

    static Kind KindOf(int cp, UnicodeCategory category)
    {
        if (cp is ' ' or 0x3000)
        {
            return Kind.Space;
        }
        if (cp is 0x200B or '-' or 0x2010)
        {
            return Kind.BreakAfter;
        }
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark)
        {
            return Kind.Mark;
        }
        return IsWide(cp) ? Kind.Wide : Kind.Other;
    }

    /// <summary>Scripts written without spaces between words, where a line may break between any two characters.</summary>
    static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF   // CJK radicals, punctuation, kana, ideographs
        or >= 0xAC00 and <= 0xD7AF      // Hangul syllables
        or >= 0xF900 and <= 0xFAFF      // compatibility ideographs
        or >= 0xFF00 and <= 0xFFEF      // full-width forms
        or >= 0x20000 and <= 0x3FFFF;   // the supplementary ideographs

    const string Closers = "、。，．・：；？！ー～…‥ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ」』）〕］｝〉》】〙〗〟’”)]}!?,.:;";
    const string Openers = "「『（〔［｛〈《【〘〖〝‘“([{";

    /// <summary>Punctuation and small kana a line never starts with.</summary>
    static bool IsCloser(int cp) => cp <= 0xFFFF && Closers.Contains((char)cp);

    /// <summary>Brackets a line never ends with.</summary>
    static bool IsOpener(int cp) => cp <= 0xFFFF && Openers.Contains((char)cp);
}
