using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. All colliders of an object with a <see cref="RigidBody"/> move with that body;
/// the colliders of an object without one are static scenery. Sizes are in the object's local units and scale with
/// the transform's lossy scale.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;
    float friction = 0.5f;
    float restitution;

    /// <summary>The collider as the simulation knows it, made when it is first enabled.</summary>
    [NotCloned] internal ColliderHandle? Handle;

    /// <summary>A trigger reports entries and has no contact response; queries skip it unless asked.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center != value)
            {
                center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Resistance to sliding, zero or more; the rougher of two touching surfaces wins.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "friction is zero or more");
            }
            friction = value;
            ShapeChanged();
        }
    }

    /// <summary>Bounciness from 0 (none) to 1; the bouncier of two touching surfaces wins.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            if (!(value is >= 0f and <= 1f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "restitution is between 0 and 1");
            }
            restitution = value;
            ShapeChanged();
        }
    }

    /// <summary>The enabled rigid body on the same object, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => owner?.GetComponent<RigidBody>() is { Enabled: true } rb ? rb : null;

    /// <summary>The world-space box around the shape at the transform's current pose.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var t = Transform;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            AddBounds(new WorldFrame(t.Position, t.Rotation, t.LossyScale), ref min, ref max);
            return (min, max);
        }
    }

    /// <summary>Grows <paramref name="min"/>/<paramref name="max"/> by the shape placed in <paramref name="frame"/>.</summary>
    internal abstract void AddBounds(in WorldFrame frame, ref Vector3 min, ref Vector3 max);

    /// <summary>The shape as it is now, for the simulation to build.</summary>
    internal abstract ColliderShape Describe();

    /// <summary>Call after a change of size or shape; the physics world rebuilds the shape before its next use.</summary>
    internal void ShapeChanged()
    {
        if (Handle is not null)
        {
            World.ColliderChanged(this);
        }
    }

    PhysicsWorld World => Scene.Service<PhysicsWorld>();

    protected sealed override void OnEnable() => World.ColliderEnabled(this);

    protected sealed override void OnDisable() => World.ColliderDisabled(this);

    protected sealed override void OnDestroy() => World.ColliderDestroyed(this);
}
