/*
 * Keeps a box's edge lengths, hands them to the simulation through Describe, and reports each
 * accepted resize through ShapeChanged.
 */
using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full edge lengths along local x, y and z.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // The negated comparison also rejects NaN; the sum turns infinite if an edge is.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "every edge of a box is positive");
            }
            size = value;
            ShapeChanged();
        }
    }

    internal override ColliderShape Describe() =>
        new(ColliderShapeKind.Box, Center, 0f, size, null, IsTrigger, Friction, Restitution);

    /// <summary>
    /// GrowBox gets half edges: size (2, 4, 6) gives (1, 2, 3).
    /// </summary>
    internal override void AddBounds(in WorldFrame frame, ref Vector3 min, ref Vector3 max) =>
        frame.GrowBox(Center, size * 0.5f, Quaternion.Identity, ref min, ref max);
}
