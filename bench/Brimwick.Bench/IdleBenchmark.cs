using System.Diagnostics;
using System.Globalization;
using Brimwick.Engine.Core;
using Brimwick.Game.Content;
using Brimwick.Game.Core;
using Raylib_cs;

namespace Brimwick.Bench;

/// <summary>
/// What the game costs while the player looks at a screen and does nothing: the window opened as the game opens it,
/// stepped as the game steps it (its own frame rate, each frame as long as the last took), each screen held for a while
/// and the processor time of the whole process (Mesa's threads too) taken over it, as a share of one core. The still
/// screens (the quit panel, the level selection, the verdict over a pile at rest, the pause screen, the menu with reduced
/// motion) and the menu in full motion; then, in a process of its own, a bare raylib window of the same size that only
/// clears, which the full-motion menu is compared with.
/// </summary>
public sealed class IdleBenchmark : IBenchmark
{
    public string Name => "idle";

    public string Description => "processor share of each still screen and the full-motion menu in the window, and of a bare raylib window [--size WxH] [--no-msaa] [--seconds N]";

    public int Run(string[] args)
    {
        int width = 540, height = 960;
        bool msaa = true, bare = false;
        double seconds = 10;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--no-msaa": msaa = false; break;
                case "--bare": bare = true; break;
                case "--size" when i + 1 < args.Length: (width, height) = WindowArgs.Size(args[++i]); break;
                case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"idle: unknown option {args[i]}");
                    return 2;
            }
        }
        if (WindowArgs.NoDisplay("idle"))
        {
            return 2;
        }
        if (bare)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare_cpu={Bare(width, height, msaa, seconds):0.000}"));
            return 0;
        }
        string data = Path.Combine(Path.GetTempPath(), $"brimwick-bench-idle-{Environment.ProcessId}");
        try
        {
            return Play(width, height, msaa, seconds, data);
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

    static int Play(int width, int height, bool msaa, double seconds, string data)
    {
        var warming = Brimwick.GameHost.WarmUpInBackground();
        using var engine = WindowArgs.OpenWindow(width, height, msaa, data);
        engine.AddScene(0, GameScene.Builder(LevelPlayer.Options(startInPlay: false)));
        engine.Start(0);
        // Every frame as the game's own loop runs it: as long as the last one took, the wait for the frame rate included.
        void Step() => engine.Step(engine.Backend.LastFrameSeconds);
        var player = new LevelPlayer(engine) { Frame = _ => Step() };
        var registry = engine.Scene.Single<UI_Manager>();
        var shares = new List<(string Name, GameState State, double Share, int Still, int Frames)>();

        void Hold(double s)
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < s)
            {
                Step();
            }
        }

        double Measure(string name)
        {
            // What a screen's opening costs (its fade, its layout) is not what it costs to look at.
            Hold(2);
            int still = 0, frames = 0;
            double c0 = ProcessorTime.Ms();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                Step();
                frames++;
                still += engine.Rendering.Stats.Still ? 1 : 0;
            }
            double share = (ProcessorTime.Ms() - c0) / watch.Elapsed.TotalMilliseconds;
            shares.Add((name, GameManager.instance.gameState, share, still, frames));
            return share;
        }

        void Press(Component screen, string button)
        {
            player.Press(screen, button);
            Hold(0.6);
        }

        warming.Join(TimeSpan.FromSeconds(30));
        Hold(3);
        double menuMotion = Measure("menu, full motion");
        Press(registry.mainMenuScreen!, "Levels");
        Press(registry.checkPointSelectionScreen!, "All Levels");
        double levels = Measure("level selection");
        Press(registry.levelSelectionScreen!, "Back");
        Press(registry.checkPointSelectionScreen!, "Back");
        // With full motion the menu goes on moving behind the quit panel; with reduced motion nothing moves there.
        Press(registry.mainMenuScreen!, "Quit");
        Measure("quit panel, full motion");
        Press(registry.quitGamePanel!, "No");
        Press(registry.mainMenuScreen!, "Settings");
        Press(registry.settingsScreen!, "Motion");
        Press(registry.settingsScreen!, "Back");
        double menuStill = Measure("menu, Motion: Reduced");
        Press(registry.mainMenuScreen!, "Quit");
        double quit = Measure("quit panel, Motion: Reduced");
        Press(registry.quitGamePanel!, "No");
        // In play the sky's wisps drift unless motion is reduced.
        player.PlayFromMenu(frames: 10, emptyPotFrames: 60);
        player.PlayLevel(panelFrames: 0, next: false);
        double verdict = Measure("verdict over the pile, Reduced");
        player.PressNext();
        Hold(1);
        Press(registry.gamePlayScreen!, "Pause");
        double pause = Measure("pause");

        double bareShare = BareInChild(width, height, msaa, seconds);
        Console.WriteLine($"window {width}x{height}, multisampling {(msaa ? "on" : "off")}, {seconds:0.#} s a screen; processor time of the whole process as a share of one core:");
        foreach (var (name, state, share, still, frames) in shares)
        {
            Console.WriteLine($"  {name,-34} {share * 100,6:0.0}%  frames {frames,4}, of them still {still,4} (game state {state})");
        }
        Console.WriteLine($"  {"bare raylib window, clearing",-34} {bareShare * 100,6:0.0}%");
        double ratio = bareShare > 0 ? menuMotion / bareShare : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary idle pause_cpu={pause:0.000} menu_still_cpu={menuStill:0.000} menu_motion_ratio={ratio:0.00} levels_cpu={levels:0.000} quit_cpu={quit:0.000} verdict_cpu={verdict:0.000} menu_motion_cpu={menuMotion:0.000} bare_cpu={bareShare:0.000}"));
        return 0;
    }

    /// <summary>
    /// The bare window in a process of its own (raylib cannot reliably open a second window in one process): this
    /// benchmark again, with --bare.
    /// </summary>
    static double BareInChild(int width, int height, bool msaa, double seconds)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (!Environment.ProcessPath!.EndsWith("Brimwick.Bench", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(typeof(IdleBenchmark).Assembly.Location);
        }
        foreach (var a in (string[])["idle", "--bare", "--size", $"{width}x{height}", "--seconds", seconds.ToString(CultureInfo.InvariantCulture)])
        {
            start.ArgumentList.Add(a);
        }
        if (!msaa)
        {
            start.ArgumentList.Add("--no-msaa");
        }
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (line.StartsWith("bare_cpu=", StringComparison.Ordinal))
            {
                return double.Parse(line["bare_cpu=".Length..], CultureInfo.InvariantCulture);
            }
        }
        Console.Error.WriteLine($"idle: the bare window gave no figure: {output}");
        return 0;
    }

    /// <summary>A raylib window opened as the game opens it, cleared and presented at 60 frames a second, and nothing else.</summary>
    static double Bare(int width, int height, bool msaa, double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, "bare");
        Raylib.SetTargetFPS(60);
        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(158, 204, 245, 255));
            Raylib.EndDrawing();
        }
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 2)
        {
            Frame();
        }
        double c0 = ProcessorTime.Ms();
        watch.Restart();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Frame();
        }
        double share = (ProcessorTime.Ms() - c0) / watch.Elapsed.TotalMilliseconds;
        Raylib.CloseWindow();
        return share;
    }
}
