using Brimwick.Engine.Physics;

namespace Brimwick.Engine.Backend.Jitter;

/// <summary>The physics benchmark's way to other settings than the chosen ones, without knowing Jitter's types.</summary>
internal static class PhysicsMeasurement
{
    /// <summary>Bytes allocated inside Jitter's own calls so far (steps, shapes and bodies added and removed), on the stepping thread.</summary>
    public static long JitterBytes(PhysicsWorld physics) => ((JitterSimulation)physics.Simulation).JitterBytes;

    /// <summary>
    /// A bare Jitter world with copies of the bodies in play now (same poses, motion, settings and shapes; none of the
    /// engine's bookkeeping), capping overlaps as the game's world does when <paramref name="sameContactRule"/>; each
    /// call of the returned step advances it by one step of the given length.
    /// </summary>
    public static Action<float> BareCopy(PhysicsWorld physics, bool sameContactRule)
    {
        var world = ((JitterSimulation)physics.Simulation).CopyBare(sameContactRule);
        return dt => world.Step(dt, multiThread: false);
    }

    /// <summary>See <see cref="JitterSimulation.TuneForMeasurement"/>.</summary>
    public static void Tune(PhysicsWorld physics, int substeps, int solverIterations, int threads, bool deterministic) =>
        ((JitterSimulation)physics.Simulation).TuneForMeasurement(substeps, solverIterations, threads, deterministic);
}
