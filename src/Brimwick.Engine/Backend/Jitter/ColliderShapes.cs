using System.Numerics;
using Brimwick.Engine.Physics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brimwick.Engine.Backend.Jitter;

/// <summary>Builds the Jitter shapes of a collider's <see cref="ColliderShape"/>, in its body's frame and in physics units.</summary>
internal static class ColliderShapes
{
    /// <summary>Replaces <see cref="ColliderEntry.Shapes"/> with shapes for the collider as it is now, at <paramref name="scale"/>.</summary>
    public static void Build(ColliderEntry entry, Vector3 scale)
    {
        var c = entry.Handle.Shape;
        var frame = new WorldFrame(Vector3.Zero, Quaternion.Identity, scale);
        var shapes = entry.Shapes;
        shapes.Clear();
        float minExtent = float.PositiveInfinity;
        var center = JitterConvert.ToJitter(c.Center * frame.Scale);
        switch (c.Kind)
        {
            case ColliderShapeKind.Sphere:
                {
                    float r = JitterConvert.ToJitter(frame.ScaledRadius(c.Radius));
                    shapes.Add(center == JVector.Zero
                        ? new TaggedSphereShape(entry, r)
                        : new TaggedTransformedShape(entry, new SphereShape(r), center, JMatrix.Identity));
                    minExtent = r;
                    break;
                }
            case ColliderShapeKind.Box:
                {
                    var size = JitterConvert.ToJitter(c.Size * frame.Scale);
                    shapes.Add(new TaggedTransformedShape(entry, new BoxShape(size), center, JMatrix.Identity));
                    minExtent = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f;
                    break;
                }
            case ColliderShapeKind.Pieces:
                for (int i = 0; i < c.PieceCount; i++)
                {
                    shapes.Add(Piece(entry, c.Piece(i), c.Center, frame.Scale, out float extent));
                    minExtent = MathF.Min(minExtent, extent);
                }
                break;
            default:
                throw new NotSupportedException($"{c.Kind} has no physics shape");
        }
        entry.MinExtent = minExtent;
        entry.BuiltScale = scale;
        entry.IsTrigger = c.IsTrigger;
        entry.Friction = c.Friction;
        entry.Restitution = c.Restitution;
        entry.ShapesDirty = false;
    }

    /// <summary>
    /// A piece is built at physics size and then turned and scaled by the object's scale as one linear map, so a rotated
    /// wall segment under a non-uniform scale keeps its place in the wall.
    /// </summary>
    static TaggedTransformedShape Piece(ColliderEntry entry, in ShapePiece piece, Vector3 offset, Vector3 scale, out float extent)
    {
        var translation = JitterConvert.ToJitter((offset + piece.Center) * scale);
        var linear = JitterConvert.ScaledRotation(piece.Rotation, scale);
        float minScale = MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z));
        RigidBodyShape shape;
        switch (piece.Kind)
        {
            case ShapePieceKind.Box:
                var size = JitterConvert.ToJitter(piece.Size);
                shape = new BoxShape(size);
                extent = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f * minScale;
                break;
            case ShapePieceKind.Cylinder:
                // Jitter's cylinder stands along its own y axis, as the piece does.
                float radius = JitterConvert.ToJitter(piece.Size.X), length = JitterConvert.ToJitter(piece.Size.Y);
                shape = new CylinderShape(length, radius);
                extent = MathF.Min(radius, length * 0.5f) * minScale;
                break;
            default:
                var points = new JVector[piece.Points!.Length];
                var lo = new Vector3(float.PositiveInfinity);
                var hi = new Vector3(float.NegativeInfinity);
                for (int i = 0; i < points.Length; i++)
                {
                    points[i] = JitterConvert.ToJitter(piece.Points[i]);
                    lo = Vector3.Min(lo, piece.Points[i]);
                    hi = Vector3.Max(hi, piece.Points[i]);
                }
                shape = new PointCloudShape(points);
                var span = JitterConvert.ToJitter((hi - lo) * scale);
                extent = MathF.Min(span.X, MathF.Min(span.Y, span.Z)) * 0.5f;
                break;
        }
        return new TaggedTransformedShape(entry, shape, translation, linear);
    }
}
