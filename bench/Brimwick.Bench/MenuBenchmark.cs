/*
 * Runs the game headless and measures three screens in turn: the main menu, the level selection
 * and the quit panel. Run walks between them by pressing named buttons through Press, so each step
 * depends on the screen the one before it left open. Measure does the same work on whichever
 * screen is showing: it warms up, times whole frames while scripted keys move the focus, then
 * times focus moves alone. The engine and its scripted input are shared by all three measurements.
 */
using System.Diagnostics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content;
using Brimwick.Game.Core;

namespace Brimwick.Bench;

/// <summary>
/// The game's own menus, headless: frames on the main menu, on the level selection with its grid of every shipped pot,
/// and on the quit panel over the main menu, with the keys moving the focus round (each move asks which scope is on
/// top and which buttons it may reach). Prints each screen's frame cost, a focus move's cost and the bytes a frame
/// allocates.
/// </summary>
public sealed class MenuBenchmark : IBenchmark
{
    public string Name => "menus";

    public string Description => "frame cost and allocation on the main menu, the level grid and the quit panel, keys moving the focus [--frames N]";

    public int Run(string[] args)
    {
        int frames = 600;
        int at = Array.IndexOf(args, "--frames");
        // Without a positive whole number after --frames, the count stays at 600.
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0)
        {
            frames = n;
        }
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = true,
            EchoLogToStandardError = false,
            WriteLogFile = false,
            DataDirectory = Path.Combine(Path.GetTempPath(), "brimwick-bench-menus"),
        });
        engine.AddScene(0, GameScene.Builder(new SceneOptions { AdChanceInPercent = 0 }));
        engine.Start(0);
        // No source is set here, so this relies on the headless engine having a ScriptedInput of
        // its own; with another source the cast throws.
        var script = (ScriptedInput)engine.Input.Source;
        var registry = engine.Scene.Single<UI_Manager>();
        // The level screen is not open yet, so its inactive buttons must be asked for as well.
        Console.WriteLine($"{frames} frames a screen, headless, {registry.levelSelectionScreen!.GetComponentsInChildren<Button>(includeInactive: true).Count} buttons on the level screen");

        Measure(engine, script, "main menu", frames);
        Press(engine, registry.mainMenuScreen!, "Levels");
        Press(engine, registry.checkPointSelectionScreen!, "All Levels");
        Measure(engine, script, "level selection", frames);
        // Two steps back, through the checkpoint screen, undo the two presses that led to the
        // grid; the Quit button is then pressed on the main menu.
        Press(engine, registry.levelSelectionScreen!, "Back");
        Press(engine, registry.checkPointSelectionScreen!, "Back");
        Press(engine, registry.mainMenuScreen!, "Quit");
        Measure(engine, script, "quit panel over the menu", frames);
        return 0;
    }

    /// <summary>
    /// Presses the first button of that name under the screen, by focus and not by pointer, then
    /// runs half a second of game time so the press can take effect before the caller goes on. A
    /// name not found throws, which stops the run before it measures the wrong screen.
    /// </summary>
    static void Press(GameEngine engine, Component screen, string name)
    {
        foreach (var b in screen.GetComponentsInChildren<Button>())
        {
            if (b.Name == name)
            {
                engine.UI.SetFocus(b);
                engine.UI.PressFocused();
                engine.Advance(0.5f);
                return;
            }
        }
        throw new InvalidOperationException($"no button '{name}' on {screen.Name}");
    }

    static void Measure(GameEngine engine, ScriptedInput script, string what, int frames)
    {
        Key[] moves = [Key.Tab, Key.Right, Key.Down, Key.Left, Key.Up];
        var frame = new Samples(what + " frame ms");
        var move = new Samples(what + " focus move us");
        // Warm up: caches and the JIT.
        for (int i = 0; i < 60; i++)
        {
            engine.Step();
        }
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            // A key goes down every tenth frame, before the clock starts, so the frame that
            // handles it is timed but the tap is not. Frame 0 sends Tab, frame 10 Right, and frame
            // 50 Tab again.
            if (i % 10 == 0)
            {
                script.TapKey(moves[i / 10 % moves.Length]);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Step();
            long t1 = Stopwatch.GetTimestamp();
            // Read before the sample is added, so growth of the sample list is not charged to the
            // frame.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            frame.Add(Clock.Ms(t1 - t0));
        }
        // Moves the focus directly with no frame between, which leaves the cost of the move alone;
        // milliseconds times 1000 gives microseconds.
        for (int i = 0; i < 200; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.UI.NavigateInOrder(1);
            move.Add(Clock.Ms(Stopwatch.GetTimestamp() - t0) * 1000.0);
        }
        Console.WriteLine(frame);
        Console.WriteLine(move);
        Console.WriteLine($"{what + " allocated per frame",-28} {allocated / (double)frames,8:0.0} bytes");
    }
}
