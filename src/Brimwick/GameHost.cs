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
    /// Plays a short level headless on a background thread while the menu shows, so the physics and game code are
    /// compiled before the player's first pour rather than during it (the first pour hitched by tens of milliseconds).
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
                }
                engine.Log.Info($"Ran {options.Frames} frames headless.");
                return engine.Application.ExitCode;
            }
            WarmUp(levels);
            int code = engine.Run(options.Frames);
            if (options.ScreenshotPath is not null && !engine.CaptureScreenshot(options.ScreenshotPath))
            {
                Console.Error.WriteLine($"Brimwick: the screenshot {options.ScreenshotPath} could not be written");
                return 1;
            }
            return code;
        }
    }
}
