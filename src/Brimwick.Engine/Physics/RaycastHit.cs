using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

/// <summary>What a ray or a sweep found: the collider, where it was met and how far along the query.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Where the query met the collider; for a sweep that starts inside a collider, the sweep's start.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at <see cref="Point"/>, facing the query; against the sweep for a start inside.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray or sweep went before it met the collider; zero when it started inside.</summary>
    public float Distance { get; }
}
