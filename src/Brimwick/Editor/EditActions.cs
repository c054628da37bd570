using System.Numerics;
using System.Text.RegularExpressions;
using Brimwick.Game.Content.Levels;

namespace Brimwick.Editor;

/// <summary>The edits a key makes besides changing a number: adding a fill line, a lid or an element, a point, and taking one away.</summary>
public static partial class EditActions
{
    /// <summary>Room for an element between the rim and the band: an element's pot gets at least this much.</summary>
    const float RoomAbove = 1.4f;

    static PotData WithRoom(PotData p) => p.BandAbove >= RoomAbove ? p : p with { BandAbove = RoomAbove };

    static float Between(PotData p) => p.RimHeight + p.BandAbove / 2f;

    public static PotData AddFillLine(PotData p)
    {
        float height = p.FillLines.Count == 0 ? p.RimHeight * 0.6f : MathF.Min(p.RimHeight - 0.1f, p.FillLines[^1].Height + 0.3f);
        return p with { FillLines = [.. p.FillLines, new FillLineData(EditFields.Snap(height, 0.01f), 0.35f)] };
    }

    public static PotData AddLid(PotData p) => p with
    {
        Lids = [.. p.Lids, new LidData(LidShape.Slab, new Vector3(0.3f, 0.1f, 0.3f), EditFields.Snap(p.RimRadius - p.Wall / 2f, 0.01f),
            EditFields.Snap(p.RimHeight + 0.06f, 0.01f), 0.6f, LevelFiles.DefaultLidColor)],
    };

    public static PotData AddPeg(PotData p)
    {
        p = WithRoom(p);
        return p with { Pegs = [.. p.Pegs, new PegData(0f, EditFields.Snap(Between(p), 0.01f), 0.12f)] };
    }

    public static PotData AddRamp(PotData p)
    {
        p = WithRoom(p);
        return p with { Ramps = [.. p.Ramps, new RampData(0f, EditFields.Snap(Between(p), 0.01f), 0.8f, 25f)] };
    }

    public static PotData ToggleFunnel(PotData p)
    {
        if (p.Funnel is not null)
        {
            return p with { Funnel = null };
        }
        p = WithRoom(p);
        float mouth = p.RimRadius - p.Wall;
        return p with { Funnel = new FunnelData(EditFields.Snap(MathF.Min(2f, mouth + 0.4f), 0.01f), EditFields.Snap(MathF.Max(0.15f, mouth - 0.2f), 0.01f), 0.6f) };
    }

    public static PotData TogglePaddle(PotData p)
    {
        if (p.Paddle is not null)
        {
            return p with { Paddle = null };
        }
        p = WithRoom(p);
        return p with { Paddle = new PaddleData(0f, EditFields.Snap(Between(p), 0.01f), 0.8f, 0.3f) };
    }

    public static PotData ToggleSlide(PotData p) => p with { Slide = p.Slide is null ? new SlideData(1f, 6f) : null };

    /// <summary>A profile point after the one <paramref name="field"/> names (or on top of the rim): midway to the next, or 0.2 above the rim.</summary>
    public static PotData InsertPoint(PotData p, string field)
    {
        int i = Index(field, "profile") ?? p.Profile.Count - 1;
        var points = p.Profile.ToList();
        var at = i + 1 < points.Count ? (points[i] + points[i + 1]) / 2f : points[i] + new Vector2(0f, 0.2f);
        points.Insert(i + 1, new Vector2(EditFields.Snap(at.X, 0.01f), EditFields.Snap(at.Y, 0.01f)));
        return p with { Profile = points };
    }

    /// <summary>Takes away what <paramref name="field"/> belongs to: a point (two always stay), a fill line, a lid or an element; null when nothing can go.</summary>
    public static PotData? Remove(PotData p, string field)
    {
        if (Index(field, "profile") is int point)
        {
            return p.Profile.Count > 2 && point > 0 ? p with { Profile = Without(p.Profile, point) } : null;
        }
        if (Index(field, "fillLines") is int line)
        {
            return p with { FillLines = Without(p.FillLines, line) };
        }
        if (Index(field, "lids") is int lid)
        {
            return p with { Lids = Without(p.Lids, lid) };
        }
        if (Index(field, "pegs") is int peg)
        {
            return p with { Pegs = Without(p.Pegs, peg) };
        }
        if (Index(field, "ramps") is int ramp)
        {
            return p with { Ramps = Without(p.Ramps, ramp) };
        }
        return field.Split('.')[0] switch
        {
            "funnel" => p with { Funnel = null },
            "slide" => p with { Slide = null },
            "paddle" => p with { Paddle = null },
            _ => null,
        };
    }

    static List<T> Without<T>(IReadOnlyList<T> list, int index)
    {
        var copy = list.ToList();
        copy.RemoveAt(index);
        return copy;
    }

    /// <summary>The index in "name[3].x" when the field is of the list <paramref name="list"/>.</summary>
    static int? Index(string field, string list)
    {
        var m = ListItem().Match(field);
        return m.Success && m.Groups[1].Value == list ? int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) : null;
    }

    [GeneratedRegex(@"^(\w+)\[(\d+)\]")]
    private static partial Regex ListItem();
}
