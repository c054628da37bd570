using Jitter2;
using Jitter2.Dynamics;

namespace Brimwick.Engine.Backend.Jitter;

// For the level benchmark: what Jitter itself costs. A bare world holds copies of this world's bodies as they are
// now, with the same settings and none of our bookkeeping: no trigger volumes, filters of pairs, contact events or
// hooks; and the allocation inside Jitter's own calls is counted apart from ours.
internal sealed partial class JitterSimulation
{
    /// <summary>
    /// Bytes allocated on the stepping thread inside Jitter's own calls since the simulation was made: its steps, and
    /// the making of bodies and the adding and removing of shapes and bodies when objects come and go.
    /// </summary>
    internal long JitterBytes { get; private set; }

    long jitterCallStart;

    internal void EnterJitter() => jitterCallStart = GC.GetAllocatedBytesForCurrentThread();

    internal void LeaveJitter() => JitterBytes += GC.GetAllocatedBytesForCurrentThread() - jitterCallStart;

    /// <summary>
    /// A Jitter world of its own with a copy of every live solid body: pose, motion, settings and shapes; with
    /// <paramref name="sameContactRule"/> it caps overlaps between moving bodies as this world does (without it, the
    /// overlaps left by popping are pushed apart at once, which is other physics and cheaper).
    /// </summary>
    internal World CopyBare(bool sameContactRule)
    {
        Flush();
        var bare = new World
        {
            SubstepCount = world.SubstepCount,
            SolverIterations = world.SolverIterations,
            Gravity = world.Gravity,
            SolveMode = world.SolveMode,
            CcdIterations = world.CcdIterations,
        };
        if (sameContactRule)
        {
            bare.NarrowPhaseFilter = new OverlapCap();
        }
        foreach (var b in bodies)
        {
            if (!b.Live || b.Body is not { } source)
            {
                continue;
            }
            var copy = bare.CreateRigidBody();
            int shapes = 0;
            foreach (var e in b.AttachedColliders)
            {
                if (e.IsTrigger)
                {
                    continue;
                }
                // Fresh shapes from the collider: a Jitter shape belongs to one body.
                var twin = new ColliderEntry(e.Collider, -1);
                ColliderShapes.Build(twin, e.BuiltScale);
                foreach (var s in twin.Shapes)
                {
                    copy.AddShape(s, MassInertiaUpdateMode.Preserve);
                    shapes++;
                }
            }
            if (shapes == 0)
            {
                bare.Remove(copy);
                continue;
            }
            copy.MotionType = source.MotionType;
            copy.Position = source.Position;
            copy.Orientation = source.Orientation;
            copy.Friction = source.Friction;
            copy.Restitution = source.Restitution;
            if (source.MotionType != MotionType.Static)
            {
                copy.AffectedByGravity = source.AffectedByGravity;
                copy.Damping = source.Damping;
                copy.DeactivationThreshold = source.DeactivationThreshold;
                copy.DeactivationTime = source.DeactivationTime;
                if (b.Rigid is { } rigid)
                {
                    copy.SetMassInertia(rigid.Mass);
                }
                copy.Velocity = source.Velocity;
                copy.AngularVelocity = source.AngularVelocity;
                copy.EnableCcd = source.EnableCcd;
                copy.SetActivationState(source.IsActive);
            }
        }
        return bare;
    }
}
