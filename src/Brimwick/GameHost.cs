using System.Diagnostics;
using System.Globalization;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Game.Content;

namespace Brimwick;

/// <summary>Starts the engine with the game's scene and runs it in the window or headless.</summary>
public static class GameHost
{
    /// <summary>The game's name: the window's title, and the name of its data folder and log files.</summary>
    public const string Name = "Brimwick";

    /// <summary>
    /// Plays a short level headless on a background thread while the window opens and the menu shows, so the scene's,
    /// the physics' and the game's code are compiled before they are needed (the first pour hitched by tens of
    /// milliseconds).
    /// </summary>
    static void WarmUp(LevelSet levels)
    {
        var pot = levels.Pots[0];
        var thread = new Thread(() =>
        {
            try
            {
                Brimwick.Report.LevelBot.Play(new Brimwick.Report.BotRun(pot, Math.Min(40, pot.Allowance), Seed: 1));
            }
            catch (Exception)
            {
                // A warm-up that fails costs nothing but the warmth.
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "warm-up",
        };
        thread.Start();
    }

    /// <summary>
    /// Start-up's one figure: from the process's start to the end of the first frame, after which the main menu (or
    /// the play screen) answers a click. The start benchmark reads this line.
    /// </summary>
    static void LogFirstFrame(GameEngine engine, GameOptions options)
    {
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        string screen = options.Play ? "Play screen" : "Main menu";
        engine.Log.Info($"{screen} up {seconds.ToString("0.000", CultureInfo.InvariantCulture)} s after the process started.");
    }

    public static int Run(GameOptions options)
    {
        // The levels are read and checked before anything starts: a bad file stops the game whole, not half-built.
        LevelSet levels;
        try
        {
            levels = LevelFiles.LoadFolder(options.LevelsDirectory ?? LevelFiles.DefaultFolder);
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"Brimwick: level files: {e.Message}");
            return 1;
        }
        if (!options.Headless)
        {
            // Opening the window takes a quarter of a second on a software renderer; the warm-up compiles the
            // scene's code beside it, so the scene the player sees is built by warm code.
            WarmUp(levels);
        }
        GameEngine engine;
        try
        {
            engine = BackendFactory.CreateEngine(new EngineOptions
            {
                Headless = options.Headless,
                Title = Name,
                AppName = Name,
                Width = options.Width,
                Height = options.Height,
                DataDirectory = options.DataDirectory,
                Seed = options.Seed,
                DevelopmentOverlay = options.Overlay,
                Antialiasing = options.Antialiasing,
            });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"Brimwick: {e.Message}");
            return 1;
        }
        using (engine)
        {
            engine.AddScene(0, GameScene.Builder(new SceneOptions
            {
                Levels = levels,
                StartInPlay = options.Play,
                DevelopmentLabels = options.Overlay,
                ShuffleSeed = options.Seed,
            }));
            engine.Start(0);
            if (options.Headless)
            {
                for (int i = 0; i < options.Frames && !engine.Application.QuitRequested; i++)
                {
                    engine.Step();
                    if (i == 0)
                    {
                        LogFirstFrame(engine, options);
                    }
                }
                engine.Log.Info($"Ran {options.Frames} frames headless.");
                return engine.Application.ExitCode;
            }
            // One frame alone first: once it is presented the screen takes clicks, and how long that took is logged.
            int code = engine.Run(1);
            LogFirstFrame(engine, options);
            if (!engine.Application.QuitRequested && options.Frames is not 1)
            {
                code = engine.Run(options.Frames - 1);
            }
            if (options.ScreenshotPath is not null && !engine.CaptureScreenshot(options.ScreenshotPath))
            {
                Console.Error.WriteLine($"Brimwick: the screenshot {options.ScreenshotPath} could not be written");
                return 1;
            }
            return code;
        }
    }
}
