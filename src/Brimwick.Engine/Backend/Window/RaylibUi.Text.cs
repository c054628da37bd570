/*
 * Draws text elements as textured quads cut from glyph atlases, which are built on first use for
 * each typeface and size tier. DrawText takes an element's finished layout, gets an atlas from
 * AtlasFor, fills it with the needed glyphs, then has Lines draw the same text for shadow, outline
 * and letters. Atlases stay in a shared dictionary between frames until UnloadFonts disposes them.
 */
using Brimwick.Engine.UI;
using Raylib_cs;
using Color = Brimwick.Engine.Core.Color;
using Font = Brimwick.Engine.UI.Font;
using RColor = Raylib_cs.Color;

namespace Brimwick.Engine.Backend.Window;

internal sealed partial class RaylibUi
{
    /// <summary>
    /// Each typeface is rasterised at a few sizes and text is drawn from the smallest at least about as large as it
    /// appears, so bilinear sampling never shrinks glyphs by more than half and every size stays smooth.
    /// </summary>
    static readonly int[] TierSizes = [24, 48, 96, 160];

    /// <summary>
    /// Keyed by the font object itself; each array runs parallel to TierSizes, with null where a
    /// tier has not been needed yet.
    /// </summary>
    readonly Dictionary<Font, GlyphAtlas?[]> atlases = new(ReferenceEqualityComparer.Instance);
    bool fontChosen;
    bool unreadableSaid;

    /// <summary>Says once which typeface the interface is drawn with, so a face that cannot be read shows in the log rather than as missing text.</summary>
    void EnsureDefaultFont(Font? chosenFont)
    {
        if (fontChosen)
        {
            return;
        }
        fontChosen = true;
        if (chosenFont is not { } chosen)
        {
            log!.Info("UI font: none given; only text that names its typeface is drawn.");
            return;
        }
        // Nothing is listed for an unreadable face; DrawText warns about it when it meets such
        // text.
        if (!chosen.IsReadable)
        {
            return;
        }
        var names = new List<string>();
        // The limit of eight also ends the walk if the fallbacks form a loop.
        for (var f = chosen; f is not null && names.Count < 8; f = f.Fallback)
        {
            names.Add(f.Bold is null ? f.Name : f.Name + " with its bold face");
        }
        log!.Info($"UI font: {string.Join(", then ", names)}.");
    }

    /// <summary>
    /// Needs a font with a regular face, which DrawText ensures by returning early when there is no
    /// layout.
    /// </summary>
    GlyphAtlas AtlasFor(Font font, float pixelSize)
    {
        if (!atlases.TryGetValue(font, out var tiers))
        {
            tiers = new GlyphAtlas?[TierSizes.Length];
            atlases[font] = tiers;
        }
        // The largest tier serves when none is big enough, so text above about 177 pixels is
        // magnified.
        int tier = TierSizes.Length - 1;
        for (int i = 0; i < TierSizes.Length; i++)
        {
            // The 0.9 lets a tier be enlarged slightly before the next is taken: 50 pixels asks
            // for 45 and gets 48, while 60 asks for 54 and gets 96.
            if (TierSizes[i] >= pixelSize * 0.9f)
            {
                tier = i;
                break;
            }
        }
        var first = font.RegularFace!;
        return tiers[tier] ??= new GlyphAtlas(TierSizes[tier], TierSizes[tier] / (first.Ascent + first.Descent));
    }

    void UnloadFonts()
    {
        foreach (var tiers in atlases.Values)
        {
            foreach (var atlas in tiers)
            {
                atlas?.Dispose();
            }
        }
        atlases.Clear();
    }

    void DrawText(in InterfaceDrawItem text, in Affine a, Rect r, Color color)
    {
        if (text.Content.Length == 0 || text.FontSize <= 0)
        {
            return;
        }
        var font = text.DrawnFont;
        var layout = text.Layout;
        if (font is null || layout is null)
        {
            // One flag covers all fonts, so only the first unreadable one is named in the log.
            if (font is not null && !unreadableSaid)
            {
                unreadableSaid = true;
                log!.Warning($"UI font {font.Name} cannot be read; its text is not drawn.");
            }
            return;
        }
        if (layout.GlyphCount == 0)
        {
            return;
        }
        float size = text.DrawnSize;
        // The element's scale only picks the atlas; the quads stay in local units and are scaled
        // by the affine map.
        var atlas = AtlasFor(font, size * a.Scale);
        // Every glyph in the atlas before any is drawn: growing the atlas replaces its texture.
        atlas.Prepare(layout);
        // Local units per atlas pixel: size 24 from an atlas of size 48 gives 0.5.
        float k = size / atlas.Size;
        float lineHeight = size * text.LineSpacing;
        // The last line counts by its size alone, without spacing: three lines of size 20 at
        // spacing 1.2 take 20 + 2 × 24 = 68.
        float blockHeight = size + (layout.LineCount - 1) * lineHeight;
        int align = (int)text.Alignment;
        // Alignment numbers a 3 × 3 grid row by row from the top left: 5 gives column 2 (right)
        // and row 1 (middle).
        int column = align % 3, row = align / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Center.Y + blockHeight * 0.5f,
            _ => r.YMin + blockHeight,
        };

        Rlgl.SetTexture(atlas.TextureId);
        float boldShift = size * 0.045f;
        var shadow = text.ShadowColor;
        var lines = new Lines(layout, atlas, size, k, r, top, lineHeight, column, boldShift);
        // Drawn back to front, shadow, outline, then letters; both lower layers take on the text's
        // alpha so that they fade with it.
        if (shadow.A > 0f)
        {
            var o = text.ShadowOffset;
            lines.Draw(in a, o.X, o.Y, Convert(shadow with { A = shadow.A * color.A }));
        }
        var outline = text.OutlineColor;
        if (outline.A > 0f && text.OutlineWidth > 0f)
        {
            var oc = Convert(outline with { A = outline.A * color.A });
            float w = text.OutlineWidth;
            // Eight copies, 45° apart on a circle of the outline's width, merge into an edge round
            // the letters.
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4f;
                lines.Draw(in a, MathF.Cos(angle) * w, MathF.Sin(angle) * w, oc);
            }
        }
        lines.Draw(in a, 0f, 0f, Convert(color));
        Rlgl.SetTexture(0);
    }

    /// <summary>A laid-out text placed in its rectangle, drawn once for each of its shadow, outline and letters.</summary>
    readonly ref struct Lines(TextLayout layout, GlyphAtlas atlas, float size, float k, Rect r, float top, float lineHeight, int column, float boldShift)
    {
        public void Draw(in Affine a, float dx, float dy, RColor c)
        {
            float tw = atlas.Width, th = atlas.Height;
            var glyphs = layout.Glyphs;
            for (int line = 0; line < layout.LineCount; line++)
            {
                ref readonly var l = ref layout.Lines[line];
                float width = l.Width * size;
                float left = column switch
                {
                    0 => r.XMin,
                    1 => r.Center.X - width * 0.5f,
                    _ => r.XMax - width,
                } + dx;
                // Local y points up, so later lines and the drop from top to baseline are
                // subtracted.
                float baseline = top - line * lineHeight - layout.Baseline * size + dy;
                for (int i = l.Start; i < l.End; i++)
                {
                    ref readonly var g = ref glyphs[i];
                    // Skipping a glyph without a picture leaves no gap to correct, since each
                    // glyph carries its own x.
                    if (!atlas.TryGet(g.Face, g.Glyph, out var e) || e.W == 0)
                    {
                        continue;
                    }
                    float x0 = left + (g.X - l.Offset) * size + e.Left * k;
                    // Top counts downward from the baseline in atlas pixels: -30 at k 0.5 puts the
                    // upper edge 15 units above it.
                    float y1 = baseline - e.Top * k;
                    float x1 = x0 + e.W * k;
                    float y0 = y1 - e.H * k;
                    float u0 = e.X / tw, v0 = e.Y / th, u1 = (e.X + e.W) / tw, v1 = (e.Y + e.H) / th;
                    Quad(in a, x0, y0, x1, y1, u0, v0, u1, v1, c);
                    // Bold is imitated by a second copy shifted right by 4.5% of the size, 1.8
                    // units at size 40.
                    if (g.FakeBold)
                    {
                        Quad(in a, x0 + boldShift, y0, x1 + boldShift, y1, u0, v0, u1, v1, c);
                    }
                }
            }
        }
    }
}
