using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

/// <summary>
/// Makes the object's colliders one moving body. Without it the object's colliders are static scenery. The body's pose
/// comes from the transform when it is activated or moved by code, and is written back to the transform after every
/// physics step.
/// </summary>
public sealed class RigidBody : Component
{
    float mass = 1f;
    bool useGravity = true;
    bool isKinematic;
    bool continuousCollision;
    float linearDamping;
    float angularDamping = 0.05f;

    /// <summary>The simulated body while this component is live in the physics world; the simulation's to set.</summary>
    [NotCloned] IPhysicsBody? body;

    /// <summary>Velocity change waiting for the next step: accelerations (times the step) and direct changes.</summary>
    [NotCloned] Vector3 pendingAcceleration;
    [NotCloned] Vector3 pendingVelocityChange;
    [NotCloned] bool hasPending;

    /// <summary>A sleep or wake request not yet seen by a step: -1 sleep, +1 wake.</summary>
    [NotCloned] int activationRequest;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a mass is positive and finite");
            }
            mass = value;
            Changed();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Changed();
        }
    }

    /// <summary>A kinematic body is moved only by code (its transform) and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            Changed();
        }
    }

    /// <summary>
    /// Sweeps the body along its path whenever it moves at all, so it cannot pass through thin walls. Small bodies that
    /// move more than half their size in one step are swept anyway; this asks for it at lower speeds too.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            Changed();
        }
    }

    /// <summary>Loss of linear speed per second, as in v' = v / (1 + damping × step).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = NonNegative(value);
            Changed();
        }
    }

    /// <summary>Loss of spin per second, as in ω' = ω / (1 + damping × step).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = NonNegative(value);
            Changed();
        }
    }

    /// <summary>World velocity in scene units per second; zero while the body is not simulated.</summary>
    public Vector3 Velocity
    {
        get => Live()?.Velocity ?? Vector3.Zero;
        set => Live()?.SetVelocity(value);
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Live()?.AngularVelocity ?? Vector3.Zero;
        set => Live()?.SetAngularVelocity(value);
    }

    /// <summary>Pushes the body at its centre; the change of velocity is applied in the next physics step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsActiveAndEnabled || isKinematic)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocityChange += force / mass; break;
            case ForceMode.VelocityChange: pendingVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        hasPending = true;
    }

    /// <summary>
    /// Drives a kinematic body to a pose by the end of the coming physics step, at the velocity that takes it there,
    /// so what it touches is carried or struck as by a moving surface instead of being pushed out of it. Called from a
    /// physics hook every step the body should move, it follows a path exactly; the velocity stays until the next call,
    /// and each call starts from where the body really is, so small errors of the integration never add up.
    /// </summary>
    public void MoveKinematic(Vector3 position, Quaternion rotation)
    {
        if (!isKinematic)
        {
            throw new InvalidOperationException("only a kinematic body is driven to a pose");
        }
        if (Live() is not { } b)
        {
            return;
        }
        float step = Time.FixedDeltaTime;
        var t = Transform;
        b.SetVelocity((position - t.Position) / step);
        // The turn that takes the body's rotation to the target, as an axis and an angle of at most half a turn.
        var turn = Quaternion.Normalize(rotation * Quaternion.Conjugate(t.Rotation));
        if (turn.W < 0f)
        {
            turn = -turn;
        }
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sin = axis.Length();
        b.SetAngularVelocity(sin < 1e-7f ? Vector3.Zero : axis / sin * (2f * MathF.Atan2(sin, turn.W) / step));
    }

    /// <summary>True while the body rests (or is not simulated at all).</summary>
    public bool IsSleeping()
    {
        var b = Live();
        if (b is null)
        {
            return true;
        }
        return activationRequest != 0 ? activationRequest < 0 : b.IsSleeping;
    }

    /// <summary>Puts the body, and whatever rests on it, to sleep from the next step on.</summary>
    public void Sleep()
    {
        var b = Live();
        if (b is not null)
        {
            activationRequest = -1;
            b.RequestActivation(false);
        }
    }

    public void WakeUp()
    {
        var b = Live();
        if (b is not null)
        {
            activationRequest = 1;
            b.RequestActivation(true);
        }
    }

    /// <summary>The simulated body while this component moves in the world, null otherwise; the simulation hands it over.</summary>
    internal IPhysicsBody? Body
    {
        get => body;
        set => body = value;
    }

    /// <summary>Forgets the pushes and the sleep or wake request not yet taken by a step.</summary>
    internal void ClearPending()
    {
        pendingAcceleration = Vector3.Zero;
        pendingVelocityChange = Vector3.Zero;
        hasPending = false;
        activationRequest = 0;
    }

    /// <summary>
    /// Takes the pushes since the last step as one change of velocity for a step of <paramref name="deltaTime"/>;
    /// false when there were none. The simulation calls it before each step of a dynamic body.
    /// </summary>
    internal bool TakeVelocityChange(float deltaTime, out Vector3 change)
    {
        if (!hasPending)
        {
            change = Vector3.Zero;
            return false;
        }
        change = pendingAcceleration * deltaTime + pendingVelocityChange;
        pendingAcceleration = Vector3.Zero;
        pendingVelocityChange = Vector3.Zero;
        hasPending = false;
        return true;
    }

    /// <summary>A step has run with the body in the world: its sleep or wake request has been seen.</summary>
    internal void StepSeen() => activationRequest = 0;

    IPhysicsBody? Live()
    {
        if (!IsActiveAndEnabled)
        {
            return null;
        }
        World.Simulation.Flush();
        return body;
    }

    void Changed()
    {
        if (owner is not null && IsActiveAndEnabled)
        {
            World.RigidBodyChanged(this);
        }
    }

    PhysicsWorld World => Scene.Service<PhysicsWorld>();

    static float NonNegative(float value) =>
        value >= 0f && !float.IsInfinity(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "damping is zero or more");

    protected override void OnEnable() => World.RigidBodyEnabled(this);

    protected override void OnDisable() => World.RigidBodyDisabled(this);

    protected override void OnDestroy() => World.RigidBodyDestroyed(this);
}
