using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>
/// A collider as the simulation builds it: its geometry in the object's local, unscaled space (a ball, a box, or
/// convex pieces offset by <see cref="Center"/>), whether it is a trigger, and its surface. A value read when the
/// simulation builds the shape (<see cref="Collider.Describe"/>); of the component it holds only a compound's list of pieces.
/// </summary>
internal readonly struct ColliderShape
{
    readonly List<ShapePiece>? pieces;

    internal ColliderShape(ColliderShapeKind kind, Vector3 center, float radius, Vector3 size, List<ShapePiece>? pieces,
        bool isTrigger, float friction, float restitution)
    {
        Kind = kind;
        Center = center;
        Radius = radius;
        Size = size;
        this.pieces = pieces;
        IsTrigger = isTrigger;
        Friction = friction;
        Restitution = restitution;
    }

    public ColliderShapeKind Kind { get; }

    /// <summary>The shape's centre, or the pieces' common offset, in the object's local space.</summary>
    public Vector3 Center { get; }

    /// <summary>A ball's radius; under a non-uniform scale the largest axis scales it.</summary>
    public float Radius { get; }

    /// <summary>A box's full edge lengths.</summary>
    public Vector3 Size { get; }

    public int PieceCount => pieces?.Count ?? 0;

    public ShapePiece Piece(int index) => pieces![index];

    /// <summary>A trigger reports entries and has no contact response.</summary>
    public bool IsTrigger { get; }

    public float Friction { get; }

    public float Restitution { get; }
}
