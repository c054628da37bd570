using System.Diagnostics;
using System.Numerics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Game.Content;
using Brimwick.Game.Core;
using Brimwick.Game.Screens;

namespace Brimwick.Bench;

/// <summary>
/// The worst level: a pour to the 300 cap into a wide pot, every kernel popping, the pile settling, the fill check.
/// Prints each phase's frame cost (median, 99th percentile, worst) split into physics and game-plus-engine, and the
/// bytes allocated per frame, measured headless.
/// </summary>
public sealed class LevelBenchmark : IBenchmark
{
    public string Name => "level";

    public string Description => "a 300-kernel level headless: frame cost per phase and allocation per frame";

    public int Run(string[] args)
    {
        // The game warms its code up on a background thread at start (see the game's host); do the same here by
        // playing the level once unmeasured, so the figures are those of a player's level, not of the first one.
        PlayLevel(print: false);
        PlayLevel(print: true);
        return 0;
    }

    static void PlayLevel(bool print)
    {
        var pot = new PotData
        {
            Name = "Barrel",
            Profile = [new(1.5f, 0f), new(1.5f, 3.2f)],
            Allowance = 300,
            FillLines = [new FillLineData(1.6f, 0.4f)],
        };
        var levels = LevelFiles.Assemble([new CheckpointData("bench", [pot, pot with { Name = "Barrel 2" }, pot with { Name = "Barrel 3" }], "bench")]);
        using var engine = BackendFactory.CreateEngine(new EngineOptions { Headless = true, Seed = 1, EchoLogToStandardError = false, WriteLogFile = false, DataDirectory = Path.Combine(Path.GetTempPath(), "brimwick-bench") });
        engine.AddScene(0, GameScene.Builder(new SceneOptions { Levels = levels, StartInPlay = true, ShuffleSeed = 1, AdChanceInPercent = 0 }));
        engine.Start(0);
        // The pools fill one object a frame; let them finish before measuring.
        engine.Advance(6f);
        var input = (ScriptedInput)engine.Input.Source;
        var camera = engine.Rendering.MainCamera!;
        var registry = UI_Manager.instance;
        var spawner = registry.dragAndIns!;
        string verdict = "none yet";
        registry.gamePlayScreen!.LevelDecided += outcome => verdict = outcome.Result == LevelResult.Won ? "won" : "lost";
        var current = GameManager.instance.currentPot!;
        Vector2 At(float x)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, current.sCYpoint, 0f));
            return new Vector2(p.X, p.Y);
        }

        var phases = new[] { new Phase("pour"), new Phase("popping"), new Phase("settled") };
        int frame = 0;
        input.Press(At(0f));
        while (!spawner.onceFilled && frame < 2000)
        {
            input.MoveTo(At(MathF.Sin(frame / 25f) * 1.0f));
            Measure(engine, phases[0]);
            frame++;
        }
        input.Release();
        // Kernels pop from 3 s to 5 s after the release; the pile then settles and the check runs at 10 s.
        for (int i = 0; i < 60 * 5; i++)
        {
            Measure(engine, phases[1]);
        }
        for (int i = 0; i < 60 * 8; i++)
        {
            Measure(engine, phases[2]);
        }
        if (!print)
        {
            return;
        }
        Console.WriteLine($"poured {spawner.FillingPropListCount()} kernels, {registry.objPooler!.instantiatedFromPoolBigCornList.Count} popcorn pieces; verdict: {verdict}");
        Console.WriteLine("frame cost in ms, and bytes allocated per frame (headless, one thread):");
        foreach (var p in phases)
        {
            Console.WriteLine($"  {p.Name,-8} frames {p.Physics.Count,4}");
            Console.WriteLine($"    {p.Physics}");
            Console.WriteLine($"    {p.Game}");
            Console.WriteLine($"    {p.Frame}");
            Console.WriteLine($"    {p.Bytes}  (bytes)");
            Console.WriteLine($"    {p.PhysicsBytes}  (bytes)");
            Console.WriteLine($"    {p.GameBytes}  (bytes)");
        }
    }

    sealed class Phase(string name)
    {
        public string Name { get; } = name;
        public Samples Physics { get; } = new("physics step");
        public Samples Game { get; } = new("game and engine");
        public Samples Frame { get; } = new("whole frame");
        public Samples Bytes { get; } = new("allocated");
        public Samples PhysicsBytes { get; } = new("allocated by physics");
        public Samples GameBytes { get; } = new("allocated by game, engine");
    }

    static void Measure(GameEngine engine, Phase phase)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        engine.Step();
        long t1 = Stopwatch.GetTimestamp();
        long after = GC.GetAllocatedBytesForCurrentThread();
        phase.Physics.Add(engine.Stats.LastPhysicsMs);
        phase.Game.Add(engine.Stats.LastGameMs);
        phase.Frame.Add(Clock.Ms(t1 - t0));
        phase.Bytes.Add(after - before);
        phase.PhysicsBytes.Add(engine.Stats.LastPhysicsBytes);
        phase.GameBytes.Add(engine.Stats.LastGameBytes);
    }
}
