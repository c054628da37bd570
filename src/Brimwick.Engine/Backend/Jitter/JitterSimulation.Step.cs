using System.Numerics;
using Jitter2.Dynamics;

namespace Brimwick.Engine;

internal sealed partial class JitterSimulation
{
    // Chosen with the physics benchmark and the pile tests (300 and 600 pieces poured into a pot), single-threaded:
    // two substeps settle a pile noticeably sooner than one and keep popping pieces from leaving through each other;
    // more substeps or solver iterations cost more without settling sooner.
    const int Substeps = 2;
    const int SolverIterations = 6;
    const int RelaxationIterations = 4;

    // Sleep: below these speeds for this long a body (and whatever rests on it) stops being simulated. The speeds are
    // a few percent of a piece's size per second, so a sleeping pile does not visibly creep.
    const float SleepLinearSpeed = 0.05f;
    const float SleepAngularSpeed = 0.3f;
    static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(0.5);

    // A body travelling more than this fraction of its thinnest half extent in a step is swept (continuous collision)
    // for that step: a kernel falling two units moves about 0.1 a step, more than it is thick. Sweeping every small body
    // all the time costs several times the whole step while a pile is moving, so only fast ones are swept.
    const float SweepAbove = 0.5f;
    const float SweepAboveWhenAsked = 0.1f;

    /// <summary>One physics step: code moves in, pushes in, simulate, poses out, triggers.</summary>
    public void Step(float deltaTime)
    {
        if (disposed)
        {
            return;
        }
        if (deltaTime != dampingStep)
        {
            dampingStep = deltaTime;
            foreach (var b in bodies)
            {
                if (b.Rigid is not null)
                {
                    Enqueue(b);
                }
            }
        }
        Flush();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Live)
            {
                BeforeStep(b, deltaTime);
            }
        }
        world.Step(deltaTime, multiThread: false);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Live)
            {
                AfterStep(b);
            }
        }
        UpdateTriggers();
    }

    void BeforeStep(JitterBody b, float deltaTime)
    {
        var t = b.Owner.Transform;
        var body = b.Body!;
        b.Teleported = t.Version != b.SyncedVersion;
        if (b.Teleported)
        {
            // Moved by code: place the body where the transform says and keep its velocity.
            var scale = t.LossyScale;
            if (scale != b.SyncedScale)
            {
                Rebuild(b, scale);
                ApplyMaterial(b);
                if (b.Rigid is { } r)
                {
                    body.SetMassInertia(r.Mass);
                    b.MassDirty = false;
                }
                b.SyncedScale = scale;
            }
            body.Position = JitterConvert.ToJitter(t.Position);
            body.Orientation = JitterConvert.ToJitter(t.Rotation);
            b.SyncedVersion = t.Version;
        }
        if (b.Rigid is not { } rigid || body.MotionType != MotionType.Dynamic)
        {
            return;
        }
        if (rigid.hasPending)
        {
            var dv = rigid.pendingAcceleration * deltaTime + rigid.pendingVelocityChange;
            body.Velocity += JitterConvert.ToJitter(dv);
            rigid.pendingAcceleration = Vector3.Zero;
            rigid.pendingVelocityChange = Vector3.Zero;
            rigid.hasPending = false;
        }
        if (body.IsActive || body.EnableCcd)
        {
            float travel = body.Velocity.Length() * deltaTime;
            bool sweep = travel > b.MinExtent * (rigid.ContinuousCollision ? SweepAboveWhenAsked : SweepAbove);
            if (sweep != body.EnableCcd)
            {
                body.EnableCcd = sweep;
            }
        }
    }

    void AfterStep(JitterBody b)
    {
        if (b.Rigid is { } rigid)
        {
            rigid.activationRequest = 0;
        }
        if (!b.IsMoving)
        {
            return;
        }
        var t = b.Owner.Transform;
        var body = b.Body!;
        t.SetPositionAndRotation(JitterConvert.ToScene(body.Position), JitterConvert.ToScene(body.Orientation));
        // The body's own write is not a move by code.
        b.SyncedVersion = t.Version;
    }
}
