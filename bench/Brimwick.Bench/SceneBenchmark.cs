/*
 * Measures the game's scene in a real window in four cases: menu and play, each with the scenery
 * combined and then separate. Run reads the options, refuses to go on without a display, and calls
 * Measure once per case; Measure builds a new engine with the same seeds, and Case steps it and
 * prints the figures. Bad options and a missing display return 2 before a window is opened.
 */
using System.Diagnostics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content;

namespace Brimwick.Bench;

/// <summary>
/// The game's own scene in a window (run it under xvfb-run): the menu, then play with a full pot of popcorn at rest,
/// each with the static backdrop combined and, for comparison, left as separate objects. Prints draw calls, triangles
/// and frame cost.
/// </summary>
public sealed class SceneBenchmark : IBenchmark
{
    public string Name => "scene";

    public string Description => "the game's scene in a window: draw calls and frame cost, backdrop combined or not [--frames N] [--size WxH] [--no-msaa]";

    public int Run(string[] args)
    {
        int frames = 120, width = 540, height = 960;
        bool msaa = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard makes an option without its value fall through to the unknown option
                // branch, so a trailing --frames ends the run with 2 instead of reading past the
                // array.
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--no-msaa": msaa = false; break;
                case "--size" when i + 1 < args.Length: (width, height) = WindowArgs.Size(args[++i]); break;
                default:
                    Console.Error.WriteLine($"scene: unknown option {args[i]}");
                    return 2;
            }
        }
        if (WindowArgs.NoDisplay("scene"))
        {
            return 2;
        }
        Console.WriteLine($"scene: {width}x{height}, {frames} frames a case{(msaa ? "" : ", no multisampling")}");
        foreach (bool inPlay in new[] { false, true })
        {
            foreach (bool combined in new[] { true, false })
            {
                string data = Path.Combine(Path.GetTempPath(), $"brimwick-bench-scene-{Environment.ProcessId}");
                try
                {
                    Measure(combined, inPlay, frames, width, height, msaa, data);
                }
                finally
                {
                    // The four cases use the same folder name, so it is removed after each one;
                    // otherwise data saved by one case could be read by the next. It may not exist
                    // if the engine failed early.
                    if (Directory.Exists(data))
                    {
                        Directory.Delete(data, recursive: true);
                    }
                }
            }
        }
        return 0;
    }

    static void Measure(bool combined, bool inPlay, int frames, int width, int height, bool msaa, string data)
    {
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = false,
            Width = width,
            Height = height,
            Seed = 7,
            DataDirectory = data,
            EchoLogToStandardError = false,
            WriteLogFile = false,
            Antialiasing = msaa,
        });
        engine.AddScene(0, GameScene.Builder(new SceneOptions { StartInPlay = inPlay, ShuffleSeed = 7, AdChanceInPercent = 0, CombineScenery = combined }));
        engine.Start(0);
        // Zero means the step waits for no frame rate, so the samples show work and not pacing. It
        // is set after Start because the game asks for its own rate when it starts.
        engine.Time.TargetFrameRate = 0;
        Case(engine, (combined ? "combined" : "separate") + (inPlay ? ", play" : ", menu"), frames);
    }

    static void Case(GameEngine engine, string label, int frames)
    {
        // Twenty steps go unmeasured, to keep first-use costs such as compiling out of the
        // samples.
        for (int i = 0; i < 20; i++)
        {
            engine.Step();
        }
        var frame = new Samples(label + " frame ms");
        var process = Process.GetCurrentProcess();
        var cpu0 = process.TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Step();
            frame.Add(Clock.Ms(Stopwatch.GetTimestamp() - t0));
        }
        // Process keeps the values it has read, so it is refreshed before the second reading. The
        // difference covers all threads and can exceed the frame time: 600 ms over 120 frames
        // prints as 5.0 ms.
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        // Read once after the loop, so the counts describe the last frame and are not averages.
        var s = engine.Rendering.Stats;
        Console.WriteLine(frame);
        Console.WriteLine($"{"",-28} draw calls {s.DrawCalls} ({s.InstancedDrawCalls} instanced), shadow calls {s.ShadowDrawCalls}, {s.Triangles} triangles, {cpuMs:0.0} ms of processor time a frame");
    }
}
