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
