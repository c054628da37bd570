using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>An object's world position, rotation and lossy scale, which place its colliders.</summary>
internal readonly struct WorldFrame(Vector3 position, Quaternion rotation, Vector3 scale)
{
    public readonly Vector3 Position = position;
    public readonly Quaternion Rotation = rotation;
    public readonly Vector3 Scale = Vector3.Abs(scale);

    /// <summary>A point given in the object's local (unscaled) space.</summary>
    public Vector3 Point(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

    public float MaxScale => MathF.Max(Scale.X, MathF.Max(Scale.Y, Scale.Z));

    /// <summary>A ball's radius under this frame's scale: a non-uniform scale grows it by its largest axis.</summary>
    public float ScaledRadius(float radius) => radius * MaxScale;

    public static void Grow(Vector3 point, float radius, ref Vector3 min, ref Vector3 max)
    {
        min = Vector3.Min(min, point - new Vector3(radius));
        max = Vector3.Max(max, point + new Vector3(radius));
    }

    /// <summary>Grows the box by a local box (centre, half size, rotation) under this frame's scale.</summary>
    public void GrowBox(Vector3 center, Vector3 half, Quaternion rotation, ref Vector3 min, ref Vector3 max)
    {
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Grow(Point(center + Vector3.Transform(corner, rotation)), 0f, ref min, ref max);
        }
    }
}
