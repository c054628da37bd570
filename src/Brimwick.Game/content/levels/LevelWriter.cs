using System.Globalization;
using System.Text;

namespace Brimwick.Game.Content.Levels;

/// <summary>
/// Writes a checkpoint as a level file, in the shipped files' layout: a pot's fields one a line, lists on the line of
/// their field. A field at the game's default is left out, so a written file says only what its pots make different;
/// numbers keep three decimals, as the files are written by hand. Reading what it writes gives the same pots.
/// </summary>
public static class LevelWriter
{
    static readonly PotData Defaults = new() { Name = "", Profile = [] };

    public static string Write(CheckpointData checkpoint)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"checkpoint\": ").Append(Text(checkpoint.Name)).Append(",\n  \"pots\": [\n");
        for (int i = 0; i < checkpoint.Pots.Count; i++)
        {
            sb.Append("    {\n");
            var fields = Fields(checkpoint.Pots[i]);
            for (int f = 0; f < fields.Count; f++)
            {
                sb.Append("      \"").Append(fields[f].Name).Append("\": ").Append(fields[f].Value).Append(f + 1 < fields.Count ? ",\n" : "\n");
            }
            sb.Append(i + 1 < checkpoint.Pots.Count ? "    },\n" : "    }\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    static List<(string Name, string Value)> Fields(PotData p)
    {
        var f = new List<(string, string)>
        {
            ("name", Text(p.Name)),
            ("profile", List(p.Profile, v => Pair(v.X, v.Y))),
        };
        if (p.Wall != Defaults.Wall)
        {
            f.Add(("wall", Num(p.Wall)));
        }
        f.Add(("glass", Text(p.Glass.ToHex())));
        f.Add(("trim", Text(p.Trim.ToHex())));
        f.Add(("allowance", p.Allowance.ToString(CultureInfo.InvariantCulture)));
        if (p.FillLines.Count > 0)
        {
            f.Add(("fillLines", List(p.FillLines, l => $"{{\"height\": {Num(l.Height)}, \"reach\": {Num(l.Reach)}}}")));
        }
        if (p.Lids.Count > 0)
        {
            f.Add(("lids", List(p.Lids, Lid)));
        }
        if (p.BandAbove != Defaults.BandAbove)
        {
            f.Add(("bandAbove", Num(p.BandAbove)));
        }
        if (p.BandWidth is { } width)
        {
            f.Add(("bandWidth", Num(width)));
        }
        if (p.BandX != 0f)
        {
            f.Add(("bandX", Num(p.BandX)));
        }
        if (p.Pegs.Count > 0)
        {
            f.Add(("pegs", List(p.Pegs, g => $"{{\"at\": {Pair(g.X, g.Y)}, \"radius\": {Num(g.Radius)}}}")));
        }
        if (p.Ramps.Count > 0)
        {
            f.Add(("ramps", List(p.Ramps, r => $"{{\"at\": {Pair(r.X, r.Y)}, \"length\": {Num(r.Length)}, \"angle\": {Num(r.Angle)}}}")));
        }
        if (p.Funnel is { } funnel)
        {
            f.Add(("funnel", $"{{\"top\": {Num(funnel.Top)}, \"bottom\": {Num(funnel.Bottom)}, \"height\": {Num(funnel.Height)}}}"));
        }
        if (p.Slide is { } slide)
        {
            f.Add(("slide", $"{{\"span\": {Num(slide.Span)}, \"period\": {Num(slide.Period)}}}"));
        }
        if (p.Paddle is { } paddle)
        {
            f.Add(("paddle", $"{{\"at\": {Pair(paddle.X, paddle.Y)}, \"length\": {Num(paddle.Length)}, \"turns\": {Num(paddle.Turns)}}}"));
        }
        return f;
    }

    static string Lid(LidData lid)
    {
        string size = lid.Shape == LidShape.Ball ? Num(lid.Size.X) : $"[{Num(lid.Size.X)}, {Num(lid.Size.Y)}, {Num(lid.Size.Z)}]";
        string color = lid.Color == LevelFiles.DefaultLidColor ? "" : $", \"color\": {Text(lid.Color.ToHex())}";
        return $"{{\"shape\": \"{(lid.Shape == LidShape.Ball ? "ball" : "slab")}\", \"size\": {size}, \"at\": {Pair(lid.X, lid.Y)}, \"mass\": {Num(lid.Mass)}{color}}}";
    }

    static string List<T>(IReadOnlyList<T> items, Func<T, string> item) => "[" + string.Join(", ", items.Select(item)) + "]";

    static string Pair(float a, float b) => $"[{Num(a)}, {Num(b)}]";

    /// <summary>A number as the files write it: at most three decimals, always with one (1.0, not 1).</summary>
    static string Num(float f)
    {
        string s = f.ToString("0.0##", CultureInfo.InvariantCulture);
        return s == "-0.0" ? "0.0" : s;
    }

    static string Text(string s) => System.Text.Json.JsonSerializer.Serialize(s, LevelJsonContext.Default.String);
}
