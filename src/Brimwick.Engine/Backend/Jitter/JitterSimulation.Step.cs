using Jitter2.Dynamics;

namespace Brimwick.Engine.Backend.Jitter;

internal sealed partial class JitterSimulation
{
    bool multiThread;


    /// <summary>
    /// Other settings than the chosen ones, for the physics benchmark to compare. Threads share Jitter's worker pool;
    /// only the deterministic solver keeps threaded steps repeatable.
    /// </summary>
    internal void TuneForMeasurement(int substeps, int solverIterations, int threads, bool deterministic)
    {
        world.SubstepCount = substeps;
        world.SolverIterations = (solverIterations, RelaxationIterations);
        multiThread = threads > 1;
        if (multiThread)
        {
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        }
        world.SolveMode = deterministic ? Jitter2.SolveMode.Deterministic : Jitter2.SolveMode.Regular;
    }

    /// <summary>
    /// Code's moves and pushes reach Jitter before it steps, and poses, touches and trigger entries come back after,
    /// so the hooks delivered next see the step's outcome. A new step length changes what the damping factors mean.
    /// </summary>
    public void Step(float deltaTime)
    {
        if (disposed)
        {
            return;
        }
        if (deltaTime != stepLength)
        {
            stepLength = deltaTime;
            foreach (var b in bodies)
            {
                if (b.Handle.HasRigidBody)
                {
                    Enqueue(b);
                }
            }
        }
        Flush();
        ExpireParting();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Live)
            {
                BeforeStep(b, deltaTime);
            }
        }
        EnterJitter();
        world.Step(deltaTime, multiThread);
        LeaveJitter();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Live)
            {
                AfterStep(b);
            }
        }
        ReportTouches();
        UpdateTriggers();
    }

    void BeforeStep(JitterBody b, float deltaTime)
    {
        var handle = b.Handle;
        var body = b.Body!;
        b.Teleported = handle.PoseVersion != b.SyncedVersion;
        if (b.Teleported)
        {
            // Moved by code: place the body where the handle says and keep its velocity.
            var scale = handle.Scale;
            if (scale != b.SyncedScale)
            {
                Rebuild(b, scale);
                ApplyMaterial(b);
                ApplyRigid(b);
                b.SyncedScale = scale;
            }
            body.Position = JitterConvert.ToJitter(handle.Position);
            body.Orientation = JitterConvert.ToJitter(handle.Rotation);
            b.SyncedVersion = handle.PoseVersion;
        }
        if (!handle.HasRigidBody || body.MotionType != MotionType.Dynamic)
        {
            b.StepStartVelocity = body.MotionType == MotionType.Static ? default : body.Velocity;
            return;
        }
        if (handle.TakeVelocityChange(deltaTime, out var dv))
        {
            body.Velocity += JitterConvert.ToJitter(dv);
        }
        if (body.IsActive && b.IsTouching)
        {
            ResistRolling(b, deltaTime);
        }
        b.StepStartVelocity = body.Velocity;
        if (body.IsActive || body.EnableCcd)
        {
            float travel = body.Velocity.Length() * deltaTime;
            bool sweep = travel > b.MinExtent * (handle.ContinuousCollision ? SweepAboveWhenAsked : SweepAbove);
            if (sweep != body.EnableCcd)
            {
                // Jitter keeps the swept bodies in a list of its own, which grows here.
                EnterJitter();
                body.EnableCcd = sweep;
                LeaveJitter();
            }
        }
    }

    /// <summary>Takes off the spin a rolling friction of <see cref="RollingResistance"/> would take in one step.</summary>
    void ResistRolling(JitterBody b, float deltaTime)
    {
        var body = b.Body!;
        var spin = body.AngularVelocity;
        float rate = spin.Length();
        if (rate <= 0f)
        {
            return;
        }
        float radius = MathF.Max(JitterConvert.ToScene(b.MinExtent), 0.01f);
        float loss = RollingResistance * gravity.Length() / radius * deltaTime;
        body.AngularVelocity = spin * (MathF.Max(0f, rate - loss) / rate);
    }

    /// <summary>The spin at which the body's surface moves at the sleep speed, so small balls may turn faster.</summary>
    static float SleepSpin(JitterBody b)
    {
        float radius = JitterConvert.ToScene(b.MinExtent);
        return float.IsFinite(radius) && radius > 0f ? Math.Clamp(SleepLinearSpeed / radius, 0.1f, 5f) : SleepAngularSpeed;
    }

    static void AfterStep(JitterBody b)
    {
        b.Handle.StepSeen();
        if (!b.IsMoving)
        {
            return;
        }
        var body = b.Body!;
        // The body's own write is not a move by code.
        b.SyncedVersion = b.Handle.MoveTo(JitterConvert.ToScene(body.Position), JitterConvert.ToScene(body.Orientation));
    }
}
