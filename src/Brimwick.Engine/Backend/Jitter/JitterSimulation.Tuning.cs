namespace Brimwick.Engine.Backend.Jitter;

/// <summary>
/// The numbers the simulation runs with, chosen by measuring the game's worst cases in the physics benchmark and the
/// pile tests: 300 small balls (radius 0.06 to 0.08) poured into a container 2.5 wide from 2.8 up, then every small
/// ball replaced by a big one (radius 0.15 to 0.2) 0.2 above it within a second, the "popped" pile below. Step costs
/// are release build, one thread, while the pile moves; they vary by a fifth from run to run.
/// </summary>
internal sealed partial class JitterSimulation
{
    // One substep pops a little cheaper (1.5 ms a step against 1.8) but left a popped pile awake 7 s after popping;
    // three or four settle it a second sooner for half as much again. Solver iterations: 4 settle the popped pile in
    // 7 s, 6 (Jitter's default) in 5, 8 in 4 for a fifth more.
    const int Substeps = 2;
    const int SolverIterations = 6;
    const int RelaxationIterations = 4;

    // Threads: with the deterministic solver, 2, 4 and 8 worker threads made no difference at 300 pieces and saved
    // at best a quarter at 600 (3.8 ms a step against 5.2, 8 threads), less than the noise elsewhere, while the
    // workers take a core between steps. The step runs on the calling thread.

    // A body sleeps once no point of its surface moved faster than this for SleepDelay (its whole pile with it: Jitter
    // puts touching bodies to sleep together). The spin allowed is this speed over the body's radius, so a small ball
    // may turn faster than a big one; SleepAngularSpeed is for bodies without colliders.
    const float SleepLinearSpeed = 0.05f;
    const float SleepAngularSpeed = 0.3f;
    static readonly TimeSpan SleepDelay = TimeSpan.FromSeconds(0.5);

    // Balls have no rolling resistance of their own, so a pile of spheres keeps flowing like sand: 300 small balls were
    // still a third awake 9 s after pouring, however the sleep speeds were set. A touching body loses the spin a
    // rolling friction of this coefficient would take (g / radius × coefficient per second). Only the spin is slowed,
    // so a ball rolling on a floor slows by 2/7 of that: at 0.03 big balls that fell over the rim rolled on for 9 s; at
    // 0.1 it stops within about 3 s, and a poured pile sleeps 4 to 5 s after the last piece.
    const float RollingResistance = 0.1f;

    // Jitter pushes overlapping shapes apart in proportion to their overlap. Big balls appearing all at once inside a
    // pile of small ones overlap by a tenth of a unit and more, and 82 of 300 were shot out of the container; counting
    // no overlap between two moving bodies as deeper than this spreads the push over a few steps, and only the pieces
    // the full container cannot hold roll over the rim (under 20).
    const float DeepestResolved = 0.02f;

    // Sweeping (CCD) is for bodies that travel more than their thinnest half extent in a step, 3.6 units a second for
    // a small ball: without it 2 of 300 poured balls passed through the floor, with it none. Sweeping at half that speed
    // cost 6 ms a step instead of 2 while pouring; one sweep pass instead of Jitter's four costs 2.3 ms instead of
    // 4.6 and loses no ball. ContinuousCollision asks for sweeping from a tenth of the extent.
    const float SweepAbove = 1f;
    const float SweepAboveWhenAsked = 0.1f;
    const int CcdPasses = 1;
}
