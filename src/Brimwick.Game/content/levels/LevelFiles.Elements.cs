using System.Numerics;
using Brimwick.Game.Content.World;
using Brimwick.Game.Filling;

namespace Brimwick.Game.Content.Levels;

// The checks of what stands in the kernels' way (pegs, ramps, a funnel, a paddle) and of a pot that slides, and of the
// drop band above them. Every element stands in the air above the rim and below the band, inside the stand's width,
// clear of every other element and of every lid wherever the pot slides to: so no element touches a lid, the pot or
// another element before the first kernel falls, and every kernel starts above all of them.
public static partial class LevelFiles
{
    public const int MaxPegs = 24;
    public const int MaxRamps = 8;
    public const float MaxBandAbove = 3f;

    /// <summary>How far from the pot's axis any part of an element or the drop band may reach: within the stand.</summary>
    public const float ElementReach = 2.4f;

    /// <summary>The room kept between elements, lids, the rim and the band.</summary>
    public const float Clearance = 0.05f;

    /// <summary>The band's own half height and a kernel: an element's top stays this far below the band's middle.</summary>
    const float BelowBand = 0.15f;

    /// <summary>
    /// The steadiest push a sliding pot gives what it carries, in scene units a second squared: a fifth of gravity,
    /// well under what the lids' and the popcorn's friction hold (about half of gravity).
    /// </summary>
    public const float MaxSlideAcceleration = 2f;

    /// <summary>The fastest the paddle's ends may move, in scene units a second: quick enough to strike, not to fling kernels off the screen.</summary>
    public const float MaxPaddleTipSpeed = 4f;

    static PotData CheckElements(PotJson e, Where where, PotData pot)
    {
        var placed = new Placement(where, pot);
        var pegs = CheckPegs(e.Pegs ?? [], where, placed);
        var ramps = CheckRamps(e.Ramps ?? [], where, placed);
        var funnel = CheckFunnel(e.Funnel, where, pot, placed);
        var paddle = CheckPaddle(e.Paddle, where, placed);
        var slide = CheckSlide(e.Slide, where, pot);
        CheckLidsClear(pot, slide, where, placed);
        return pot with { Pegs = pegs, Ramps = ramps, Funnel = funnel, Slide = slide, Paddle = paddle };
    }

    /// <summary>The elements placed so far: each new one stands in the air between the rim and the band and clear of them all.</summary>
    sealed class Placement(Where where, PotData pot)
    {
        readonly List<(string Field, Outline Shape)> placed = [];

        public IReadOnlyList<(string Field, Outline Shape)> All => placed;

        public void Place(string field, Outline shape)
        {
            float rim = pot.RimHeight;
            float bandY = pot.BandHeight;
            if (shape.Lowest < rim + Clearance)
            {
                throw where.Fault(field, $"reaches down to {Num(shape.Lowest)}: an element stands in the air above the rim ({Num(rim)}) with {Num(Clearance)} to spare");
            }
            if (shape.Highest > bandY - BelowBand)
            {
                throw where.Fault(field, $"reaches up to {Num(shape.Highest)}: an element stays below the drop band ({Num(bandY)}, bandAbove {Num(pot.BandAbove)}) by {Num(BelowBand)}");
            }
            if (shape.Leftmost < -ElementReach || shape.Rightmost > ElementReach)
            {
                throw where.Fault(field, $"reaches {Num(MathF.Max(-shape.Leftmost, shape.Rightmost))} from the pot's axis; elements stay within {Num(ElementReach)}, over the stand");
            }
            foreach (var (other, shape2) in placed)
            {
                if (Outline.Gap(shape, shape2) < Clearance)
                {
                    throw where.Fault(field, $"touches {other}; elements stand {Num(Clearance)} apart");
                }
            }
            placed.Add((field, shape));
        }
    }

    static List<PegData> CheckPegs(PegJson?[] pegsJson, Where where, Placement placed)
    {
        if (pegsJson.Length > MaxPegs)
        {
            throw where.Fault("pegs", $"at most {MaxPegs} pegs, this pot has {pegsJson.Length}");
        }
        var pegs = new List<PegData>(pegsJson.Length);
        for (int k = 0; k < pegsJson.Length; k++)
        {
            string field = $"pegs[{k}]";
            var peg = pegsJson[k] ?? throw where.Fault(field, "should be an object, not empty");
            var at = Vector(Required(peg.At, where, field + ".at"), 2, where, field + ".at");
            float radius = InRange(Required(peg.Radius, where, field + ".radius"), 0.05f, 0.4f, where, field + ".radius");
            placed.Place(field, Outline.Circle(new Vector2(at[0], at[1]), radius));
            pegs.Add(new PegData(at[0], at[1], radius));
        }
        return pegs;
    }

    static List<RampData> CheckRamps(RampJson?[] rampsJson, Where where, Placement placed)
    {
        if (rampsJson.Length > MaxRamps)
        {
            throw where.Fault("ramps", $"at most {MaxRamps} ramps, this pot has {rampsJson.Length}");
        }
        var ramps = new List<RampData>(rampsJson.Length);
        for (int k = 0; k < rampsJson.Length; k++)
        {
            string field = $"ramps[{k}]";
            var ramp = rampsJson[k] ?? throw where.Fault(field, "should be an object, not empty");
            var at = Vector(Required(ramp.At, where, field + ".at"), 2, where, field + ".at");
            float length = InRange(Required(ramp.Length, where, field + ".length"), 0.2f, 2.5f, where, field + ".length");
            float angle = Required(ramp.Angle, where, field + ".angle");
            if (!(MathF.Abs(angle) >= 10f && MathF.Abs(angle) <= 75f))
            {
                throw where.Fault(field + ".angle", $"{Num(angle)} degrees: a ramp leans 10 to 75 degrees either way, so kernels roll off it");
            }
            placed.Place(field, Outline.Board(new Vector2(at[0], at[1]), length, ElementSizes.RampThickness, angle));
            ramps.Add(new RampData(at[0], at[1], length, angle));
        }
        return ramps;
    }

    static FunnelData? CheckFunnel(FunnelJson? f, Where where, PotData pot, Placement placed)
    {
        if (f is null)
        {
            return null;
        }
        float top = InRange(Required(f.Top, where, "funnel.top"), 0.3f, 2f, where, "funnel.top");
        float bottom = InRange(Required(f.Bottom, where, "funnel.bottom"), 0.15f, 1.5f, where, "funnel.bottom");
        float height = InRange(Required(f.Height, where, "funnel.height"), 0.2f, 1.5f, where, "funnel.height");
        if (bottom >= top)
        {
            throw where.Fault("funnel.bottom", $"{Num(bottom)} is not narrower than the top ({Num(top)})");
        }
        float mouth = pot.RimRadius - pot.Wall;
        if (bottom > mouth - Clearance)
        {
            throw where.Fault("funnel.bottom", $"{Num(bottom)} is wider than the pot's mouth ({Num(mouth)}) allows; the spout pours into it");
        }
        var funnel = new FunnelData(top, bottom, height);
        placed.Place("funnel", FunnelOutline(funnel, pot.RimHeight));
        return funnel;
    }

    static PaddleData? CheckPaddle(PaddleJson? p, Where where, Placement placed)
    {
        if (p is null)
        {
            return null;
        }
        var at = Vector(Required(p.At, where, "paddle.at"), 2, where, "paddle.at");
        float length = InRange(Required(p.Length, where, "paddle.length"), 0.3f, 2f, where, "paddle.length");
        float turns = Required(p.Turns, where, "paddle.turns");
        if (!(MathF.Abs(turns) >= 0.05f && MathF.Abs(turns) <= 1f))
        {
            throw where.Fault("paddle.turns", $"{Num(turns)}: a paddle turns 0.05 to 1 times a second either way");
        }
        float tip = MathF.PI * length * MathF.Abs(turns);
        if (tip > MaxPaddleTipSpeed)
        {
            throw where.Fault("paddle.turns", $"{Num(turns)} moves the paddle's ends at {Num(tip)} a second; at most {Num(MaxPaddleTipSpeed)}");
        }
        var paddle = new PaddleData(at[0], at[1], length, turns);
        placed.Place("paddle", PaddleOutline(paddle));
        return paddle;
    }

    static SlideData? CheckSlide(SlideJson? s, Where where, PotData pot)
    {
        if (s is null)
        {
            return null;
        }
        float span = InRange(Required(s.Span, where, "slide.span"), 0.2f, 2.4f, where, "slide.span");
        float period = InRange(Required(s.Period, where, "slide.period"), 1.5f, 12f, where, "slide.period");
        float reach = span / 2f + pot.MaxRadius + 0.03f;
        if (reach > Stand.HalfWidth)
        {
            throw where.Fault("slide.span", $"{Num(span)} takes the pot's side {Num(reach)} from the middle, off the stand ({Num(Stand.HalfWidth)})");
        }
        float push = PotSlide.PeakAcceleration(span, period);
        if (push > MaxSlideAcceleration)
        {
            float slowest = period * MathF.Sqrt(push / MaxSlideAcceleration);
            throw where.Fault("slide.period", $"{Num(period)} s is too quick for a span of {Num(span)}: it would shake lids and popcorn out (at least {Num(MathF.Ceiling(slowest * 10f) / 10f)} s)");
        }
        return new SlideData(span, period);
    }

    // The lids ride on the pot: wherever it slides, they stay clear of every element.
    static void CheckLidsClear(PotData pot, SlideData? slide, Where where, Placement placed)
    {
        float travel = slide is null ? 0f : slide.Span / 2f;
        for (int k = 0; k < pot.Lids.Count; k++)
        {
            if (slide is not null && pot.Lids[k].Shape == LidShape.Ball)
            {
                throw where.Fault($"lids[{k}]", "a ball rolls off a pot that slides; its lids are slabs");
            }
            var lid = LidOutline(pot.Lids[k]).SweptAcross(-travel, travel);
            foreach (var (other, shape) in placed.All)
            {
                if (Outline.Gap(lid, shape) < Clearance)
                {
                    throw where.Fault($"lids[{k}]", $"touches {other}{(slide is null ? "" : " as the pot slides")}; a lid stands {Num(Clearance)} clear of every element");
                }
            }
        }
    }

    /// <summary>
    /// The band lies over the opening of a pot with nothing else about it; beside a pot that has elements it may lie
    /// anywhere over the stand, for a ramp or a funnel may bring its kernels in.
    /// </summary>
    static PotData CheckBand(PotJson e, Where where, PotData pot)
    {
        float x = float.IsNaN(e.BandX) ? 0f : e.BandX;
        float room = pot.HasElements ? ElementReach : pot.RimRadius - pot.Wall;
        float? width = float.IsNaN(e.BandWidth) ? null : InRange(e.BandWidth, 0f, 2f * room, where, "bandWidth");
        pot = pot with { BandWidth = width, BandX = x };
        float half = PotBuilder.KernelBandWidth(pot) / 2f;
        if (MathF.Abs(x) + half > room)
        {
            throw where.Fault("bandX", pot.HasElements
                ? $"{Num(x)} takes the band's end {Num(MathF.Abs(x) + half)} from the pot's axis; it stays within {Num(room)}, over the stand"
                : $"{Num(x)} takes the band's end past the pot's mouth ({Num(room)} from the axis); only a pot with elements has a band beside it");
        }
        return pot;
    }

    internal static Outline FunnelOutline(FunnelData f, float rim)
    {
        float low = rim + ElementSizes.FunnelGap, high = low + f.Height, w = ElementSizes.FunnelWall;
        return new([new(-f.Bottom - w, low), new(f.Bottom + w, low), new(f.Top + w, high), new(-f.Top - w, high)], 0f);
    }

    /// <summary>The round the paddle's corners sweep.</summary>
    internal static Outline PaddleOutline(PaddleData p) =>
        Outline.Circle(new Vector2(p.X, p.Y), new Vector2(p.Length / 2f, ElementSizes.PaddleThickness / 2f).Length());

    static Outline LidOutline(LidData lid) => lid.Shape == LidShape.Ball
        ? Outline.Circle(new Vector2(lid.X, lid.Y), lid.Size.X / 2f)
        : Outline.Box(new Vector2(lid.X - lid.Size.X / 2f, lid.Y - lid.Size.Y / 2f), new Vector2(lid.X + lid.Size.X / 2f, lid.Y + lid.Size.Y / 2f));
}
