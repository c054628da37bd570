using System.Globalization;
using System.Text;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;

namespace Brimwick.Tests;

/// <summary>
/// How well each shown label reads, measured on two pictures of one frame: as drawn, and drawn again with every label
/// left out. A label's letters are the pixels that took its colour; what is around them is the ring of pixels just
/// off every pixel its letters touched, even faintly, two pixels wide (the label's shadow where it falls, else what
/// lies under it); round letters with an outline two pixels wide or more, it is the outline, from past the letters'
/// smoothed edge to short of its own. Its contrast is the WCAG 2 ratio of the letters' lightness to the ring's, taken where
/// the ring reads worst, leaving out its worst tenth (a stray pixel of a neighbour is no fault of the label). Large text
/// (bold from 48 canvas units, about 14 points on a phone, or regular from 62) needs 3:1, smaller text 4.5:1.
/// </summary>
internal static class LabelContrast
{
    public const float LargeBold = 48f, LargeRegular = 62f;

    /// <summary>One label's reading; <see cref="Letters"/> 0 when none of its letters could be found in the picture.</summary>
    public sealed record Reading(string Where, string Label, string Content, int FontSize, bool Bold, double Needed, double Ratio, double Typical, int Letters)
    {
        public bool Passes => Letters > 0 && Ratio >= Needed;

        public string Row() => string.Create(CultureInfo.InvariantCulture,
            $"| {Where} | {Label} | {Shorten(Content)} | {FontSize}{(Bold ? " bold" : "")} | {Needed:0.0} | {(Letters > 0 ? Ratio.ToString("0.00", CultureInfo.InvariantCulture) : "unseen")} | {Typical:0.00} | {(Passes ? "ok" : "LOW")} |");

        static string Shorten(string s)
        {
            string one = s.ReplaceLineEndings(" ").Trim();
            return one.Length > 34 ? one[..33] + "…" : one;
        }
    }

    public const string Header = "| screen | label | text | size | needs | ratio | typical | |\n|---|---|---|---|---|---|---|---|";

    /// <summary>WCAG 2 relative luminance of an sRGB colour.</summary>
    public static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    public static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>The labels a player sees now: shown, with words, not a drop shadow's copy, on screen, and under nothing drawn later.</summary>
    public static List<Text> ShownLabels(GameEngine engine)
    {
        var order = DrawOrder(engine);
        var covers = order.Keys.OfType<Image>().Where(i => i.DrawColor.A >= 0.5f).ToList();
        var screen = new Rect(0, 0, engine.Screen.Width, engine.Screen.Height);
        var shown = new List<Text>();
        foreach (var (graphic, at) in order)
        {
            if (graphic is not Text t || t.Content.Trim().Length == 0 || t.DrawColor.A < 0.3f || t.Name.EndsWith("Shadow", StringComparison.Ordinal))
            {
                continue;
            }
            var centre = t.RectTransform.ScreenRect.Center;
            if (!screen.Contains(centre) || covers.Any(c => order[c] > at && c.RectTransform.ScreenRect.Contains(centre)))
            {
                continue;
            }
            shown.Add(t);
        }
        return shown;
    }

    /// <summary>Every shown graphic with its place in the drawing order: canvases in order, each tree parents first.</summary>
    public static Dictionary<Graphic, int> DrawOrder(GameEngine engine)
    {
        var order = new Dictionary<Graphic, int>();
        void Walk(Transform t)
        {
            if (t.SceneObject.GetComponent<Graphic>() is { } g && g.DrawColor.A > 0f)
            {
                order[g] = order.Count;
            }
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (child.SceneObject.ActiveInHierarchy && child.SceneObject.GetComponent<RectTransform>() is not null)
                {
                    Walk(child);
                }
            }
        }
        foreach (var canvas in engine.UI.OrderedCanvases)
        {
            Walk(canvas.Transform);
        }
        return order;
    }

    /// <summary>Hides the labels for the bare picture and gives back a way to show them again.</summary>
    public static Action Hide(IReadOnlyList<Text> labels)
    {
        var colours = labels.Select(t => t.Color).ToArray();
        foreach (var t in labels)
        {
            t.Color = t.Color.WithAlpha(0f);
        }
        return () =>
        {
            for (int i = 0; i < labels.Count; i++)
            {
                labels[i].Color = colours[i];
            }
        };
    }

    static float Differ(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    /// <summary>Measures one label on the picture as drawn (<paramref name="shown"/>) and with the labels left out (<paramref name="bare"/>).</summary>
    public static Reading Measure(string where, Text label, Color colour, Texture shown, Texture bare, float canvasScale)
    {
        float outline = label.OutlineColor.A > 0f ? label.OutlineWidth * canvasScale : 0f;
        // The ring: round an outline two pixels wide or more, the outline from past the letters' smoothed edge to short
        // of its own; else the two pixels just off everything the letters touched.
        bool outlined = outline >= 2f;
        int near = outlined ? 2 : 1;
        int reach = outlined ? Math.Max(2, (int)MathF.Round(outline) - 1) : 2;
        var box = Region(label, canvasScale, reach + 2, shown.Width, shown.Height);
        int w = box.X1 - box.X0, h = box.Y1 - box.Y0;
        bool large = label.FontSize >= (label.Bold ? LargeBold : LargeRegular);
        var unseen = new Reading(where, label.Name, label.Content, label.FontSize, label.Bold, large ? 3.0 : 4.5, 0, 0, 0);
        if (w <= 0 || h <= 0)
        {
            return unseen;
        }
        // How far each pixel went from the bare picture toward the label's colour: 1 inside a letter, 0 off it.
        var ink = new bool[w * h];
        var letter = new bool[w * h];
        var letterLight = new List<double>();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var a = shown.GetPixel(box.X0 + x, box.Y0 + y);
                var b = bare.GetPixel(box.X0 + x, box.Y0 + y);
                var full = Color.Lerp(b, colour.WithAlpha(1f), colour.A);
                float vr = full.R - b.R, vg = full.G - b.G, vb = full.B - b.B;
                float along = ((a.R - b.R) * vr + (a.G - b.G) * vg + (a.B - b.B) * vb) / MathF.Max(vr * vr + vg * vg + vb * vb, 1e-4f);
                ink[y * w + x] = along > 0.2f && Differ(a, b) >= 0.03f;
                if (along >= 0.85f && Differ(a, full) <= 0.1f)
                {
                    letter[y * w + x] = true;
                    letterLight.Add(Luminance(a));
                }
            }
        }
        if (letterLight.Count == 0)
        {
            return unseen;
        }
        letterLight.Sort();
        double light = letterLight[letterLight.Count / 2];
        // A letter's smoothed edge over its own outline is no part of what lies under it, nor inked as the label.
        var distance = Chebyshev(outlined ? letter : ink, w, h, reach + 1);
        var ring = new List<double>();
        for (int i = 0; i < distance.Length; i++)
        {
            if (distance[i] >= near && distance[i] <= reach)
            {
                ring.Add(Ratio(light, Luminance(shown.GetPixel(box.X0 + i % w, box.Y0 + i / w))));
            }
        }
        if (ring.Count == 0)
        {
            return unseen;
        }
        ring.Sort();
        return unseen with { Ratio = ring[ring.Count / 10], Typical = ring[ring.Count / 2], Letters = letterLight.Count };
    }

    /// <summary>Steps from each pixel to the nearest inked one, counting diagonal steps as one; at most <paramref name="cap"/>.</summary>
    static int[] Chebyshev(bool[] letter, int w, int h, int cap)
    {
        var d = new int[w * h];
        for (int i = 0; i < d.Length; i++)
        {
            d[i] = letter[i] ? 0 : cap;
        }
        for (int pass = 0; pass < cap; pass++)
        {
            bool changed = false;
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x, best = d[i];
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx >= 0 && ny >= 0 && nx < w && ny < h && d[ny * w + nx] + 1 < best)
                            {
                                best = d[ny * w + nx] + 1;
                            }
                        }
                    }
                    if (best != d[i])
                    {
                        d[i] = best;
                        changed = true;
                    }
                }
            }
            if (!changed)
            {
                break;
            }
        }
        return d;
    }

    /// <summary>
    /// The picture's pixels (rows from the top) where a label's letters and their ring can fall: its rectangle, widened
    /// to its words when they run past it, and a margin round both.
    /// </summary>
    static (int X0, int Y0, int X1, int Y1) Region(Text label, float canvasScale, int margin, int width, int height)
    {
        var r = label.RectTransform.ScreenRect;
        float words = label.Wrap ? r.Width : label.Content.Length * label.FontSize * canvasScale * 0.7f;
        float extra = MathF.Max(0f, words - r.Width);
        float xMin = r.XMin - extra, xMax = r.XMax + extra;
        int x0 = Math.Clamp((int)MathF.Floor(xMin) - margin, 0, width);
        int x1 = Math.Clamp((int)MathF.Ceiling(xMax) + margin, 0, width);
        int y0 = Math.Clamp(height - (int)MathF.Ceiling(r.YMax) - margin, 0, height);
        int y1 = Math.Clamp(height - (int)MathF.Floor(r.YMin) + margin, 0, height);
        return (x0, y0, x1, y1);
    }

    public static string Table(IEnumerable<Reading> readings)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var r in readings)
        {
            sb.Append(r.Row()).Append('\n');
        }
        return sb.ToString();
    }
}
