using System.Reflection;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Game.Content;
using Brimwick.Game.Save;

namespace Brimwick;

/// <summary>Starts the engine with the game's scene and runs it in the window or headless.</summary>
public static class GameHost
{
    /// <summary>The game's name: the window's title, and the name of its data folder and log files.</summary>
    public const string Name = "Brimwick";

    /// <summary>The build's version, as --version prints it: the project's version and the commit it was built from.</summary>
    public static string Version { get; } =
        typeof(GameHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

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
            levels = options.LevelsDirectory is { } folder ? LevelFiles.LoadFolder(folder) : LevelFiles.LoadShipped();
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"Brimwick: level files: {e.Message}");
            return 1;
        }
        string dataFolder = Path.GetFullPath(options.DataDirectory ?? ApplicationService.DefaultDataPath(Name));
        string settingsPath = Path.Combine(dataFolder, SettingsFile.FileName);
        // The window opens where the player left it, unless this start asks for a size.
        WindowPlacement? placement = null;
        if (!options.Headless && !options.SizeGiven)
        {
            placement = SettingsFile.Load(settingsPath, out _)?.Window;
        }
        GameEngine engine;
        try
        {
            engine = BackendFactory.CreateEngine(new EngineOptions
            {
                Headless = options.Headless,
                Title = Name,
                AppName = Name,
                Version = Version,
                Icon = options.Headless ? null : AppIcon.Paint(),
                Width = placement?.Width ?? options.Width,
                Height = placement?.Height ?? options.Height,
                Placement = placement,
                ScaleToContent = !options.SizeGiven,
                DataDirectory = dataFolder,
                Seed = options.Seed,
                DevelopmentOverlay = options.Overlay,
                Antialiasing = options.Antialiasing,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Brimwick: {e.Message}; to run without a window, start it with --headless --frames N");
            return 1;
        }
        catch (DllNotFoundException e)
        {
            Console.Error.WriteLine($"Brimwick: {e.Message}");
            return 1;
        }
        try
        {
            return Play(engine, options, levels);
        }
        finally
        {
            if (!options.Headless)
            {
                RememberWindow(settingsPath, engine.Screen.Placement, engine.Log);
            }
        }
    }

    /// <summary>Keeps where the window stood in the settings file, beside what the game keeps there.</summary>
    static void RememberWindow(string settingsPath, WindowPlacement placement, DebugLog log)
    {
        var settings = SettingsFile.Load(settingsPath, out string? problem);
        if (problem is not null)
        {
            // A file the game could not read is the game's to replace; the window's place is not worth losing it for.
            return;
        }
        try
        {
            SettingsFile.Save(settingsPath, (settings ?? GameSettings.Defaults) with { Window = placement });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window's place could not be kept in {settingsPath}: {e.Message}");
        }
    }

    static int Play(GameEngine engine, GameOptions options, LevelSet levels)
    {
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
