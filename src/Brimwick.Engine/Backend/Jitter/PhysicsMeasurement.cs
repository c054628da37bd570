using Brimwick.Engine.Physics;

namespace Brimwick.Engine.Backend.Jitter;

/// <summary>The physics benchmark's way to other settings than the chosen ones, without knowing Jitter's types.</summary>
internal static class PhysicsMeasurement
{
    /// <summary>See <see cref="JitterSimulation.TuneForMeasurement"/>.</summary>
    public static void Tune(PhysicsWorld physics, int substeps, int solverIterations, int threads, bool deterministic) =>
        ((JitterSimulation)physics.Simulation).TuneForMeasurement(substeps, solverIterations, threads, deterministic);
}
