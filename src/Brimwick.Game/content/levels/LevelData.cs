using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Content.Levels;

/// <summary>One pot as the level files describe it. Lengths are scene units; heights count from the pot's base.</summary>
public sealed record PotData
{
    public required string Name { get; init; }

    /// <summary>The outer silhouette from the base up to the rim, as (radius, height) points.</summary>
    public required IReadOnlyList<Vector2> Profile { get; init; }

    public float Wall { get; init; } = 0.08f;

    public Color Glass { get; init; } = new(0.75f, 0.9f, 1f, 0.35f);

    public Color Trim { get; init; } = new(0.85f, 0.45f, 0.25f);

    public int Allowance { get; init; }

    public IReadOnlyList<FillLineData> FillLines { get; init; } = [];

    public IReadOnlyList<LidData> Lids { get; init; } = [];

    /// <summary>Width of the band kernels drop in, centred over the opening.</summary>
    public float? BandWidth { get; init; }

    /// <summary>Height of the drop band above the rim.</summary>
    public float BandAbove { get; init; } = 0.7f;

    /// <summary>Where the drop band's middle stands across the stand, from the pot's axis: beside the pot, a ramp may carry kernels in.</summary>
    public float BandX { get; init; }

    /// <summary>Round posts in the air between the drop band and the pot.</summary>
    public IReadOnlyList<PegData> Pegs { get; init; } = [];

    /// <summary>Fixed boards at an angle that carry kernels sideways.</summary>
    public IReadOnlyList<RampData> Ramps { get; init; } = [];

    /// <summary>A fixed cone over the pot's mouth, or none.</summary>
    public FunnelData? Funnel { get; init; }

    /// <summary>The pot's own motion to and fro along the stand, or none.</summary>
    public SlideData? Slide { get; init; }

    /// <summary>A board turning above the pot, or none.</summary>
    public PaddleData? Paddle { get; init; }

    /// <summary>Anything besides the pot and its lids stands in the kernels' way, or the pot moves.</summary>
    public bool HasElements => Pegs.Count > 0 || Ramps.Count > 0 || Funnel is not null || Slide is not null || Paddle is not null;

    /// <summary>Height of the drop band's middle above the base.</summary>
    public float BandHeight => RimHeight + BandAbove;

    /// <summary>Where the file said this pot is, for messages.</summary>
    public string Source { get; init; } = "";

    /// <summary>
    /// The fewest kernels the level report's bot won this pot with, against which a win's stars are counted; 0 when
    /// the report has no figure for the pot as it stands (<see cref="KernelMinima"/>). Not a field of the level files.
    /// </summary>
    public int FewestKernels { get; init; }

    public float RimHeight => Profile[^1].Y;

    public float RimRadius => Profile[^1].X;

    /// <summary>The largest outer radius of the silhouette.</summary>
    public float MaxRadius
    {
        get
        {
            float m = 0f;
            foreach (var p in Profile)
            {
                m = MathF.Max(m, p.X);
            }
            return m;
        }
    }

    /// <summary>The outer radius at a height, read off the silhouette.</summary>
    public float RadiusAt(float height)
    {
        for (int i = 0; i + 1 < Profile.Count; i++)
        {
            var a = Profile[i];
            var b = Profile[i + 1];
            if (height >= a.Y && height <= b.Y)
            {
                float t = b.Y - a.Y < 1e-6f ? 0f : (height - a.Y) / (b.Y - a.Y);
                return a.X + (b.X - a.X) * t;
            }
        }
        return height < Profile[0].Y ? Profile[0].X : Profile[^1].X;
    }

    /// <summary>The narrowest inner radius at or above a height: what a kernel falling from the rim must pass.</summary>
    public float NarrowestInnerRadiusAbove(float height)
    {
        float m = float.MaxValue;
        foreach (var p in Profile)
        {
            if (p.Y >= height)
            {
                m = MathF.Min(m, p.X - Wall);
            }
        }
        return m == float.MaxValue ? RimRadius - Wall : m;
    }
}

/// <summary>A fill line: the popcorn must reach within <see cref="Reach"/> below <see cref="Height"/>.</summary>
public sealed record FillLineData(float Height, float Reach);

public enum LidShape
{
    Slab,
    Ball,
}

/// <summary>A loose lid piece resting on the pot at (<see cref="X"/>, <see cref="Y"/>) in the pot's frame.</summary>
public sealed record LidData(LidShape Shape, Vector3 Size, float X, float Y, float Mass, Color Color);

/// <summary>A round post at (<see cref="X"/>, <see cref="Y"/>) in the pot's frame, its axis along the view.</summary>
public sealed record PegData(float X, float Y, float Radius);

/// <summary>
/// A board centred at (<see cref="X"/>, <see cref="Y"/>) in the pot's frame, <see cref="Length"/> long and turned by
/// <see cref="Angle"/> degrees from level: a positive angle raises its right end.
/// </summary>
public sealed record RampData(float X, float Y, float Length, float Angle);

/// <summary>
/// A cone over the pot's mouth: its opening <see cref="Top"/> wide (a radius), its spout <see cref="Bottom"/>, and
/// <see cref="Height"/> from the spout, which hangs <see cref="ElementSizes.FunnelGap"/> above the rim, to the opening.
/// </summary>
public sealed record FunnelData(float Top, float Bottom, float Height);

/// <summary>The pot goes to and fro along the stand: <see cref="Span"/> from end to end, once there and back in <see cref="Period"/> seconds.</summary>
public sealed record SlideData(float Span, float Period);

/// <summary>A board <see cref="Length"/> long turning about its middle at (<see cref="X"/>, <see cref="Y"/>), <see cref="Turns"/> a second (positive: anticlockwise as seen).</summary>
public sealed record PaddleData(float X, float Y, float Length, float Turns);

/// <summary>The fixed sizes of the pot's elements that the level files do not give, shared by their builder and their checks.</summary>
public static class ElementSizes
{
    /// <summary>How far a peg, a ramp and the paddle reach out of the scene's plane towards the eye and away from it.</summary>
    public const float Depth = 0.9f;
    public const float RampThickness = 0.12f;
    public const float PaddleThickness = 0.1f;
    public const float FunnelWall = 0.05f;
    /// <summary>The funnel's spout hangs this far above the rim.</summary>
    public const float FunnelGap = 0.1f;
}

/// <summary>A checkpoint: its name and its pots in slot order.</summary>
public sealed record CheckpointData(string Name, IReadOnlyList<PotData> Pots, string Source);

/// <summary>All levels: every pot in playing order, and the checkpoints that group them.</summary>
public sealed record LevelSet(IReadOnlyList<PotData> Pots, IReadOnlyList<CheckpointData> Checkpoints)
{
    /// <summary>
    /// SHA-256 of the files read, their names and bytes in reading order, in hexadecimal; empty for levels made in
    /// code. A replay carries it, so one recorded on other level files is refused rather than played wrong.
    /// </summary>
    public string Checksum { get; init; } = "";
}
