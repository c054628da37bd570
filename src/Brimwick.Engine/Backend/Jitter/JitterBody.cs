using System.Numerics;
using Brimwick.Engine.Physics;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brimwick.Engine.Backend.Jitter;

/// <summary>
/// One scene object's body in the physics world: its enabled colliders and, while its handle has one, its enabled rigid
/// body. The Jitter
/// body is made on first activation and kept for the object's life; leaving the simulation detaches its shapes and
/// parks it as an empty static body, so a pooled object comes and goes without allocating.
/// </summary>
internal sealed class JitterBody : IPhysicsBody
{
    readonly JitterSimulation simulation;
    readonly Action<Arbiter> onBegin;
    readonly Action<Arbiter> onEnd;

    public readonly BodyHandle Handle;

    /// <summary>Enabled colliders in the order they were enabled.</summary>
    public readonly List<ColliderEntry> Colliders = [];

    /// <summary>The colliders whose shapes are in the world now.</summary>
    public readonly List<ColliderEntry> AttachedColliders = [];

    public JRigidBody? Body;

    /// <summary>Creation order, which orders everything the physics world reports.</summary>
    public int Id = -1;

    public bool Live;
    public bool Queued;

    /// <summary>The object left the simulation since the last flush: come back at the transform, at rest.</summary>
    public bool NeedsReset;

    public bool MassDirty = true;

    /// <summary>Placed by code before the current step.</summary>
    public bool Teleported;
    public int SyncedVersion;
    public Vector3 SyncedScale;

    /// <summary>Velocity at the start of the current step, in physics units: Jitter reports new contacts after solving them.</summary>
    public Jitter2.LinearMath.JVector StepStartVelocity;

    /// <summary>Half the thinnest extent over the solid colliders, in physics units.</summary>
    public float MinExtent = float.PositiveInfinity;

    public JitterBody(JitterSimulation simulation, BodyHandle handle)
    {
        this.simulation = simulation;
        Handle = handle;
        onBegin = OnBeginCollide;
        onEnd = OnEndCollide;
    }

    public static JitterBody? Of(BodyHandle handle) => handle.Simulated as JitterBody;

    public MotionType Motion => !Handle.HasRigidBody ? MotionType.Static : Handle.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    /// <summary>Moving bodies write their pose back after a step; static ones never do.</summary>
    public bool IsMoving => Live && Body!.MotionType != MotionType.Static && Body.IsActive;

    /// <summary>The pose may differ from the last step's: it simulated, or code placed it.</summary>
    public bool MayHaveMoved => Teleported || IsMoving;

    public bool IsSleeping => !Live || !Body!.IsActive;

    public bool IsTouching
    {
        get
        {
            foreach (var e in AttachedColliders)
            {
                if (e.Touching.Count > 0)
                {
                    return true;
                }
            }
            return false;
        }
    }

    public Vector3 Velocity => Live ? JitterConvert.ToScene(Body!.Velocity) : Vector3.Zero;

    public Vector3 AngularVelocity => Live ? JitterConvert.Direction(Body!.AngularVelocity) : Vector3.Zero;

    public void SetVelocity(Vector3 velocity)
    {
        if (Live && Body!.MotionType != MotionType.Static)
        {
            Body.Velocity = JitterConvert.ToJitter(velocity);
        }
    }

    public void SetAngularVelocity(Vector3 velocity)
    {
        if (Live && Body!.MotionType != MotionType.Static)
        {
            Body.AngularVelocity = JitterConvert.Direction(velocity);
        }
    }

    public void RequestActivation(bool awake)
    {
        if (Live && Body!.MotionType != MotionType.Static)
        {
            // Waking a body joins it to its island, in lists of Jitter's own that grow with the pile.
            simulation.EnterJitter();
            Body.SetActivationState(awake);
            simulation.LeaveJitter();
        }
    }

    public void Create(Jitter2.World world, int id)
    {
        Body = world.CreateRigidBody();
        Body.Tag = this;
        Body.MotionType = MotionType.Static;
        Body.BeginCollide += onBegin;
        Body.EndCollide += onEnd;
        Id = id;
    }

    // Both bodies of a new pair raise the event; the first body's handler speaks for the pair.
    void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body)
        {
            simulation.ContactBegan(arbiter);
        }
    }

    void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Body)
        {
            simulation.ContactEnded(arbiter);
        }
    }

    public override string ToString() => $"{Handle} #{Id}";
}
