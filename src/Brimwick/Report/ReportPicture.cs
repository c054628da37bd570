/*
 * Paints the sweep's verdicts onto a texture and can write that texture to an image file. Draw
 * sizes the picture from the number of verdicts and the longest list of counts, lays down the
 * background, title and legend, then works row by row; Save hands Draw's result to the image
 * writer. Later pixels cover earlier ones, so a row's shading has to be painted before its name
 * and cells. Colour gives the stripes the same shades as the legend.
 */
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;

namespace Brimwick.Report;

/// <summary>
/// The report as a picture: one row per pot, one cell per kernel count tried, each cell split into one stripe per
/// seeded run, green for a win, grey for falling short, red for a spill.
/// </summary>
public static class ReportPicture
{
    const int Margin = 24, LabelWidth = 330, Cell = 56, RowHeight = 34, Header = 110;

    static readonly Color Background = new(0.98f, 0.97f, 0.94f);
    static readonly Color Ink = new(0.15f, 0.13f, 0.12f);
    static readonly Color Win = new(0.27f, 0.7f, 0.33f);
    static readonly Color Short = new(0.72f, 0.72f, 0.74f);
    static readonly Color Spill = new(0.86f, 0.27f, 0.24f);
    static readonly Color Undecided = new(0.2f, 0.2f, 0.25f);

    public static Texture Draw(IReadOnlyList<PotVerdict> verdicts)
    {
        // Max throws on an empty sequence, so an empty report falls back to one column and still
        // shows its title and legend.
        int columns = verdicts.Count == 0 ? 1 : verdicts.Max(v => v.Counts.Count);
        int width = Margin * 2 + LabelWidth + columns * Cell + 140;
        int height = Header + verdicts.Count * RowHeight + Margin;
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
            PixelFont.Draw(t, name.Length > 24 ? name[..24] : name, Margin, y + 8, 2, Ink);
            for (int c = 0; c < v.Counts.Count; c++)
            {
                int x = Margin + LabelWidth + c * Cell;
                var runs = v.Outcomes[c];
                // Three runs give 50 / 3 = 16 pixels each, painted 15 wide to leave a gap; the
                // last 2 of the 50 stay bare. Math.Max avoids dividing by zero when a count has no
                // runs.
                int stripe = (Cell - 6) / Math.Max(1, runs.Count);
                for (int s = 0; s < runs.Count; s++)
                {
                    FillRect(t, x + s * stripe, y, stripe - 1, RowHeight - 8, Colour(runs[s]));
                }
                string count = v.Counts[c].ToString(System.Globalization.CultureInfo.InvariantCulture);
                PixelFont.Draw(t, count, x + (Cell - 6 - PixelFont.Measure(count, 1)) / 2, y + 9, 1, Color.White);
            }
            // Measured from the widest row, so the verdicts line up even when a pot has fewer
            // counts.
            int vx = Margin + LabelWidth + columns * Cell + 8;
            PixelFont.Draw(t, v.Fair ? "FAIR" : "CHECK", vx, y + 8, 2, v.Fair ? Win : Spill);
        }
        t.Apply();
        return t;
    }

    public static void Save(IReadOnlyList<PotVerdict> verdicts, string path) => ImageFile.Save(Draw(verdicts), path);

    static Color Colour(Outcome o) => o switch
    {
        Outcome.Won => Win,
        Outcome.FellShort => Short,
        Outcome.Spilled => Spill,
        _ => Undecided,
    };

    /// <summary>
    /// Clips the rectangle to the texture, so no pixel outside it is set; a zero or negative width
    /// or height paints nothing.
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
