/*
 * Draws the verdicts into one texture and saves it as an image. Draw sizes the texture from the
 * number of pots and the widest sweep, paints the legend and the pot rows from the top down, then
 * hands the space below them to DrawEaseCurve. Later paint covers earlier paint, so backgrounds go
 * first and text, lines and dots after. Shapes go through FillRect, which clips at the texture's
 * edges; the ease figures come from LevelReport, so picture and table agree.
 */
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;

namespace Brimwick.Report;

/// <summary>
/// The report as a picture: one row per pot, one cell per kernel count tried at the bot's aim, each cell split into
/// one stripe per seeded run, green for a win, grey for falling short, red for a spill; then the ease curve: each pot's
/// ease against its level, each checkpoint's as a line, and above each checkpoint the band the next may rise into.
/// </summary>
public static class ReportPicture
{
    /// <summary>
    /// Sizes in pixels. Draw adds them up for the texture's size, so a changed value moves
    /// everything to the right of it or below it.
    /// </summary>
    const int Margin = 24, LabelWidth = 330, Cell = 56, RowHeight = 34, Header = 110, Chart = 300;

    static readonly Color Background = new(0.98f, 0.97f, 0.94f);
    static readonly Color Ink = new(0.15f, 0.13f, 0.12f);
    static readonly Color Win = new(0.27f, 0.7f, 0.33f);
    static readonly Color Short = new(0.72f, 0.72f, 0.74f);
    static readonly Color Spill = new(0.86f, 0.27f, 0.24f);
    static readonly Color Undecided = new(0.2f, 0.2f, 0.25f);

    public static Texture Draw(IReadOnlyList<PotVerdict> verdicts)
    {
        // Max throws on an empty list, so a report without pots is given one column.
        int columns = verdicts.Count == 0 ? 1 : verdicts.Max(v => v.Counts.Count);
        // The last 140 pixels hold the verdict word and the aim. Ten counts make 48 + 330 + 560 +
        // 140 = 1078 pixels.
        int width = Margin * 2 + LabelWidth + columns * Cell + 140;
        int chartTop = Header + verdicts.Count * RowHeight + Margin;
        int height = chartTop + Chart + Margin * 2;
        var t = new Texture(width, height, "report");
        t.Fill(Background);
        PixelFont.Draw(t, "BRIMWICK LEVEL REPORT", Margin, Margin, 3, Ink);
        int lx = Margin;
        foreach (var (label, colour) in new[] { ("WIN", Win), ("FALLS SHORT", Short), ("SPILLS", Spill), ("UNDECIDED", Undecided) })
        {
            FillRect(t, lx, 70, 16, 16, colour);
            lx += 22 + PixelFont.Draw(t, label, lx + 22, 73, 2, Ink) + 18;
        }
        for (int r = 0; r < verdicts.Count; r++)
        {
            var v = verdicts[r];
            int y = Header + r * RowHeight;
            if (r % 2 == 1)
            {
                FillRect(t, 0, y - 3, width, RowHeight, new Color(0.94f, 0.92f, 0.88f));
            }
            string name = $"{v.Level,2} {v.Pot.Name}";
            // The cut at 24 characters includes the level number and its space, and keeps a long
            // name from running into the cells.
            PixelFont.Draw(t, name.Length > 24 ? name[..24] : name, Margin, y + 8, 2, Ink);
            for (int c = 0; c < v.Counts.Count; c++)
            {
                int x = Margin + LabelWidth + c * Cell;
                var runs = v.Outcomes[c];
                // With three runs a stripe is 50 / 3 = 16 pixels, drawn 15 wide to leave a gap.
                // Math.Max guards against a count without runs.
                int stripe = (Cell - 6) / Math.Max(1, runs.Count);
                for (int s = 0; s < runs.Count; s++)
                {
                    FillRect(t, x + s * stripe, y, stripe - 1, RowHeight - 8, Colour(runs[s]));
                }
                string count = v.Counts[c].ToString(System.Globalization.CultureInfo.InvariantCulture);
                // Drawn after the stripes so that the number stays on top, centred on the cell's
                // 50 inner pixels.
                PixelFont.Draw(t, count, x + (Cell - 6 - PixelFont.Measure(count, 1)) / 2, y + 9, 1, Color.White);
            }
            // Placed by the widest sweep, not by this pot's own, so the verdicts line up in one
            // column.
            int vx = Margin + LabelWidth + columns * Cell + 8;
            PixelFont.Draw(t, v.Fair ? "FAIR" : "CHECK", vx, y + 8, 2, v.Fair ? Win : Spill);
            if (!v.Aim.IsWholeBand)
            {
                PixelFont.Draw(t, v.Aim.ToString(), vx + 56, y + 10, 1, Ink);
            }
        }
        DrawEaseCurve(t, verdicts, Margin, chartTop, width - Margin * 2, Chart);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Pixel rows grow downwards, so a higher ease means a smaller y.
    /// </summary>
    static void DrawEaseCurve(Texture t, IReadOnlyList<PotVerdict> verdicts, int left, int top, int width, int height)
    {
        PixelFont.Draw(t, "EASE BY LEVEL", left, top, 2, Ink);
        int x0 = left + 40, y0 = top + 24, w = width - 50, h = height - 44;
        FillRect(t, x0, y0, w, h, new Color(0.94f, 0.92f, 0.88f));
        for (int tick = 0; tick <= 4; tick++)
        {
            int y = y0 + h - tick * h / 4;
            FillRect(t, x0, y, w, 1, new Color(0.82f, 0.8f, 0.76f));
            PixelFont.Draw(t, (tick / 4f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), left, y - 3, 1, Ink);
        }
        // The empty chart keeps its grid; Max below would throw without a verdict.
        if (verdicts.Count == 0)
        {
            return;
        }
        int levels = verdicts.Max(v => v.Level);
        // Each level gets an equal slot with its dot in the middle: among 20 levels, level 1 sits
        // at 0.5 / 20 of the width. Half a level to either side gives the slot's edges.
        int X(float level) => x0 + (int)((level - 0.5f) / levels * w);
        int Y(float ease) => y0 + h - (int)(Math.Clamp(ease, 0f, 1f) * h);
        var curve = LevelReport.EaseByCheckpoint(verdicts);
        // A checkpoint spans from its lowest to its highest level, keyed by the same name
        // EaseByCheckpoint returns.
        var spans = verdicts.GroupBy(v => v.Checkpoint).ToDictionary(g => g.Key, g => (First: g.Min(v => v.Level), Last: g.Max(v => v.Level)));
        (int X, int Y)? last = null;
        for (int c = 0; c < curve.Count; c++)
        {
            var (first, end) = spans[curve[c].Checkpoint];
            int a = X(first - 0.5f), b = X(end + 0.5f);
            // Where the next checkpoint may stand: from nothing up to this one's ease and the band above it.
            if (c + 1 < curve.Count)
            {
                var (nextFirst, nextEnd) = spans[curve[c + 1].Checkpoint];
                // Only the strip between this ease and EaseBand above it is shaded. In a chart 256
                // pixels high an ease of 0.5 puts its edges 128 and 153 pixels above the bottom.
                // It is painted before the next checkpoint's line, which would otherwise be
                // covered.
                int top2 = Y(curve[c].Ease + LevelReport.EaseBand), bottom = Y(curve[c].Ease);
                FillRect(t, X(nextFirst - 0.5f), top2, X(nextEnd + 0.5f) - X(nextFirst - 0.5f), bottom - top2 + 1, new Color(0.8f, 0.88f, 0.96f));
            }
            FillRect(t, a, y0 + h, 1, 6, Ink);
            var mid = (X((first + end) / 2f), Y(curve[c].Ease));
            if (last is { } l)
            {
                Line(t, l.X, l.Y, mid.Item1, mid.Item2, Ink);
            }
            FillRect(t, a + 2, mid.Item2 - 1, b - a - 4, 3, Ink);
            last = mid;
        }
        // The pots' dots come last, over bands and lines, coloured by fairness rather than by
        // ease.
        foreach (var v in verdicts)
        {
            int x = X(v.Level), y = Y(v.Ease);
            FillRect(t, x - 3, y - 3, 7, 7, v.Fair ? Win : Spill);
        }
    }

    static void Line(Texture t, int x0, int y0, int x1, int y1, Color c)
    {
        // Stepping along the longer axis leaves no gaps, whatever the slope. Two equal end points
        // give zero steps, and the check below then avoids 0 / 0.
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            float f = steps == 0 ? 0f : i / (float)steps;
            FillRect(t, x0 + (int)MathF.Round((x1 - x0) * f), y0 + (int)MathF.Round((y1 - y0) * f) - 1, 1, 3, c);
        }
    }

    public static void Save(IReadOnlyList<PotVerdict> verdicts, string path) => ImageFile.Save(Draw(verdicts), path);

    /// <summary>
    /// Undecided runs take the dark default, as would an outcome added later without a colour.
    /// </summary>
    static Color Colour(Outcome o) => o switch
    {
        Outcome.Won => Win,
        Outcome.FellShort => Short,
        Outcome.Spilled => Spill,
        _ => Undecided,
    };

    /// <summary>
    /// Clips to the texture, so callers may pass shapes that reach past its edges. A zero or
    /// negative width or height draws nothing, which the checkpoint bars rely on when their span is
    /// narrow.
    /// </summary>
    static void FillRect(Texture t, int x, int y, int w, int h, Color c)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(t.Height, y + h); yy++)
        {
            for (int xx = Math.Max(0, x); xx < Math.Min(t.Width, x + w); xx++)
            {
                t.SetPixel(xx, yy, c);
            }
        }
    }
}
