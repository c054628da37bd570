using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Raylib_cs;
using Color = Brimwick.Engine.Core.Color;
using Font = Brimwick.Engine.UI.Font;
using RColor = Raylib_cs.Color;
using RFont = Raylib_cs.Font;

namespace Brimwick.Engine.Backend.Window;

internal sealed partial class RaylibUi
{
    /// <summary>
    /// Glyphs of one face rasterised at one size. Each face is kept at a few sizes and text is drawn from the smallest
    /// at least about as large as it appears, so bilinear sampling never shrinks glyphs by more than half and every
    /// size stays smooth.
    /// </summary>
    sealed class Atlas
    {
        public RFont Font;
        public bool Owned;
        public float BaseSize;
        public float Padding;
        public float TextureWidth, TextureHeight;
        public float[] Advance = [];
        public float[] OffsetX = [];
        public float[] OffsetY = [];
        public Rectangle[] Recs = [];
        public readonly int[] Latin = new int[256];
        public readonly Dictionary<int, int> Others = [];
        public int Fallback;

        public int IndexOf(char c)
        {
            if (c < 256)
            {
                return Latin[c];
            }
            return Others.TryGetValue(c, out int i) ? i : Fallback;
        }

        public float AdvanceOf(char c) => Advance[IndexOf(c)];
    }

    /// <summary>One face of a typeface and the sizes rasterised from it so far; sizes load the first time they are needed.</summary>
    sealed class Face(string name, byte[] data)
    {
        public readonly string Name = name;
        public readonly byte[] Data = data;
        public readonly Atlas?[] Tiers = new Atlas?[TierSizes.Length];
        public bool Failed;
    }

    static readonly int[] TierSizes = [24, 48, 96, 160];

    static readonly int[] Codepoints = BuildCodepoints();

    readonly Dictionary<Font, (Face Regular, Face? Bold)> fontFaces = new(ReferenceEqualityComparer.Instance);
    Atlas? builtin;
    bool fontChosen;
    int[] lineStart = new int[8];
    int[] lineEnd = new int[8];
    float[] lineWidth = new float[8];

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }
        // Punctuation and symbols a menu may use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    /// <summary>Says once which typeface the interface is drawn with, so a face that cannot be read shows in the log rather than as odd text.</summary>
    void EnsureDefaultFont(GameEngine engine)
    {
        if (fontChosen)
        {
            return;
        }
        fontChosen = true;
        if (engine.UI.DefaultFont is not { } chosen)
        {
            engine.Log.Info("UI font: none given; using raylib's built-in font.");
            return;
        }
        var (regular, bold) = FacesOf(chosen);
        if (Load(regular, 1) is not null)
        {
            engine.Log.Info($"UI font: {chosen.Name}{(bold is null ? "" : " with its bold face")}.");
        }
    }

    /// <summary>The atlas to draw with at <paramref name="pixelSize"/> on screen, and whether to thicken it for bold.</summary>
    Atlas Pick(Font? font, bool bold, float pixelSize, out bool fakeBold)
    {
        font ??= engine!.UI.DefaultFont;
        Face? regular = null, boldFace = null;
        if (font is not null)
        {
            (regular, boldFace) = FacesOf(font);
        }
        var face = bold && boldFace is not null ? boldFace : regular;
        fakeBold = bold && face == regular;
        if (face is not null && !face.Failed)
        {
            int tier = TierSizes.Length - 1;
            for (int i = 0; i < TierSizes.Length; i++)
            {
                if (TierSizes[i] >= pixelSize * 0.9f)
                {
                    tier = i;
                    break;
                }
            }
            var atlas = Load(face, tier);
            if (atlas is not null)
            {
                return atlas;
            }
        }
        fakeBold = bold;
        return builtin ??= FromFont(Raylib.GetFontDefault(), owned: false);
    }

    (Face Regular, Face? Bold) FacesOf(Font font)
    {
        if (!fontFaces.TryGetValue(font, out var pair))
        {
            pair = (new Face(font.Name, font.Regular), font.Bold is { } bold ? new Face(font.Name + " bold", bold) : null);
            fontFaces[font] = pair;
        }
        return pair;
    }

    Atlas? Load(Face face, int tier)
    {
        if (face.Tiers[tier] is { } loaded)
        {
            return loaded;
        }
        if (face.Failed)
        {
            return null;
        }
        var font = Raylib.LoadFontFromMemory(".ttf", face.Data, TierSizes[tier], Codepoints, Codepoints.Length);
        // raylib answers a face it cannot read with its built-in font.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            face.Failed = true;
            engine?.Log.Warning($"UI font {face.Name} could not be loaded at {TierSizes[tier]} px; using raylib's built-in font.");
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var atlas = FromFont(font, owned: true);
        face.Tiers[tier] = atlas;
        return atlas;
    }

    static unsafe Atlas FromFont(RFont font, bool owned)
    {
        int n = font.GlyphCount;
        var atlas = new Atlas
        {
            Font = font,
            Owned = owned,
            BaseSize = font.BaseSize,
            Padding = font.GlyphPadding,
            TextureWidth = font.Texture.Width,
            TextureHeight = font.Texture.Height,
            Advance = new float[n],
            OffsetX = new float[n],
            OffsetY = new float[n],
            Recs = new Rectangle[n],
        };
        int question = 0;
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            atlas.Recs[i] = rec;
            atlas.OffsetX[i] = g.OffsetX;
            atlas.OffsetY[i] = g.OffsetY;
            atlas.Advance[i] = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
            if (g.Value == '?')
            {
                question = i;
            }
        }
        atlas.Fallback = question;
        Array.Fill(atlas.Latin, question);
        for (int i = 0; i < n; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp is >= 0 and < 256)
            {
                atlas.Latin[cp] = i;
            }
            else
            {
                atlas.Others[cp] = i;
            }
        }
        return atlas;
    }

    void UnloadFonts()
    {
        foreach (var (regular, bold) in fontFaces.Values)
        {
            Unload(regular);
            if (bold is not null)
            {
                Unload(bold);
            }
        }
        fontFaces.Clear();

        static void Unload(Face face)
        {
            foreach (var atlas in face.Tiers)
            {
                if (atlas is { Owned: true })
                {
                    Raylib.UnloadFont(atlas.Font);
                }
            }
        }
    }

    void DrawText(Text text, in Affine a, Rect r, Color color)
    {
        string s = text.Content;
        if (s.Length == 0 || text.FontSize <= 0)
        {
            return;
        }
        float size = text.FontSize * ((text.Font ?? engine!.UI.DefaultFont)?.Scale ?? 1f);
        var atlas = Pick(text.Font, text.Bold, size * a.Scale, out bool fakeBold);
        float k = size / atlas.BaseSize;
        int lines = BreakLines(s, atlas, k, text.Wrap ? r.Width : float.PositiveInfinity);
        float lineHeight = size * text.LineSpacing;
        float blockHeight = size + (lines - 1) * lineHeight;
        int align = (int)text.Alignment;
        int column = align % 3, row = align / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + blockHeight * 0.5f,
            _ => r.YMin + blockHeight,
        };

        Rlgl.SetTexture(atlas.Font.Texture.Id);
        float boldShift = fakeBold ? size * 0.045f : 0f;
        var shadow = text.ShadowColor;
        if (shadow.A > 0f)
        {
            var sc = Convert(shadow with { A = shadow.A * color.A });
            var o = text.ShadowOffset;
            DrawLines(s, atlas, k, in a, r, top, lineHeight, column, lines, o.X, o.Y, boldShift, sc);
        }
        var outline = text.OutlineColor;
        if (outline.A > 0f && text.OutlineWidth > 0f)
        {
            var oc = Convert(outline with { A = outline.A * color.A });
            float w = text.OutlineWidth;
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4f;
                DrawLines(s, atlas, k, in a, r, top, lineHeight, column, lines, MathF.Cos(angle) * w, MathF.Sin(angle) * w, boldShift, oc);
            }
        }
        DrawLines(s, atlas, k, in a, r, top, lineHeight, column, lines, 0f, 0f, boldShift, Convert(color));
        Rlgl.SetTexture(0);
    }

    void DrawLines(string s, Atlas atlas, float k, in Affine a, Rect r, float top, float lineHeight, int column, int lines,
        float dx, float dy, float boldShift, RColor c)
    {
        float pad = atlas.Padding;
        float tw = atlas.TextureWidth, th = atlas.TextureHeight;
        for (int line = 0; line < lines; line++)
        {
            float width = lineWidth[line];
            float x = column switch
            {
                0 => r.XMin,
                1 => r.Center.X - width * 0.5f,
                _ => r.XMax - width,
            } + dx;
            float boxTop = top - line * lineHeight + dy;
            for (int i = lineStart[line]; i < lineEnd[line]; i++)
            {
                char ch = s[i];
                int g = atlas.IndexOf(ch);
                if (ch != ' ')
                {
                    var rec = atlas.Recs[g];
                    float x0 = x + (atlas.OffsetX[g] - pad) * k;
                    float y1 = boxTop - (atlas.OffsetY[g] - pad) * k;
                    float x1 = x0 + (rec.Width + 2 * pad) * k;
                    float y0 = y1 - (rec.Height + 2 * pad) * k;
                    float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                    float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                    Quad(in a, x0, y0, x1, y1, u0, v0, u1, v1, c);
                    if (boldShift > 0f)
                    {
                        Quad(in a, x0 + boldShift, y0, x1 + boldShift, y1, u0, v0, u1, v1, c);
                    }
                }
                x += atlas.Advance[g] * k;
            }
        }
    }

    /// <summary>
    /// Splits the text into lines at '\n' and, when <paramref name="maxWidth"/> is finite, at the last space that keeps
    /// a line inside it (a word too long for a line breaks where it must). Fills the line buffers; returns the count.
    /// </summary>
    int BreakLines(string s, Atlas atlas, float k, float maxWidth)
    {
        int count = 0;
        int start = 0;
        while (true)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0)
            {
                end = s.Length;
            }
            int lineFrom = start;
            int lastSpace = -1;
            float width = 0f, widthAtSpace = 0f;
            for (int i = start; i < end; i++)
            {
                char c = s[i];
                float adv = atlas.AdvanceOf(c) * k;
                if (c == ' ')
                {
                    lastSpace = i;
                    widthAtSpace = width;
                }
                else if (width + adv > maxWidth && i > lineFrom)
                {
                    if (lastSpace > lineFrom)
                    {
                        AddLine(ref count, lineFrom, lastSpace, widthAtSpace);
                        lineFrom = lastSpace + 1;
                        width = Width(s, lineFrom, i, atlas, k);
                    }
                    else
                    {
                        AddLine(ref count, lineFrom, i, width);
                        lineFrom = i;
                        width = 0f;
                    }
                    lastSpace = -1;
                }
                width += adv;
            }
            AddLine(ref count, lineFrom, end, width);
            if (end >= s.Length)
            {
                return count;
            }
            start = end + 1;
        }
    }

    static float Width(string s, int from, int to, Atlas atlas, float k)
    {
        float w = 0f;
        for (int i = from; i < to; i++)
        {
            w += atlas.AdvanceOf(s[i]) * k;
        }
        return w;
    }

    void AddLine(ref int count, int from, int to, float width)
    {
        if (count == lineStart.Length)
        {
            Array.Resize(ref lineStart, count * 2);
            Array.Resize(ref lineEnd, count * 2);
            Array.Resize(ref lineWidth, count * 2);
        }
        lineStart[count] = from;
        lineEnd[count] = to;
        lineWidth[count] = width;
        count++;
    }
}
