using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>
/// A cylinder with round ends along local y. <see cref="Height"/> is end to end, caps included; the radius scales with
/// the larger of the x and z scales, the height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a radius is positive");
            }
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a height is zero or more");
            }
            height = value;
            ShapeChanged();
        }
    }

    internal float ScaledRadius(in WorldFrame frame) => radius * MathF.Max(frame.Scale.X, frame.Scale.Z);

    /// <summary>Half the length of the straight part between the two cap centres.</summary>
    internal float ScaledHalfSegment(in WorldFrame frame) => MathF.Max(0f, height * frame.Scale.Y * 0.5f - ScaledRadius(frame));

    internal override void AddBounds(in WorldFrame frame, ref Vector3 min, ref Vector3 max)
    {
        float r = ScaledRadius(frame);
        var axis = Vector3.Transform(Vector3.UnitY * ScaledHalfSegment(frame), frame.Rotation);
        var c = frame.Point(Center);
        WorldFrame.Grow(c + axis, r, ref min, ref max);
        WorldFrame.Grow(c - axis, r, ref min, ref max);
    }
}
