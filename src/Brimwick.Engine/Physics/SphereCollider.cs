/*
 * Holds a ball's local radius, described unscaled to the physics side but scaled when growing
 * world bounds.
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
            // Written as a negated comparison so NaN is rejected too; value <= 0f would let it
            // through.
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a radius is positive");
            }
            radius = value;
            ShapeChanged();
        }
    }

    internal override ColliderShape Describe() =>
        new(ColliderShapeKind.Sphere, Center, radius, default, null, IsTrigger, Friction, Restitution);

    /// <summary>
    /// With radius 0.5 and scale (1, 2, 3), the box reaches 1.5 each way.
    /// </summary>
    internal override void AddBounds(in WorldFrame frame, ref Vector3 min, ref Vector3 max) =>
        WorldFrame.Grow(frame.Point(Center), frame.ScaledRadius(radius), ref min, ref max);
}
