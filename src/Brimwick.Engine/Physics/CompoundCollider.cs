using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>
/// A hollow container made of convex pieces, such as a vessel's floor and wall segments, for static or kinematic objects.
/// Pieces are given in the object's local space (offset by <see cref="Collider.Center"/>) and are best added before the
/// object first activates; a change later rebuilds the whole shape.
/// </summary>
public sealed class CompoundCollider : Collider
{
    readonly List<ShapePiece> pieces = [];

    internal List<ShapePiece> Pieces => pieces;

    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "every edge of a box is positive");
        }
        Add(new ShapePiece { Kind = ShapePieceKind.Box, Center = center, Size = size, Rotation = Quaternion.Normalize(rotation) });
    }

    /// <summary>
    /// A round cylinder of <paramref name="radius"/> and <paramref name="length"/>, its axis along the local y axis
    /// turned by <paramref name="rotation"/>: a post, exactly round, where a hull would bounce off its facets.
    /// </summary>
    public void AddCylinder(Vector3 center, float radius, float length, Quaternion rotation)
    {
        if (!(radius > 0f && length > 0f) || !float.IsFinite(radius + length))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), (radius, length), "a cylinder's radius and length are positive");
        }
        Add(new ShapePiece { Kind = ShapePieceKind.Cylinder, Center = center, Size = new Vector3(radius, length, radius), Rotation = Quaternion.Normalize(rotation) });
    }

    /// <summary>The convex hull of <paramref name="points"/>, in local space; at least four points not in one plane.</summary>
    public void AddConvexHull(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 4)
        {
            throw new ArgumentException("a convex hull needs at least four points", nameof(points));
        }
        var copy = new Vector3[points.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = points[i];
        }
        Add(new ShapePiece { Kind = ShapePieceKind.Hull, Rotation = Quaternion.Identity, Points = copy });
    }

    void Add(ShapePiece piece)
    {
        pieces.Add(piece);
        ShapeChanged();
    }

    internal override ColliderShape Describe() =>
        new(ColliderShapeKind.Pieces, Center, 0f, default, pieces, IsTrigger, Friction, Restitution);

    internal override void AddBounds(in WorldFrame frame, ref Vector3 min, ref Vector3 max)
    {
        foreach (var p in pieces)
        {
            var c = Center + p.Center;
            switch (p.Kind)
            {
                case ShapePieceKind.Box:
                    frame.GrowBox(c, p.Size * 0.5f, p.Rotation, ref min, ref max);
                    break;
                case ShapePieceKind.Cylinder:
                    // The box round the cylinder: its radius on both sides across the axis, half its length along it.
                    frame.GrowBox(c, new Vector3(p.Size.X, p.Size.Y * 0.5f, p.Size.X), p.Rotation, ref min, ref max);
                    break;
                case ShapePieceKind.Hull:
                    foreach (var point in p.Points!)
                    {
                        WorldFrame.Grow(frame.Point(Center + point), 0f, ref min, ref max);
                    }
                    break;
            }
        }
        if (pieces.Count == 0)
        {
            WorldFrame.Grow(frame.Point(Center), 0f, ref min, ref max);
        }
    }
}
