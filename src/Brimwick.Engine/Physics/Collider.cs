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

    /// <summary>What the physics simulation keeps for this collider; the simulation's alone to read and set.</summary>
    [NotCloned] internal object? PhysicsHandle;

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

    /// <summary>Call after a change of size or shape; the physics world rebuilds the shape before its next use.</summary>
    internal void ShapeChanged()
    {
        if (PhysicsHandle is not null)
        {
            World.Simulation.ColliderChanged(this);
        }
    }

    PhysicsWorld World => Scene.Service<PhysicsWorld>();

    protected sealed override void OnEnable() => World.Simulation.ColliderEnabled(this);

    protected sealed override void OnDisable() => World.Simulation.ColliderDisabled(this);

    protected sealed override void OnDestroy() => World.Simulation.ColliderDestroyed(this);

    /// <summary>An object's world position, rotation and lossy scale, which place its colliders.</summary>
    internal readonly struct WorldFrame(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        public readonly Vector3 Position = position;
        public readonly Quaternion Rotation = rotation;
        public readonly Vector3 Scale = Vector3.Abs(scale);

        /// <summary>A point given in the object's local (unscaled) space.</summary>
        public Vector3 Point(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);

        public float MaxScale => MathF.Max(Scale.X, MathF.Max(Scale.Y, Scale.Z));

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
}
