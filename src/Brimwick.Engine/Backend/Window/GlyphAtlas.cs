using Brimwick.Engine.UI;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// The glyphs of one typeface rasterised at one size, packed in shelves on a texture as text first needs them: a
/// language or a level name brings only its own characters in, and nothing is rasterised before it is drawn. The
/// texture grows (a size doubled) when full, up to 4096 a side; past that it starts again empty.
/// </summary>
internal sealed unsafe class GlyphAtlas(float size, float pixelsPerEm) : IDisposable
{
    /// <summary>A glyph's place on the texture and its box relative to the pen on the baseline (y down), padding included, in pixels.</summary>
    public readonly record struct Entry(short X, short Y, short W, short H, short Left, short Top);

    record struct Shelf(int Y, int Height, int X);

    const int Pad = 1;
    const int MaxSide = 4096;

    readonly Dictionary<(FontFace, int), Entry> entries = [];
    readonly List<Shelf> shelves = [];
    int width = 512, height = 512;
    int bottom;
    byte[] coverage = new byte[512 * 512];
    byte[] scratch = [];
    Texture2D texture;

    /// <summary>The line height (ascender to descender of the first face) the glyphs were rasterised for, in pixels.</summary>
    public float Size { get; } = size;

    public float Width => width;
    public float Height => height;
    public uint TextureId => texture.Id;

    /// <summary>Glyphs rasterised so far, for the log and the benchmarks.</summary>
    public int Count => entries.Count;

    /// <summary>Brings every glyph of <paramref name="layout"/> onto the texture; call before drawing any of them.</summary>
    public void Prepare(TextLayout layout)
    {
        if (texture.Id == 0)
        {
            Upload();
        }
        for (int pass = 0; pass < 2; pass++)
        {
            bool restarted = false;
            for (int i = 0; i < layout.GlyphCount; i++)
            {
                ref readonly var g = ref layout.Glyphs[i];
                if (g.Glyph >= 0 && !entries.ContainsKey((g.Face, g.Glyph)))
                {
                    restarted |= Add(g.Face, g.Glyph);
                }
            }
            if (!restarted)
            {
                return;
            }
        }
    }

    public bool TryGet(FontFace face, int glyph, out Entry entry) => entries.TryGetValue((face, glyph), out entry);

    /// <summary>Rasterises one glyph into a free place; true when the atlas had to start again empty to find one.</summary>
    bool Add(FontFace face, int glyph)
    {
        var (x0, y0, x1, y1) = face.Box(glyph, pixelsPerEm);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            entries[(face, glyph)] = default;
            return false;
        }
        int pw = w + 2 * Pad, ph = h + 2 * Pad;
        bool restarted = false;
        int x, y;
        while (!TryPlace(pw, ph, out x, out y))
        {
            if (!Grow())
            {
                if (restarted)
                {
                    entries[(face, glyph)] = default;
                    return true;
                }
                Clear();
                restarted = true;
            }
        }
        face.Rasterize(glyph, pixelsPerEm, coverage.AsSpan((y + Pad) * width + x + Pad), w, h, width);
        entries[(face, glyph)] = new Entry((short)x, (short)y, (short)pw, (short)ph, (short)(x0 - Pad), (short)(y0 - Pad));
        UploadRect(x, y, pw, ph);
        return restarted;
    }

    bool TryPlace(int w, int h, out int x, out int y)
    {
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (s.Height >= h && s.Height <= h * 1.4f + 2 && s.X + w <= width && (best < 0 || s.Height < shelves[best].Height))
            {
                best = i;
            }
        }
        if (best < 0 && bottom + h <= height && w <= width)
        {
            shelves.Add(new Shelf(bottom, h, 0));
            bottom += h;
            best = shelves.Count - 1;
        }
        if (best < 0)
        {
            x = y = 0;
            return false;
        }
        var shelf = shelves[best];
        x = shelf.X;
        y = shelf.Y;
        shelves[best] = shelf with { X = shelf.X + w };
        return true;
    }

    /// <summary>Doubles the texture's height, then its width; false when both are at their largest.</summary>
    bool Grow()
    {
        int newWidth = width, newHeight = height;
        if (height < MaxSide)
        {
            newHeight *= 2;
        }
        else if (width < MaxSide)
        {
            newWidth *= 2;
        }
        else
        {
            return false;
        }
        var grown = new byte[newWidth * newHeight];
        for (int row = 0; row < height; row++)
        {
            Array.Copy(coverage, row * width, grown, row * newWidth, width);
        }
        coverage = grown;
        width = newWidth;
        height = newHeight;
        Upload();
        return true;
    }

    void Clear()
    {
        entries.Clear();
        shelves.Clear();
        bottom = 0;
        Array.Clear(coverage);
        Upload();
    }

    /// <summary>The whole texture afresh: white, its coverage as alpha.</summary>
    void Upload()
    {
        var pixels = new byte[width * height * 2];
        for (int i = 0; i < coverage.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = coverage[i];
        }
        // Text already queued with the old texture is drawn before it goes.
        Rlgl.DrawRenderBatchActive();
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
        }
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    void UploadRect(int x, int y, int w, int h)
    {
        int n = w * h * 2;
        if (scratch.Length < n)
        {
            scratch = new byte[Math.Max(n, scratch.Length * 2)];
        }
        for (int row = 0; row < h; row++)
        {
            int from = (y + row) * width + x;
            for (int col = 0; col < w; col++)
            {
                int o = 2 * (row * w + col);
                scratch[o] = 255;
                scratch[o + 1] = coverage[from + col];
            }
        }
        fixed (byte* p = scratch)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(x, y, w, h), p);
        }
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }
}
