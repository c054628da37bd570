using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>
/// One convex piece of a <see cref="CompoundCollider"/>: a box of edges <see cref="Size"/>, the hull of
/// <see cref="Points"/>, or a round cylinder whose axis is its local y (radius <c>Size.X</c>, length <c>Size.Y</c>).
/// </summary>
internal struct ShapePiece
{
    public ShapePieceKind Kind;
    public Vector3 Center;
    public Vector3 Size;
    public Quaternion Rotation;
    public Vector3[]? Points;
}
