using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

/// <summary>
/// The other side of a contact, as the contact hook sees it. The engine fills one instance again for every hook call,
/// so keep what you need from it (the collider, the tag), not the instance.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider collider) => Collider = collider;

    /// <summary>The other object's collider that was touched.</summary>
    public Collider Collider { get; internal set; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The other object's tag.</summary>
    public string Tag => Collider.SceneObject.Tag;

    /// <summary>A point of the first contact, in world space.</summary>
    public Vector3 ContactPoint { get; internal set; }

    /// <summary>How fast the two bodies approached each other when they met, in scene units per second.</summary>
    public float RelativeSpeed { get; internal set; }
}
