using System.Diagnostics;
using System.Globalization;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Content;

namespace Brimwick.Bench;

/// <summary>
/// A whole level in the real window (run it under xvfb-run with LIBGL_ALWAYS_SOFTWARE=1 for Mesa's software renderer):
/// the main menu, the play button, the empty pot, a pour to the 300 cap, the pop, the pile at rest, and the win panel
/// with its confetti. First, in the same window, an empty frame: a scene of one camera, cleared and presented. Prints
/// each phase's frame cost (median, 99th percentile), the processor time a frame (every thread of the process, Mesa's
/// too), its draw calls, and the ratios to the empty frame. Frames in which nothing moved (the window draws nothing
/// new) are counted apart, as the phase "still". By default every frame steps 1/60 s of game time and waits for no
/// frame rate, so every run plays the same level; <c>--played</c> steps as a played frame does: by the time the last
/// one took, at the game's own frame rate, so a slow frame runs several physics steps.
/// </summary>
public sealed class WindowBenchmark : IBenchmark
{
    const int EmptyFrames = 120;

    public string Name => "window";

    public string Description => "a whole level in the window: per-phase p50/p99, processor time, draw calls, ratio to an empty frame [--size WxH] [--no-msaa] [--plain] [--compare] [--played] [--frames FILE]";

    public int Run(string[] args)
    {
        int width = 540, height = 960;
        bool msaa = true, plain = false, compare = false, played = false;
        string? framesFile = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--no-msaa": msaa = false; break;
                case "--plain": plain = true; break;
                case "--compare": compare = true; break;
                case "--played": played = true; break;
                case "--size" when i + 1 < args.Length: (width, height) = WindowArgs.Size(args[++i]); break;
                case "--frames" when i + 1 < args.Length: framesFile = args[++i]; break;
                default:
                    Console.Error.WriteLine($"window: unknown option {args[i]}");
                    return 2;
            }
        }
        if (WindowArgs.NoDisplay("window"))
        {
            return 2;
        }
        string data = Path.Combine(Path.GetTempPath(), $"brimwick-bench-window-{Environment.ProcessId}");
        try
        {
            return Play(width, height, msaa, plain, compare, played, framesFile, data);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static int Play(int width, int height, bool msaa, bool plain, bool compare, bool played, string? framesFile, string data)
    {
        // The game warms its code up on a thread of its own from the moment it starts; so does this run, or the first
        // kernels' collisions are measured compiling, as no player meets them.
        var warming = Brimwick.GameHost.WarmUpInBackground();
        using var engine = WindowArgs.OpenWindow(width, height, msaa, data);
        engine.AddScene(1, scene =>
        {
            var camera = scene.Create("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>().BackgroundColor = new Color(0.62f, 0.8f, 0.96f);
        });
        engine.AddScene(0, GameScene.Builder(LevelPlayer.Options(startInPlay: false)));
        engine.Start(1);
        // The empty frame is drawn every frame, whatever stands still: it is what the phases are compared with.
        engine.Rendering.SkipUnseenWork = false;
        engine.Time.TargetFrameRate = played ? 60 : 0;

        var phases = new Dictionary<string, Phase>();
        var order = new List<Phase>();
        var level = new Samples("whole level");
        // Every measured frame on a line of its own, for finding which frames make a percentile.
        var frameLines = framesFile is null ? null : new List<string> { "phase\tframe\tms\tcpu_ms\tdraw_calls\tshadow_calls" };
        bool measuring = true;
        void Frame(string name)
        {
            double c0 = ProcessorTime.Ms();
            if (!played)
            {
                // The game asks for 60 frames a second when it starts; the benchmark measures the work, not the wait.
                engine.Time.TargetFrameRate = 0;
            }
            long t0 = Stopwatch.GetTimestamp();
            if (played)
            {
                engine.Step(engine.Backend.LastFrameSeconds);
            }
            else
            {
                engine.Step();
            }
            double ms = Clock.Ms(Stopwatch.GetTimestamp() - t0);
            double cpuMs = ProcessorTime.Ms() - c0;
            if (!measuring)
            {
                return;
            }
            if (engine.Rendering.Stats.Still)
            {
                name = "still";
            }
            if (!phases.TryGetValue(name, out var phase))
            {
                phase = phases[name] = new Phase(name);
                order.Add(phase);
            }
            phase.Add(ms, cpuMs, engine.Rendering.Stats);
            frameLines?.Add(string.Create(CultureInfo.InvariantCulture,
                $"{name}\t{phase.Frame.Count}\t{ms:0.00}\t{cpuMs:0.00}\t{engine.Rendering.Stats.DrawCalls}\t{engine.Rendering.Stats.ShadowDrawCalls}"));
            if (name != "empty frame" && !name.StartsWith("at rest,", StringComparison.Ordinal))
            {
                level.Add(ms);
            }
        }

        // The empty frame, what every phase is compared with, is measured once the warm-up is over, as the menu and the
        // level are (it takes well under a second).
        warming.Join(TimeSpan.FromSeconds(30));
        for (int i = 0; i < 30 + EmptyFrames; i++)
        {
            measuring = i >= 30;
            Frame("empty frame");
        }
        engine.LoadScene(0);
        engine.Rendering.SkipUnseenWork = !plain;
        measuring = false;
        var player = new LevelPlayer(engine) { Frame = Frame };
        // The first frames of the game upload its meshes and pictures and compile the code they run; a player meets
        // them once, during the menu's first second, which is left out.
        for (int i = 0; i < 60; i++)
        {
            Frame("menu");
        }
        measuring = true;
        player.PlayFromMenu(frames: 120, emptyPotFrames: 120);
        player.PlayLevel(panelFrames: 180, next: false);
        if (compare)
        {
            // The same still frames drawn in turns with and without the skipped work, so both meet the same load.
            for (int round = 0; round < 8; round++)
            {
                engine.Rendering.SkipUnseenWork = round % 2 == 0;
                string n = round % 2 == 0 ? "at rest, skip" : "at rest, plain";
                for (int i = 0; i < 40; i++)
                {
                    Frame(n);
                }
            }
            engine.Rendering.SkipUnseenWork = !plain;
        }

        Console.WriteLine($"window {width}x{height}, multisampling {(msaa ? "on" : "off")}, {(plain ? "everything drawn every frame" : "unseen work skipped")}, {(played ? "stepped as played" : "1/60 s a frame")}, renderer {Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") switch { "1" => "software (Mesa)", _ => "as found" }}");
        Console.WriteLine($"poured {player.Poured} kernels, {player.Popcorn} popcorn pieces; verdict: {player.Verdict}");
        Console.WriteLine("frame cost in ms, processor ms a frame (all threads); draw calls of the 3D picture and of the shadow map, last frame of each phase:");
        double empty = phases["empty frame"].Frame.Median;
        foreach (var p in order)
        {
            Console.WriteLine($"  {p.Name,-12} frames {p.Frame.Count,4}  p50 {p.Frame.Median,7:0.00}  p99 {p.Frame.Percentile(99),7:0.00}  ratio to empty {p.Frame.Median / empty,5:0.00}  cpu_ms {p.CpuMs,6:0.0}  draw calls {p.DrawCalls,3} + shadow {p.ShadowCalls,3}, {p.Triangles} triangles");
        }
        Console.WriteLine($"  {"whole level",-12} frames {level.Count,4}  p50 {level.Median,7:0.00}  p99 {level.Percentile(99),7:0.00}");
        double emptyRatio = phases["empty pot"].Frame.Median / empty;
        double pileRatio = phases.TryGetValue("pile at rest", out var pr) ? pr.Frame.Median / empty : 0;
        double pourCpu = phases.TryGetValue("pour", out var pour) ? pour.CpuMs : 0;
        double pileCpu = pr?.CpuMs ?? 0;
        double CpuOf(string phase) => phases.TryGetValue(phase, out var ph) ? ph.CpuMs : 0;
        if (framesFile is not null)
        {
            File.WriteAllLines(framesFile, frameLines!);
            Console.WriteLine($"every frame's time written to {framesFile}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary window size={width}x{height} msaa={(msaa ? "on" : "off")} plain={(plain ? "yes" : "no")} played={(played ? "yes" : "no")} p50_ms={level.Median:0.00} p99_ms={level.Percentile(99):0.00} empty_ms={empty:0.00} empty_ratio={emptyRatio:0.00} pile_ratio={pileRatio:0.00} pour_cpu_ms={pourCpu:0.0} popping_cpu_ms={CpuOf("popping"):0.0} settling_cpu_ms={CpuOf("settling"):0.0} pile_cpu_ms={pileCpu:0.0} panel_cpu_ms={CpuOf("win panel"):0.0} menu_cpu_ms={CpuOf("menu"):0.0} still_frames={(phases.TryGetValue("still", out var st) ? st.Frame.Count : 0)}"));
        return 0;
    }

    sealed class Phase(string name)
    {
        public string Name { get; } = name;
        public Samples Frame { get; } = new("frame");
        public Samples Cpu { get; } = new("processor");
        public int DrawCalls, ShadowCalls;
        public long Triangles;

        /// <summary>Processor milliseconds a frame: all of the phase's, spread over its frames.</summary>
        public double CpuMs => Cpu.Sum / Math.Max(1, Cpu.Count);

        public void Add(double ms, double cpuMs, RenderStats stats)
        {
            Frame.Add(ms);
            Cpu.Add(cpuMs);
            if (stats.Still)
            {
                return;
            }
            DrawCalls = stats.DrawCalls;
            ShadowCalls = stats.ShadowDrawCalls;
            Triangles = stats.Triangles;
        }
    }
}
