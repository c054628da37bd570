using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Content;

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

    /// <summary>Where the file said this pot is, for messages.</summary>
    public string Source { get; init; } = "";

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
