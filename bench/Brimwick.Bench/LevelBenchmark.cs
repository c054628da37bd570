using System.Diagnostics;
using System.Globalization;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content;

namespace Brimwick.Bench;

/// <summary>
/// The worst level: a pour to the 300 cap into a wide pot, every kernel popping, the pile settling, the fill check.
/// Prints each phase's frame cost (median, 99th percentile, worst) split into physics and game-plus-engine, and the
/// bytes allocated per frame, measured headless. The measured level is the second of the run, as a player's is: the
/// first warms the code and fills the pools and queues. At the peak (every kernel popped, the pile still moving) a bare
/// Jitter2 world with copies of the same bodies steps beside the game, one step after each frame so both meet the same
/// load of the machine; and what Jitter allocates inside its own step is counted apart from the game's and engine's.
/// </summary>
public sealed class LevelBenchmark : IBenchmark
{
    /// <summary>Frames of the peak compared with bare Jitter2: the two seconds after the last pop.</summary>
    const int PeakFrames = 120;

    /// <summary>Frames of the win panel: until its stars have landed and the win's star has flown to the score.</summary>
    const int PanelFrames = 240;

    public string Name => "level";

    public string Description => "a 300-kernel level headless: frame cost per phase, ratio to bare Jitter2, allocation per frame";

    public int Run(string[] args)
    {
        // A data folder of its own, new: every run plays the same two levels from a first start, the save and the
        // stars file written as a new player's are.
        string data = Path.Combine(Path.GetTempPath(), "brimwick-bench-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            return Run(data);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    static int Run(string data)
    {
        using var engine = BackendFactory.CreateEngine(new EngineOptions { Headless = true, Seed = 1, EchoLogToStandardError = false, WriteLogFile = false, DataDirectory = data });
        engine.AddScene(0, GameScene.Builder(LevelPlayer.Options(startInPlay: true)));
        engine.Start(0);
        var player = new LevelPlayer(engine) { Frame = _ => engine.Step() };
        // The pools fill one object a frame; let them finish before playing.
        engine.Advance(6f);
        player.PlayLevel(panelFrames: PanelFrames, next: true);
        engine.Advance(1f);

        var phases = new Dictionary<string, Phase>();
        var order = new List<Phase>();
        var peak = new Samples("game frame at the peak");
        var barePeak = new Samples("bare Jitter2 step");
        Action<float>? bare = null;
        long bytes = 0, jitterBytes = 0, bareBytes = 0;
        int frames = 0, allocatingFrames = 0;
        player.Frame = name =>
        {
            if (!phases.TryGetValue(name, out var phase))
            {
                phase = phases[name] = new Phase(name);
                order.Add(phase);
                if (name == "settling")
                {
                    bare = PhysicsMeasurement.BareCopy(engine.Physics, sameContactRule: true);
                }
            }
            long jitterBefore = PhysicsMeasurement.JitterBytes(engine.Physics);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Step();
            long t1 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            double ms = Clock.Ms(t1 - t0);
            long inJitter = PhysicsMeasurement.JitterBytes(engine.Physics) - jitterBefore;
            phase.Add(engine, ms, after - before - inJitter, inJitter);
            bytes += after - before;
            if (after - before - inJitter > 0)
            {
                allocatingFrames++;
            }
            jitterBytes += inJitter;
            frames++;
            if (bare is not null && peak.Count < PeakFrames)
            {
                peak.Add(ms);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long b0 = Stopwatch.GetTimestamp();
                bare(GameTime.DefaultFixedDeltaTime);
                barePeak.Add(Clock.Ms(Stopwatch.GetTimestamp() - b0));
                bareBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
        };
        player.PlayLevel(panelFrames: PanelFrames, next: false);

        Console.WriteLine($"poured {player.Poured} kernels, {player.Popcorn} popcorn pieces; verdict: {player.Verdict}");
        Console.WriteLine("frame cost in ms, and bytes allocated per frame (headless, one thread):");
        foreach (var p in order)
        {
            Console.WriteLine($"  {p.Name,-12} frames {p.Physics.Count,4}");
            Console.WriteLine($"    {p.Physics}");
            Console.WriteLine($"    {p.Game}");
            Console.WriteLine($"    {p.Frame}");
            Console.WriteLine($"    {p.Bytes}  (bytes)");
            Console.WriteLine($"    {p.JitterBytes}  (bytes, {p.JitterBytes.Sum / p.JitterBytes.Count:0} a frame)");
        }
        double ratio = peak.Median / barePeak.Median;
        double ours = (double)(bytes - jitterBytes) / frames;
        double jitter = (double)jitterBytes / frames;
        Console.WriteLine($"peak, {PeakFrames} frames from the last pop, beside bare Jitter2 stepping copies of the same bodies");
        Console.WriteLine("with the same contact rule (overlaps between moving pieces capped), none of the game's bookkeeping:");
        Console.WriteLine($"    {peak}");
        Console.WriteLine($"    {barePeak}");
        Console.WriteLine($"    ratio of medians {ratio:0.000}; the bare copy allocated {(double)bareBytes / PeakFrames:0.0} bytes a step, being new");
        Console.WriteLine($"over all {frames} frames: {ours:0.0} bytes a frame allocated by the game and the engine (in {allocatingFrames} frames), {jitter:0.0} inside Jitter2's own calls (its step, and shapes and bodies added and removed)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary level peak_ms={peak.Median:0.000} bare_ratio={ratio:0.000} bytes_per_frame={ours:0.0} jitter_bytes_per_frame={jitter:0.0}"));
        return 0;
    }

    sealed class Phase(string name)
    {
        public string Name { get; } = name;
        public Samples Physics { get; } = new("physics step");
        public Samples Game { get; } = new("game and engine");
        public Samples Frame { get; } = new("whole frame");
        public Samples Bytes { get; } = new("allocated by game, engine");
        public Samples JitterBytes { get; } = new("allocated inside Jitter2");

        public void Add(GameEngine engine, double ms, long bytes, long jitterBytes)
        {
            JitterBytes.Add(jitterBytes);
            Physics.Add(engine.Stats.LastPhysicsMs);
            Game.Add(engine.Stats.LastGameMs);
            Frame.Add(ms);
            Bytes.Add(bytes);
        }
    }
}
