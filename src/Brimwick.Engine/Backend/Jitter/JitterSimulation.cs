using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brimwick.Engine.Backend.Jitter;

/// <summary>
/// The Jitter2 world behind <see cref="PhysicsWorld"/>, which reports what changed (enabled, disabled, resized) by
/// handle; the changes wait in a queue and are applied in one go before the next step or query, so an object activated and
/// deactivated in one frame costs nothing and bodies are created in the order they were first activated.
/// </summary>
internal sealed partial class JitterSimulation : IPhysicsSimulation, IBroadPhaseFilter
{
    readonly IPhysicsEvents physics;
    readonly World world;
    /// <summary>Bodies made and not yet forgotten; a body waits in the queue at most once, so the queue never holds more.</summary>
    int known;

    /// <summary>Every body made so far and not destroyed, in creation order.</summary>
    readonly List<JitterBody> bodies = [];
    readonly List<JitterBody> queue = [];

    /// <summary>Attached trigger colliders.</summary>
    readonly List<ColliderEntry> triggers = [];

    int nextBodyId;
    int nextEntryId;
    Vector3 gravity = new(0f, -9.81f, 0f);
    float stepLength = GameTime.DefaultFixedDeltaTime;
    bool disposed;

    /// <summary>
    /// Bytes allocated on the stepping thread inside Jitter's own calls since the simulation was made: its steps, and
    /// the making of bodies and the adding and removing of shapes and bodies when objects come and go.
    /// </summary>
    internal long JitterBytes { get; private set; }

    long jitterCallStart;

    /// <summary>The Jitter world itself, for measuring what it costs alone.</summary>
    internal World World => world;

    /// <summary>Every body made so far and not destroyed, in creation order.</summary>
    internal IReadOnlyList<JitterBody> Bodies => bodies;

    public JitterSimulation(IPhysicsEvents physics)
    {
        this.physics = physics;
        // Jitter's regular solver gave a different pile in every process for the same inputs (runs inside one process
        // agreed); the deterministic one gives the same pile in every process and at any thread count, at no cost we
        // could tell from the noise.
        world = new World
        {
            SubstepCount = Substeps,
            SolverIterations = (SolverIterations, RelaxationIterations),
            Gravity = JitterConvert.ToJitter(gravity),
            BroadPhaseFilter = this,
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        world.CcdIterations = CcdPasses;
        world.NarrowPhaseFilter = new OverlapCap();
        rayPre = RayCandidate;
        rayPost = RayHit;
    }

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            world.Gravity = JitterConvert.ToJitter(value);
        }
    }

    /// <summary>Jitter asks this for every pair of shapes whose boxes overlap.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderEntry.Of(proxyA);
        var b = ColliderEntry.Of(proxyB);
        if (a is null || b is null)
        {
            return true;
        }
        // Triggers never get a contact response; their overlaps are found after the step.
        return !a.IsTrigger && !b.IsTrigger;
    }

    /// <summary>
    /// Counts no overlap between two moving bodies as deeper than <see cref="DeepestResolved"/>, so a piece appearing
    /// inside a pile pushes its neighbours aside over a few steps instead of all at once. Contacts with static and
    /// kinematic bodies keep their true depth: the floor and walls must push back in full.
    /// </summary>
    internal sealed class OverlapCap : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            const float cap = DeepestResolved * JitterConvert.Scale;
            if (penetration > cap && shapeA.RigidBody.MotionType == MotionType.Dynamic && shapeB.RigidBody.MotionType == MotionType.Dynamic)
            {
                var shift = normal * ((penetration - cap) * 0.5f);
                pointA -= shift;
                pointB += shift;
                penetration = cap;
            }
            return true;
        }
    }

    // ---- What components report ----

    public void ColliderEnabled(ColliderHandle collider, BodyHandle owner)
    {
        if (disposed)
        {
            return;
        }
        var body = BodyOf(owner);
        if (ColliderEntry.Of(collider) is not { } entry)
        {
            entry = new ColliderEntry(collider, nextEntryId++);
            collider.Simulated = entry;
        }
        entry.Body = body;
        if (!body.Colliders.Contains(entry))
        {
            body.Colliders.Add(entry);
        }
        Enqueue(body);
    }

    public void ColliderDisabled(ColliderHandle collider)
    {
        if (ColliderEntry.Of(collider) is not { Body: { } body } entry)
        {
            return;
        }
        body.Colliders.Remove(entry);
        if (body.Colliders.Count == 0 && !body.Handle.HasRigidBody)
        {
            body.NeedsReset = true;
        }
        Enqueue(body);
    }

    public void ColliderDestroyed(ColliderHandle collider)
    {
        if (ColliderEntry.Of(collider) is { Body: { } body })
        {
            Enqueue(body);
        }
        collider.Simulated = null;
    }

    public void ColliderChanged(ColliderHandle collider)
    {
        if (ColliderEntry.Of(collider) is not { } entry)
        {
            return;
        }
        entry.ShapesDirty = true;
        if (entry.Body is { } body && body.Colliders.Contains(entry))
        {
            Enqueue(body);
        }
    }

    public void RigidBodyEnabled(BodyHandle owner)
    {
        if (disposed)
        {
            return;
        }
        var body = BodyOf(owner);
        body.MassDirty = true;
        Enqueue(body);
    }

    public void RigidBodyDisabled(BodyHandle owner)
    {
        if (JitterBody.Of(owner) is { } body)
        {
            body.NeedsReset = true;
            Enqueue(body);
        }
    }

    public void RigidBodyChanged(BodyHandle owner)
    {
        if (JitterBody.Of(owner) is { } body)
        {
            body.MassDirty = true;
            Enqueue(body);
        }
    }

    public void RigidBodyDestroyed(BodyHandle owner)
    {
        if (JitterBody.Of(owner) is { } body)
        {
            Enqueue(body);
        }
    }

    JitterBody BodyOf(BodyHandle owner)
    {
        if (JitterBody.Of(owner) is not { } body)
        {
            body = new JitterBody(this, owner);
            owner.Simulated = body;
            known++;
            // A body waits in the queue at most once, so sized with the bodies it never grows in the frame a whole
            // level's objects go at once.
            queue.EnsureCapacity(known);
        }
        return body;
    }

    void Enqueue(JitterBody body)
    {
        if (!body.Queued)
        {
            body.Queued = true;
            queue.Add(body);
        }
    }

    // ---- Applying the changes ----

    /// <summary>Brings the world up to date with the components; cheap when nothing changed.</summary>
    public void Flush()
    {
        if (queue.Count == 0 || disposed)
        {
            return;
        }
        for (int i = 0; i < queue.Count; i++)
        {
            Apply(queue[i]);
        }
        queue.Clear();
    }

    void Apply(JitterBody b)
    {
        b.Queued = false;
        var handle = b.Handle;
        bool wanted = !handle.IsGone && (b.Colliders.Count > 0 || handle.HasRigidBody);
        if (b.Live && (!wanted || b.NeedsReset))
        {
            Retire(b);
        }
        b.NeedsReset = false;
        if (!wanted)
        {
            if (handle.IsGone)
            {
                Forget(b);
            }
            return;
        }
        if (b.Body is null)
        {
            EnterJitter();
            b.Create(world, nextBodyId++);
            LeaveJitter();
            bodies.Add(b);
        }
        var scale = handle.Scale;
        if (ShapesOutOfDate(b, scale))
        {
            Rebuild(b, scale);
        }
        var body = b.Body!;
        var motion = b.Motion;
        if (!b.Live)
        {
            body.MotionType = motion;
            body.Position = JitterConvert.ToJitter(handle.Position);
            body.Orientation = JitterConvert.ToJitter(handle.Rotation);
            if (motion != MotionType.Static)
            {
                body.Velocity = default;
                body.AngularVelocity = default;
            }
            b.SyncedVersion = handle.PoseVersion;
            b.SyncedScale = scale;
            b.Live = true;
        }
        else if (body.MotionType != motion)
        {
            body.MotionType = motion;
        }
        ApplyMaterial(b);
        ApplyRigid(b);
    }

    /// <summary>Hands the rigid body's settings to the Jitter body.</summary>
    void ApplyRigid(JitterBody b)
    {
        var rigid = b.Handle;
        if (!rigid.HasRigidBody)
        {
            return;
        }
        var body = b.Body!;
        rigid.Entered(b);
        body.AffectedByGravity = rigid.UseGravity;
        body.Damping = (DampingPerStep(rigid.LinearDamping), DampingPerStep(rigid.AngularDamping));
        body.DeactivationThreshold = (SleepSpin(b), JitterConvert.ToJitter(SleepLinearSpeed));
        body.DeactivationTime = SleepDelay;
        if (b.MassDirty)
        {
            body.SetMassInertia(rigid.Mass);
            b.MassDirty = false;
        }
    }

    static bool ShapesOutOfDate(JitterBody b, Vector3 scale)
    {
        if (b.Colliders.Count != b.AttachedColliders.Count)
        {
            return true;
        }
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var e = b.Colliders[i];
            if (e != b.AttachedColliders[i] || e.ShapesDirty || e.BuiltScale != scale)
            {
                return true;
            }
        }
        return false;
    }

    void Rebuild(JitterBody b, Vector3 scale)
    {
        Detach(b);
        var body = b.Body!;
        float minExtent = float.PositiveInfinity;
        foreach (var e in b.Colliders)
        {
            if (e.ShapesDirty || e.BuiltScale != scale)
            {
                ColliderShapes.Build(e, scale);
            }
            EnterJitter();
            foreach (var s in e.Shapes)
            {
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
            LeaveJitter();
            e.Attached = true;
            b.AttachedColliders.Add(e);
            if (e.IsTrigger)
            {
                triggers.Add(e);
            }
            else
            {
                minExtent = MathF.Min(minExtent, e.MinExtent);
            }
        }
        b.MinExtent = minExtent;
        b.MassDirty = true;
    }

    /// <summary>Takes the body out of the simulation: no shapes, no contacts, parked as static.</summary>
    void Retire(JitterBody b)
    {
        Detach(b);
        if (b.Body!.MotionType != MotionType.Static)
        {
            b.Body.MotionType = MotionType.Static;
        }
        b.Live = false;
        b.Handle.Left();
    }

    void Detach(JitterBody b)
    {
        var body = b.Body!;
        foreach (var e in b.AttachedColliders)
        {
            EnterJitter();
            foreach (var s in e.Shapes)
            {
                body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            LeaveJitter();
            e.Attached = false;
            ForgetParting(e);
            e.ForgetPartners();
            if (e.IsTrigger)
            {
                triggers.Remove(e);
            }
        }
        b.AttachedColliders.Clear();
    }

    void Forget(JitterBody b)
    {
        if (b.Body is not null)
        {
            EnterJitter();
            world.Remove(b.Body);
            LeaveJitter();
            bodies.Remove(b);
            b.Body = null;
        }
        b.Handle.Simulated = null;
        known--;
        physics.BodyForgotten(b.Handle);
    }

    static void ApplyMaterial(JitterBody b)
    {
        float friction = 0f, restitution = 0f;
        bool any = false;
        foreach (var e in b.AttachedColliders)
        {
            if (!e.IsTrigger)
            {
                friction = any ? MathF.Max(friction, e.Friction) : e.Friction;
                restitution = any ? MathF.Max(restitution, e.Restitution) : e.Restitution;
                any = true;
            }
        }
        b.Body!.Friction = any ? friction : 0.5f;
        b.Body.Restitution = restitution;
    }

    /// <summary>Jitter damps by a fraction per step; the components speak of v' = v / (1 + damping × step).</summary>
    float DampingPerStep(float damping) => damping <= 0f ? 0f : 1f - 1f / (1f + damping * stepLength);

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        world.Dispose();
    }

    internal void EnterJitter() => jitterCallStart = GC.GetAllocatedBytesForCurrentThread();

    internal void LeaveJitter() => JitterBytes += GC.GetAllocatedBytesForCurrentThread() - jitterCallStart;
}
