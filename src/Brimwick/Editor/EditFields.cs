/*
 * Turns a pot into the two lists an editor works from: the numbers that keys step through, and the
 * points that a mouse drags. Both are built from one pot as it stands, and their entries hold
 * functions that take a pot and give back a changed one, leaving the old one as it was. A handle's
 * Field repeats a name from the first list, so a drag can hand over to the keys, and EditActions
 * reads the same "list[index]" form to find what to remove. Entries carry their index or rely on a
 * part being there, so both lists must be built again once something is added or removed.
 */
using System.Globalization;
using System.Numerics;
using Brimwick.Game.Content.Levels;

namespace Brimwick.Editor;

/// <summary>One number of a pot the keys change: its name as the level file's checks name it, how to read and set it, and its step.</summary>
public sealed record EditField(string Name, Func<PotData, float> Get, Func<PotData, float, PotData> Set, float Step)
{
    /// <summary>
    /// A step of 1 or more shows whole numbers (an angle of 25 gives "25"), a smaller one two
    /// decimals (a slide's period of 6 gives "6.00"). The invariant culture keeps the decimal sign
    /// a point on every machine.
    /// </summary>
    public string Show(PotData pot) => Get(pot).ToString(Step >= 1f ? "0" : "0.00", CultureInfo.InvariantCulture);
}

/// <summary>
/// A point of a pot the mouse drags, in the pot's frame (x across from its axis, y up from its base): where it is,
/// the field the keys then change, and what a drag to a new place makes of the pot.
/// </summary>
public sealed record EditHandle(string Field, Vector2 At, Func<PotData, Vector2, PotData> Move, HandleKind Kind);

/// <summary>
/// Tells handles apart by what they move, apart from the field they name.
/// </summary>
public enum HandleKind
{
    Profile,
    FillLine,
    Lid,
    /// <summary>
    /// Shared by pegs, ramps, the funnel, the paddle and the slide; Field tells which of them it
    /// is.
    /// </summary>
    Element,
    Band,
}

/// <summary>The fields and handles of a pot as it stands, in the order Tab walks them.</summary>
public static class EditFields
{
    /// <summary>Lengths go by hundredths and angles by degrees, so what is written is what was shown.</summary>
    public static float Snap(float value, float step) => MathF.Round(value / step) * step;

    /// <summary>
    /// Copies the list before putting the item in, because LevelDocument's undo keeps earlier pots
    /// by reference: writing into the list in place would change those states too. An index outside
    /// the list throws.
    /// </summary>
    static T[] With<T>(IReadOnlyList<T> list, int index, T item)
    {
        var copy = list.ToArray();
        copy[index] = item;
        return copy;
    }

    /// <summary>
    /// The order of the Add calls is the order of the walk, so moving a block here moves its fields
    /// for the user as well.
    /// </summary>
    public static IReadOnlyList<EditField> Of(PotData pot)
    {
        var f = new List<EditField>();
        for (int i = 0; i < pot.Profile.Count; i++)
        {
            // The lambdas need a variable of their own for each turn. A for loop has a single i,
            // which they would all read after the loop had ended, when it equals Count and lies
            // past the last item. The loops below copy it for the same reason.
            int k = i;
            f.Add(new($"profile[{k}].radius", p => p.Profile[k].X, (p, v) => p with { Profile = With(p.Profile, k, p.Profile[k] with { X = v }) }, 0.01f));
            // The first point gets no height field: it is the pot's base and stays at y 0, as its
            // handle in Handles also keeps it.
            if (k > 0)
            {
                f.Add(new($"profile[{k}].height", p => p.Profile[k].Y, (p, v) => p with { Profile = With(p.Profile, k, p.Profile[k] with { Y = v }) }, 0.01f));
            }
        }
        for (int i = 0; i < pot.FillLines.Count; i++)
        {
            int k = i;
            f.Add(new($"fillLines[{k}].height", p => p.FillLines[k].Height, (p, v) => p with { FillLines = With(p.FillLines, k, p.FillLines[k] with { Height = v }) }, 0.01f));
            f.Add(new($"fillLines[{k}].reach", p => p.FillLines[k].Reach, (p, v) => p with { FillLines = With(p.FillLines, k, p.FillLines[k] with { Reach = v }) }, 0.01f));
        }
        for (int i = 0; i < pot.Lids.Count; i++)
        {
            int k = i;
            f.Add(new($"lids[{k}].x", p => p.Lids[k].X, (p, v) => p with { Lids = With(p.Lids, k, p.Lids[k] with { X = v }) }, 0.01f));
            f.Add(new($"lids[{k}].y", p => p.Lids[k].Y, (p, v) => p with { Lids = With(p.Lids, k, p.Lids[k] with { Y = v }) }, 0.01f));
            f.Add(new($"lids[{k}].mass", p => p.Lids[k].Mass, (p, v) => p with { Lids = With(p.Lids, k, p.Lids[k] with { Mass = v }) }, 0.1f));
        }
        for (int i = 0; i < pot.Pegs.Count; i++)
        {
            int k = i;
            f.Add(new($"pegs[{k}].x", p => p.Pegs[k].X, (p, v) => p with { Pegs = With(p.Pegs, k, p.Pegs[k] with { X = v }) }, 0.01f));
            f.Add(new($"pegs[{k}].y", p => p.Pegs[k].Y, (p, v) => p with { Pegs = With(p.Pegs, k, p.Pegs[k] with { Y = v }) }, 0.01f));
            f.Add(new($"pegs[{k}].radius", p => p.Pegs[k].Radius, (p, v) => p with { Pegs = With(p.Pegs, k, p.Pegs[k] with { Radius = v }) }, 0.01f));
        }
        for (int i = 0; i < pot.Ramps.Count; i++)
        {
            int k = i;
            f.Add(new($"ramps[{k}].x", p => p.Ramps[k].X, (p, v) => p with { Ramps = With(p.Ramps, k, p.Ramps[k] with { X = v }) }, 0.01f));
            f.Add(new($"ramps[{k}].y", p => p.Ramps[k].Y, (p, v) => p with { Ramps = With(p.Ramps, k, p.Ramps[k] with { Y = v }) }, 0.01f));
            f.Add(new($"ramps[{k}].length", p => p.Ramps[k].Length, (p, v) => p with { Ramps = With(p.Ramps, k, p.Ramps[k] with { Length = v }) }, 0.01f));
            f.Add(new($"ramps[{k}].angle", p => p.Ramps[k].Angle, (p, v) => p with { Ramps = With(p.Ramps, k, p.Ramps[k] with { Angle = v }) }, 1f));
        }
        // The parts below exist only on some pots, and their fields are listed only then. That is
        // what the "!" in the lambdas rests on: run on a pot whose part has been taken away, they
        // throw.
        if (pot.Funnel is not null)
        {
            f.Add(new("funnel.top", p => p.Funnel!.Top, (p, v) => p with { Funnel = p.Funnel! with { Top = v } }, 0.01f));
            f.Add(new("funnel.bottom", p => p.Funnel!.Bottom, (p, v) => p with { Funnel = p.Funnel! with { Bottom = v } }, 0.01f));
            f.Add(new("funnel.height", p => p.Funnel!.Height, (p, v) => p with { Funnel = p.Funnel! with { Height = v } }, 0.01f));
        }
        if (pot.Slide is not null)
        {
            f.Add(new("slide.span", p => p.Slide!.Span, (p, v) => p with { Slide = p.Slide! with { Span = v } }, 0.01f));
            f.Add(new("slide.period", p => p.Slide!.Period, (p, v) => p with { Slide = p.Slide! with { Period = v } }, 0.1f));
        }
        if (pot.Paddle is not null)
        {
            f.Add(new("paddle.x", p => p.Paddle!.X, (p, v) => p with { Paddle = p.Paddle! with { X = v } }, 0.01f));
            f.Add(new("paddle.y", p => p.Paddle!.Y, (p, v) => p with { Paddle = p.Paddle! with { Y = v } }, 0.01f));
            f.Add(new("paddle.length", p => p.Paddle!.Length, (p, v) => p with { Paddle = p.Paddle! with { Length = v } }, 0.01f));
            f.Add(new("paddle.turns", p => p.Paddle!.Turns, (p, v) => p with { Paddle = p.Paddle! with { Turns = v } }, 0.05f));
        }
        // The allowance is a whole number passed through a float. Rounding comes before the cast
        // because the cast alone drops the fraction, turning 124.99 into 124 instead of 125.
        f.Add(new("allowance", p => p.Allowance, (p, v) => p with { Allowance = (int)MathF.Round(v) }, 5f));
        f.Add(new("wall", p => p.Wall, (p, v) => p with { Wall = v }, 0.01f));
        f.Add(new("bandAbove", p => p.BandAbove, (p, v) => p with { BandAbove = v }, 0.01f));
        // Read through PotBuilder, as the handles read it, so the number shown and the handle's
        // place agree; setting it writes BandWidth itself.
        f.Add(new("bandWidth", PotBuilder.KernelBandWidth, (p, v) => p with { BandWidth = v }, 0.01f));
        f.Add(new("bandX", p => p.BandX, (p, v) => p with { BandX = v }, 0.01f));
        return f;
    }

    /// <summary>
    /// At is worked out once, from the pot given here, so the list must be built again for the dots
    /// to follow an edit. Move takes the place dragged to, not the distance, and snaps it to
    /// hundredths.
    /// </summary>
    public static IReadOnlyList<EditHandle> Handles(PotData pot)
    {
        var h = new List<EditHandle>();
        for (int i = 0; i < pot.Profile.Count; i++)
        {
            int k = i;
            // The base point slides only across. Dragged to (1.234, 0.5), point 0 becomes (1.23,
            // 0), while any later point becomes (1.23, 0.5).
            h.Add(new(k == 0 ? "profile[0].radius" : $"profile[{k}].radius", pot.Profile[k],
                (p, at) => p with { Profile = With(p.Profile, k, new Vector2(Snap(at.X, 0.01f), k == 0 ? 0f : Snap(at.Y, 0.01f))) }, HandleKind.Profile));
        }
        for (int i = 0; i < pot.FillLines.Count; i++)
        {
            int k = i;
            var line = pot.FillLines[k];
            // The dot stands outside the wall, by the marker gap, at the line's own height. Only
            // the height of a drag counts; moving sideways changes nothing.
            h.Add(new($"fillLines[{k}].height", new Vector2(pot.RadiusAt(line.Height) + PotBuilder.MarkerGap, line.Height),
                (p, at) => p with { FillLines = With(p.FillLines, k, p.FillLines[k] with { Height = Snap(at.Y, 0.01f) }) }, HandleKind.FillLine));
        }
        for (int i = 0; i < pot.Lids.Count; i++)
        {
            int k = i;
            h.Add(new($"lids[{k}].x", new Vector2(pot.Lids[k].X, pot.Lids[k].Y),
                (p, at) => p with { Lids = With(p.Lids, k, p.Lids[k] with { X = Snap(at.X, 0.01f), Y = Snap(at.Y, 0.01f) }) }, HandleKind.Lid));
        }
        for (int i = 0; i < pot.Pegs.Count; i++)
        {
            int k = i;
            h.Add(new($"pegs[{k}].x", new Vector2(pot.Pegs[k].X, pot.Pegs[k].Y),
                (p, at) => p with { Pegs = With(p.Pegs, k, p.Pegs[k] with { X = Snap(at.X, 0.01f), Y = Snap(at.Y, 0.01f) }) }, HandleKind.Element));
        }
        for (int i = 0; i < pot.Ramps.Count; i++)
        {
            int k = i;
            h.Add(new($"ramps[{k}].x", new Vector2(pot.Ramps[k].X, pot.Ramps[k].Y),
                (p, at) => p with { Ramps = With(p.Ramps, k, p.Ramps[k] with { X = Snap(at.X, 0.01f), Y = Snap(at.Y, 0.01f) }) }, HandleKind.Element));
        }
        if (pot.Funnel is { } funnel)
        {
            // The funnel's lower edge, from which its height is measured. Move keeps this value
            // instead of working it out from its own pot, so handles made before the rim's height
            // changed would give a wrong height.
            float low = pot.RimHeight + ElementSizes.FunnelGap;
            // The dot is the upper edge's end, so one drag sets two numbers: across gives Top, and
            // the distance above the lower edge gives Height.
            h.Add(new("funnel.top", new Vector2(funnel.Top, low + funnel.Height),
                (p, at) => p with { Funnel = p.Funnel! with { Top = Snap(at.X, 0.01f), Height = Snap(at.Y - low, 0.01f) } }, HandleKind.Element));
        }
        if (pot.Paddle is { } paddle)
        {
            h.Add(new("paddle.x", new Vector2(paddle.X, paddle.Y),
                (p, at) => p with { Paddle = p.Paddle! with { X = Snap(at.X, 0.01f), Y = Snap(at.Y, 0.01f) } }, HandleKind.Element));
        }
        if (pot.Slide is { } slide)
        {
            // The dot stands at half the span, so the distance from the axis is doubled, and
            // either side will do: dragging to x -0.75 gives a span of 1.5. The drag's height is
            // ignored.
            h.Add(new("slide.span", new Vector2(slide.Span / 2f, SlideHandleHeight),
                (p, at) => p with { Slide = p.Slide! with { Span = Snap(MathF.Abs(at.X) * 2f, 0.01f) } }, HandleKind.Element));
        }
        float band = PotBuilder.KernelBandWidth(pot);
        // The middle of the band moves both ways. BandAbove counts from the rim, so with a rim at
        // 1.5 a drag to y 2.9 stores 1.4.
        h.Add(new("bandAbove", new Vector2(pot.BandX, pot.BandHeight),
            (p, at) => p with { BandX = Snap(at.X, 0.01f), BandAbove = Snap(at.Y - p.RimHeight, 0.01f) }, HandleKind.Band));
        // The band's right end. Its distance from the middle is half the width, and the middle
        // stays put: with BandX 0.2, a drag to x 0.7 gives a width of 1.
        h.Add(new("bandWidth", new Vector2(pot.BandX + band / 2f, pot.BandHeight),
            (p, at) => p with { BandWidth = Snap(MathF.Abs(at.X - p.BandX) * 2f, 0.01f) }, HandleKind.Band));
        return h;
    }

    /// <summary>The slide's handle stands on the stand's front, below the pot: where its end of the way is.</summary>
    public const float SlideHandleHeight = -0.3f;
}
