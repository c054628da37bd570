/*
 * Keeps a ball's radius and derives its world-space bounds from the object's frame, telling the
 * simulation when the radius changes.
 */
using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>A ball; under a non-uniform scale the largest axis sets the radius.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // Negating the comparison also rejects NaN, which value <= 0 would let through.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a radius is positive");
            }
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Radius 0.5 under scale (1, -3, 2) gives 1.5, as WorldFrame stores absolute scales.
    /// </summary>
    internal float ScaledRadius(in WorldFrame frame) => radius * frame.MaxScale;

    internal override void AddBounds(in WorldFrame frame, ref Vector3 min, ref Vector3 max) =>
        WorldFrame.Grow(frame.Point(Center), ScaledRadius(frame), ref min, ref max);
}
