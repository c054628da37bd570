/*
 * Builds a pot of pieces straight on the engine, without the game's scenes, and times the physics
 * step as the pile goes through its life. Run chooses the settings and calls Measure once for
 * each; Measure makes a fresh engine, pours kernels, swaps them for popcorn and waits for sleep. A
 * full run then goes on with the same pile: settled steps, pool churn and box sweeps, in that
 * order, each starting from what the last one left. Time steps the world and Allocated counts
 * bytes, kept apart so that one does not disturb the other.
 */
using System.Diagnostics;
using System.Numerics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;

namespace Brimwick.Bench;

/// <summary>
/// The physics step with the game's worst loads: kernels poured into a pot, popped into popcorn, left to settle;
/// then the settled pile, the object pool handing pieces out and back, and the fill-line sweep.
/// With --compare, the same scene under other substep, solver and thread settings.
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    const float Step = GameTime.DefaultFixedDeltaTime;

    public string Name => "physics";

    public string Description => "step cost and allocation of 300 and 600 pieces settled in a pot [--compare]";

    public int Run(string[] args)
    {
        Console.WriteLine($"physics, {Environment.ProcessorCount} processors, one step = 1/60 s; times in ms");
        // A run first, so the measured steps do not pay for compiling and optimising the code.
        Measure(200, substeps: 2, iterations: 6, threads: 1, deterministic: true, full: false, quiet: true);
        // The full reports use one thread, and the allocation figures in them come from a counter
        // that sees the calling thread alone.
        foreach (int count in new[] { 300, 600 })
        {
            Measure(count, substeps: 2, iterations: 6, threads: 1, deterministic: true, full: true);
        }
        if (args.Contains("--compare"))
        {
            Console.WriteLine();
            Console.WriteLine("Other settings (pour and pop: median step while the pile moves; settle: seconds after the last pop)");
            // The pair (2, 6) repeats the setting of the full report, so the other rows have a
            // baseline in the same one-line form.
            foreach (var (substeps, iterations) in new[] { (1, 6), (2, 4), (2, 6), (2, 8), (3, 6), (4, 6) })
            {
                Measure(300, substeps, iterations, threads: 1, deterministic: true, full: false);
            }
            Measure(300, 2, 6, threads: 1, deterministic: false, full: false);
            foreach (int threads in new[] { 2, 4, 8 })
            {
                Measure(300, 2, 6, threads, deterministic: true, full: false);
                Measure(600, 2, 6, threads, deterministic: true, full: false);
            }
            // The single-thread row for 600 pieces, to set beside the threaded 600 rows above.
            Measure(600, 2, 6, threads: 1, deterministic: true, full: false);
        }
        return 0;
    }

    /// <summary>
    /// Every call seeds its own engine and random numbers with 7, so equal counts get the same pour
    /// pattern and sizes whatever the settings. With quiet the work is done but nothing is printed;
    /// without full it stops after one line; otherwise it goes on to the settled pile, the pool and
    /// the sweep.
    /// </summary>
    static void Measure(int count, int substeps, int iterations, int threads, bool deterministic, bool full, bool quiet = false)
    {
        using var engine = BackendFactory.CreateEngine(new EngineOptions { Headless = true, Seed = 7, EchoLogToStandardError = false, WriteLogFile = false });
        // The larger pot has about 2.1 times the volume of the smaller, so 600 pieces fill it
        // about as deep, in proportion, as 300 fill the other.
        float radius = count <= 300 ? 1.25f : 1.6f;
        float height = count <= 300 ? 2.5f : 3.2f;
        engine.AddScene(0, scene => Pot(scene, radius, height));
        engine.Start(0);
        var physics = engine.Physics;
        PhysicsMeasurement.Tune(physics, substeps, iterations, threads, deterministic);
        var scene = engine.Scene;
        var random = new Random(7);

        // Pour: two kernels every other step, 0.15 either side of a finger moving over the pot.
        var kernels = new List<RigidBody>();
        var pour = new Samples("pour");
        // Kernels come in pairs, so an odd count would overshoot by one. For 300 the last pair
        // drops at step 298, and the loop makes 299 steps.
        for (int step = 0; kernels.Count < count; step++)
        {
            if (step % 2 == 0)
            {
                float t = step * 0.05f;
                // The finger strays at most half the radius along each axis. With radius 1.25 a
                // kernel starts no further than about 1.0 from the middle, inside the wall.
                var finger = new Vector3(MathF.Sin(t) * radius * 0.5f, height + 0.3f, MathF.Cos(t * 0.7f) * radius * 0.5f);
                kernels.Add(Kernel(scene, finger - new Vector3(0.15f, 0f, 0f), 0.06f + random.NextSingle() * 0.02f));
                kernels.Add(Kernel(scene, finger + new Vector3(0.15f, 0f, 0f), 0.06f + random.NextSingle() * 0.02f));
            }
            pour.Add(Time(physics));
        }
        // Four more seconds let the kernels come to rest before popping; these steps count in the
        // pour's samples too.
        for (int i = 0; i < 240; i++)
        {
            pour.Add(Time(physics));
        }

        // Pop: within a second every kernel becomes a popcorn piece 0.2 above it.
        var popcorn = new List<RigidBody>();
        var pop = new Samples("pop");
        int settledAt = -1;
        for (int step = 0; step < 60 * 15 && settledAt < 0; step++)
        {
            // Multiplying before dividing spreads the pops evenly: 300 kernels give 5 at step 0
            // and reach 300 at step 59. With 200, step 0 gives 3 and step 59 still reaches 200.
            // Min holds the target there afterwards.
            int target = Math.Min(kernels.Count, (step + 1) * kernels.Count / 60);
            while (popcorn.Count < target)
            {
                // The number of popcorn pieces made so far is also the index of the next kernel,
                // so the two lists stay paired.
                var k = kernels[popcorn.Count];
                var p = Popcorn(scene, k.Transform.Position + new Vector3(0f, 0.2f, 0f), 0.15f + random.NextSingle() * 0.05f);
                // The kernel is switched off before the next physics step, so it and its popcorn
                // are not simulated together.
                k.SceneObject.SetActive(false);
                popcorn.Add(p);
            }
            pop.Add(Time(physics));
            // The test waits until step 60, when the last pops are done. Pieces outside the pot
            // are left out, since one rolling away could otherwise hold off the result.
            if (step >= 60 && popcorn.TrueForAll(p => p.IsSleeping() || !InPot(p, radius)))
            {
                // Counts steps since the last pop at step 59, so step 60 gives 1. The loop ends
                // after step 899, which leaves 840 steps, the 14 s named in the text below.
                settledAt = step - 59;
            }
        }
        int spilled = popcorn.Count(p => !InPot(p, radius));
        string settle = settledAt < 0 ? "not within 14 s" : $"{settledAt / 60f:0.0} s";
        string setting = $"substeps {substeps}, iterations {iterations}, threads {threads}{(deterministic ? " deterministic" : "")}";
        if (quiet)
        {
            return;
        }
        if (!full)
        {
            Console.WriteLine($"  {count} pieces, {setting,-48} pour {pour.Median,6:0.000}  pop {pop.Median,6:0.000} (worst {pop.Worst,6:0.000})  settle {settle,-15} spilled {spilled}");
            return;
        }

        Console.WriteLine();
        Console.WriteLine($"{count} pieces, pot {radius * 2f:0.0} wide and {height:0.0} tall, {setting}");
        Console.WriteLine($"  {pour}");
        Console.WriteLine($"  {pop}");
        Console.WriteLine($"  popped pile asleep {settle} after the last pop; {spilled} of {count} spilled over the rim");

        // The settled pile, which is most of a level.
        var settled = new Samples($"settled ({popcorn.Count(p => !p.IsSleeping())} awake)");
        // The pile is stepped on for ten seconds without a change, whether or not it fell asleep
        // in time; the label tells how many pieces were awake at the start.
        Repeat(600, () => settled.Add(Time(physics)));
        Console.WriteLine($"  {settled}");
        Console.WriteLine($"  allocated per settled step: {Allocated(600, () => Time(physics)):0.0} bytes");

        // The pool: each frame 20 pieces leave and come back where they were, as a popped kernel's place is taken.
        int next = 0;
        // The index runs on between calls and wraps round, so the churn works through the whole
        // pile: 300 pieces take 15 frames. Each goes out and in before the step, at an unchanged
        // position.
        void Churn()
        {
            for (int i = 0; i < 20; i++)
            {
                var p = popcorn[next++ % popcorn.Count];
                p.SceneObject.SetActive(false);
                p.SceneObject.SetActive(true);
            }
        }
        var pool = new Samples("pool churn (20 out and in)");
        Repeat(300, () =>
        {
            Churn();
            pool.Add(Time(physics));
        });
        Console.WriteLine($"  {pool}");
        // Two stretches in a row, without the sample list, show whether the allocation falls as
        // the churn goes on.
        double first = Allocated(300, () => { Churn(); Time(physics); });
        double later = Allocated(600, () => { Churn(); Time(physics); });
        Console.WriteLine($"  allocated per churn frame: {first:0.0} bytes over the first 300 frames, {later:0.0} over the next 600");

        // The fill-line sweep: a thin box down a column on the popcorn layer.
        var hits = new List<RaycastHit>(128);
        var sweep = new Samples("fill-line sweep (BoxCastAll)");
        int column = 0;
        int Sweep()
        {
            // The columns cycle through 20 places, from x = -1.0 to 0.9 in steps of 0.1. The box
            // starts 0.5 above the rim and travels height + 1, ending 0.5 below the pot's base, so
            // the full depth is swept.
            var top = new Vector3((column++ % 20 - 10) * 0.1f, height + 0.5f, 0f);
            // The mask keeps pot and kernels out of the hits, as Popcorn alone sets this layer
            // here. One list serves all sweeps, so the allocation figure does not include a new
            // list each time.
            return physics.BoxCastAll(top, new Vector3(0.05f), -Vector3.UnitY, Quaternion.Identity, height + 1f, 1 << GameLayers.BigPopcorn, hits);
        }
        int found = 0;
        Repeat(2000, () =>
        {
            long t0 = Stopwatch.GetTimestamp();
            found = Sweep();
            sweep.Add(Clock.Ms(Stopwatch.GetTimestamp() - t0));
        });
        Console.WriteLine($"  {sweep}  ({found} hits on the last)");
        Console.WriteLine($"  allocated per sweep: {Allocated(2000, () => Sweep()):0.0} bytes");
    }

    static void Repeat(int times, Action action)
    {
        for (int i = 0; i < times; i++)
        {
            action();
        }
    }

    /// <summary>Bytes allocated per call, measured apart from the timings so their lists do not count.</summary>
    static double Allocated(int times, Action action)
    {
        // Callers build the delegate before this reading, so its own allocation is not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Repeat(times, action);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)times;
    }

    /// <summary>
    /// Advances the world by one fixed step and returns the milliseconds. Delivering the collected
    /// events is part of the time, and also keeps them from waiting over to a later step.
    /// </summary>
    static double Time(PhysicsWorld physics)
    {
        long t0 = Stopwatch.GetTimestamp();
        physics.Step(Step);
        physics.DeliverEvents();
        return Clock.Ms(Stopwatch.GetTimestamp() - t0);
    }

    /// <summary>
    /// Tests the distance from the vertical axis and the base, with no upper limit: a piece heaped
    /// above the rim still counts as inside. With radius 1.25, a piece at x = 1, z = 1 is about
    /// 1.41 out and counts as spilled.
    /// </summary>
    static bool InPot(RigidBody piece, float radius)
    {
        var p = piece.Transform.Position;
        return MathF.Sqrt(p.X * p.X + p.Z * p.Z) < radius && p.Y > 0f;
    }

    /// <summary>A kernel set up as the game's template is: swept, a little damped, rough and barely bouncy.</summary>
    static RigidBody Kernel(Scene scene, Vector3 position, float radius)
    {
        var o = scene.Create("Kernel");
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        // Kernels are as small as 0.06 in radius and the walls 0.08 thick; sweeping the path keeps
        // a fast one from passing through between two steps.
        body.ContinuousCollision = true;
        body.AngularDamping = 0.2f;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Friction = 0.6f;
        c.Restitution = 0.1f;
        return body;
    }

    /// <summary>
    /// Makes a larger, more damped piece than a kernel. Its layer is what the fill-line sweep looks
    /// for, so changing it would leave that sweep without hits.
    /// </summary>
    static RigidBody Popcorn(Scene scene, Vector3 position, float radius)
    {
        var o = scene.Create("Popcorn");
        o.Layer = GameLayers.BigPopcorn;
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        body.LinearDamping = 0.05f;
        body.AngularDamping = 0.4f;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Friction = 0.7f;
        c.Restitution = 0.05f;
        return body;
    }

    /// <summary>
    /// Builds an open pot from boxes in one compound collider: a square floor and a ring of 20
    /// upright walls. It gets no RigidBody, unlike the pieces.
    /// </summary>
    static void Pot(Scene scene, float radius, float height)
    {
        var pot = scene.Create("Pot");
        var shape = pot.AddComponent<CompoundCollider>();
        const float wall = 0.08f;
        shape.AddBox(new Vector3(0f, wall / 2f, 0f), new Vector3(radius * 2f + wall, wall, radius * 2f + wall), Quaternion.Identity);
        int segments = 20;
        // Each wall is a twentieth of the circumference plus a tenth, so that neighbours overlap
        // and leave no gap. For radius 1.25 that is 0.432 wide at a spacing of 0.393.
        float width = 2f * MathF.PI * radius / segments * 1.1f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            // The turn about Y matches the angle of the position, so the thin side faces the axis.
            // Wall 5 has a = 90 degrees: it stands at x = radius, z = 0, turned a quarter round.
            shape.AddBox(new Vector3(MathF.Sin(a) * radius, height / 2f, MathF.Cos(a) * radius), new Vector3(width, height, wall),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }
    }
}
