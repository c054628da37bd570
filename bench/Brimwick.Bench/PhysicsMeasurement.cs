using Brimwick.Engine.Backend.Jitter;
using Brimwick.Engine.Physics;
using Jitter2;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brimwick.Bench;

/// <summary>
/// The physics benchmarks' way into the Jitter world behind a <see cref="PhysicsWorld"/>: what Jitter itself costs, and
/// other settings than the chosen ones. The game never needs these, so they live here, not in the engine.
/// </summary>
internal static class PhysicsMeasurement
{
    static JitterSimulation Simulation(PhysicsWorld physics) => (JitterSimulation)physics.Simulation;

    /// <summary>Bytes allocated inside Jitter's own calls so far (steps, shapes and bodies added and removed), on the stepping thread.</summary>
    public static long JitterBytes(PhysicsWorld physics) => Simulation(physics).JitterBytes;

    /// <summary>See <see cref="JitterSimulation.TuneForMeasurement"/>.</summary>
    public static void Tune(PhysicsWorld physics, int substeps, int solverIterations, int threads, bool deterministic) =>
        Simulation(physics).TuneForMeasurement(substeps, solverIterations, threads, deterministic);

    /// <summary>
    /// A bare Jitter world with copies of the bodies in play now (same poses, motion, settings and shapes; none of the
    /// engine's bookkeeping: no trigger volumes, filters of pairs, contact events or hooks), capping overlaps between
    /// moving bodies as the game's world does when <paramref name="sameContactRule"/> (without it, the overlaps left by
    /// popping are pushed apart at once, which is other physics and cheaper); each call of the returned step advances
    /// it by one step of the given length.
    /// </summary>
    public static Action<float> BareCopy(PhysicsWorld physics, bool sameContactRule)
    {
        var world = CopyBare(Simulation(physics), sameContactRule);
        return dt => world.Step(dt, multiThread: false);
    }

    static World CopyBare(JitterSimulation simulation, bool sameContactRule)
    {
        simulation.Flush();
        var source = simulation.World;
        var bare = new World
        {
            SubstepCount = source.SubstepCount,
            SolverIterations = source.SolverIterations,
            Gravity = source.Gravity,
            SolveMode = source.SolveMode,
            CcdIterations = source.CcdIterations,
        };
        if (sameContactRule)
        {
            bare.NarrowPhaseFilter = new JitterSimulation.OverlapCap();
        }
        foreach (var b in simulation.Bodies)
        {
            if (b.Live && b.Body is { } body)
            {
                CopyBody(bare, b, body);
            }
        }
        return bare;
    }

    static void CopyBody(World bare, JitterBody b, JRigidBody source)
    {
        var copy = bare.CreateRigidBody();
        if (!CopyShapes(b, copy))
        {
            bare.Remove(copy);
            return;
        }
        copy.MotionType = source.MotionType;
        copy.Position = source.Position;
        copy.Orientation = source.Orientation;
        copy.Friction = source.Friction;
        copy.Restitution = source.Restitution;
        if (source.MotionType == MotionType.Static)
        {
            return;
        }
        copy.AffectedByGravity = source.AffectedByGravity;
        copy.Damping = source.Damping;
        copy.DeactivationThreshold = source.DeactivationThreshold;
        copy.DeactivationTime = source.DeactivationTime;
        if (b.Handle.HasRigidBody)
        {
            copy.SetMassInertia(b.Handle.Mass);
        }
        copy.Velocity = source.Velocity;
        copy.AngularVelocity = source.AngularVelocity;
        copy.EnableCcd = source.EnableCcd;
        copy.SetActivationState(source.IsActive);
    }

    /// <summary>Fresh shapes from the body's solid colliders (a Jitter shape belongs to one body); false when it has none.</summary>
    static bool CopyShapes(JitterBody b, JRigidBody copy)
    {
        int shapes = 0;
        foreach (var e in b.AttachedColliders)
        {
            if (e.IsTrigger)
            {
                continue;
            }
            var twin = new ColliderEntry(e.Handle, -1);
            ColliderShapes.Build(twin, e.BuiltScale);
            foreach (var s in twin.Shapes)
            {
                copy.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapes++;
            }
        }
        return shapes > 0;
    }
}
