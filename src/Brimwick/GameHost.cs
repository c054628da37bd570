using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Art;
using Brimwick.Game.Content.Levels;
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
    /// Plays a short level headless on a background thread from the moment the process starts, so the scene's, the
    /// physics' and the game's code are compiled while the command line and the level files are read and the window
    /// opens. The shipped build is precompiled, but not the framework's collections of the game's own types: building
    /// the scene compiled some 600 of them, a third of a headless start, and the first pour hitched by tens of
    /// milliseconds. Its pot is made here, not read, so it need not wait for the level reader's own warm-up.
    /// </summary>
    /// <returns>The warm-up's thread, for a benchmark to wait on; the game lets it be.</returns>
    public static Thread WarmUpInBackground()
    {
        LevelFiles.WarmUpInBackground();
        var thread = new Thread(() =>
        {
            try
            {
                Brimwick.Report.LevelBot.Play(new Brimwick.Report.BotRun(WarmUpPot, Kernels: 40, Seed: 1));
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
        return thread;
    }

    static readonly PotData WarmUpPot = new()
    {
        Name = "warm-up",
        Profile = [new(1f, 0f), new(1f, 1.5f)],
        Allowance = 60,
        FillLines = [new FillLineData(0.8f, 0.3f)],
        Lids = [new LidData(LidShape.Ball, new(0.4f, 0.4f, 0.4f), 0f, 1.6f, 1f, new(0.5f, 0.25f, 0.1f))],
    };

    /// <summary>
    /// A headless replay without --frames runs this long after its last event: a pour let go at the last event pops
    /// and is judged within it (one second, the pops' 2 to 4 s, two waits of up to 5 s and the 2 s countdown).
    /// </summary>
    public const int ReplayTailFrames = 15 * 60;

    /// <summary>
    /// The folder, inside the data folder, that a replay saves into unless --data-dir names one: someone else's
    /// session played back must not overwrite the player's own save.
    /// </summary>
    public const string ReplayFolderName = "replay";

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
        // A replay is read whole before anything starts, so a bad one stops the run with nothing written.
        ReplayFile? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = ReplayFile.Load(replayPath, GameReplay.Format);
            }
            catch (ReplayFormatException e)
            {
                Console.Error.WriteLine(e.Message);
                return e.OtherVersion || e.Unread ? 1 : CommandLine.BadUsage;
            }
        }
        // So are the language tables: a translator's mistake is named in one line, file and key, before anything opens.
        try
        {
            _ = Brimwick.Game.Language.LanguageFiles.Shipped;
        }
        catch (Brimwick.Game.Language.LanguageFileException e)
        {
            Console.Error.WriteLine($"Brimwick: language files: {e.Message}");
            return 1;
        }
        // The levels are read and checked before the scene is built: a bad file stops the game whole, not half-built.
        // A window takes a third of a second to open on a software renderer: unless a replay or a recording needs
        // them first, they are read while it opens.
        var reading = Task.Run(() => options.LevelsDirectory is { } folder ? LevelFiles.LoadFolder(folder) : LevelFiles.LoadShipped());
        if ((options.Headless || replay is not null || options.RecordPath is not null) && LevelsRead(reading) is null)
        {
            return 1;
        }
        if (replay?.Header.Levels is { Length: OldChecksumLength })
        {
            Console.Error.WriteLine($"{options.ReplayPath}: recorded by an older build, whose level checksum this one cannot check; playing it on these level files");
        }
        else if (replay?.Header.Levels is { } recorded && LevelsRead(reading) is { } levels && recorded != levels.Checksum)
        {
            Console.Error.WriteLine($"{options.ReplayPath}: recorded on other level files (levels {Short(recorded)}, these are {Short(levels.Checksum)}); "
                + "play it with the build and --levels that recorded it");
            return 1;
        }
        // What the file recorded wins over the command line: a replay repeats its session. A replay that names no
        // seed still runs seeded, so it plays the same way each time.
        int? seed = replay?.Header.Seed ?? options.Seed ?? (replay is not null ? 0 : null);
        if (options.RecordPath is not null)
        {
            seed ??= Random.Shared.Next();
        }
        var (width, height) = replay?.Header.Size ?? (options.Width, options.Height);
        string? dataDirectory = options.DataDirectory;
        if (replay is not null && dataDirectory is null && !PrepareReplayFolder(out dataDirectory))
        {
            return 1;
        }
        return Run(options with { Seed = seed, Width = width, Height = height, DataDirectory = dataDirectory }, reading, replay);
    }

    /// <summary>The levels once read, or null when a file was bad, which is then said on the standard error.</summary>
    static LevelSet? LevelsRead(Task<LevelSet> reading)
    {
        try
        {
            return reading.GetAwaiter().GetResult();
        }
        catch (LevelFileException e)
        {
            Console.Error.WriteLine($"Brimwick: level files: {e.Message}");
            return null;
        }
    }

    static int Run(GameOptions options, Task<LevelSet> levels, ReplayFile? replay)
    {
        string dataFolder = Path.GetFullPath(options.DataDirectory ?? ApplicationService.DefaultDataPath(Name));
        string settingsPath = Path.Combine(dataFolder, SettingsFile.FileName);
        // The window opens where the player left it, unless this start asks for a size (or replays one).
        bool placed = !options.Headless && replay is null;
        WindowPlacement? placement = placed && !options.SizeGiven ? SettingsFile.Load(settingsPath, out _)?.Window : null;
        int startWidth = placement?.Width ?? options.Width, startHeight = placement?.Height ?? options.Height;
        ReplayWriter? recording = null;
        if (options.RecordPath is { } recordPath)
        {
            try
            {
                // The size the engine is made with, the remembered window's included: the scene is built at it, so a
                // replay must start there too.
                recording = ReplayWriter.Create(recordPath, GameReplay.Format, new ReplayHeader(options.Seed, (startWidth, startHeight), levels.Result.Checksum, Processor.InstructionSets),
                    RecordingComment(options, dataFolder));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Brimwick: the recording {recordPath} cannot be written ({e.Message})");
                return 1;
            }
        }
        using (recording)
        {
            return Run(options, levels, replay, recording, placement, startWidth, startHeight, dataFolder);
        }
    }

    static int Run(GameOptions options, Task<LevelSet> levels, ReplayFile? replay, ReplayWriter? recording,
        WindowPlacement? placement, int startWidth, int startHeight, string dataFolder)
    {
        bool placed = !options.Headless && replay is null;
        string settingsPath = Path.Combine(dataFolder, SettingsFile.FileName);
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
                Width = startWidth,
                Height = startHeight,
                Placement = placement,
                ScaleToContent = placed && !options.SizeGiven,
                DataDirectory = dataFolder,
                Seed = options.Seed,
                DevelopmentOverlay = options.Overlay,
                Antialiasing = options.Antialiasing,
                Replay = replay,
                Recording = recording,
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
        // An exception on any other thread ends the process: the log says so first, and the game saves what it can.
        UnhandledExceptionEventHandler onCrash = (_, e) => Crashed(engine, (Exception)e.ExceptionObject);
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        // The physics' floats come out bit for bit otherwise on a processor with other instruction sets (the runtime
        // uses fused multiply-adds and wider vectors where it can): the replay still plays, but may part from the
        // recording, and the log says so before a bug is chased in it.
        if (replay?.Header.Processor is { } recordedOn && recordedOn != Processor.InstructionSets)
        {
            engine.Log.Warning($"{options.ReplayPath}: recorded on another processor ({recordedOn}; this one is {Processor.InstructionSets}): the run may drift from the recording.");
        }
        try
        {
            return Play(engine, options, levels, replay);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onCrash;
            if (placed)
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

    /// <summary>The exit code of a run that an exception nothing caught ended (EX_SOFTWARE).</summary>
    public const int CrashExitCode = 70;

    /// <summary>Logs a crash with its stack, lets the game save, and says it in one line on the terminal.</summary>
    static void Crashed(GameEngine engine, Exception e)
    {
        engine.ReportCrash(e);
        string log = engine.Log.FilePath is { } path ? $"; the log {path} has the details" : "";
        Console.Error.WriteLine($"{Name} stopped on an unexpected error ({e.GetType().Name}: {e.Message}){log}.");
    }

    static int Play(GameEngine engine, GameOptions options, Task<LevelSet> reading, ReplayFile? replay)
    {
        using (engine)
        {
            // Caught here, inside the engine's life: the log and the game are still there to say it and to save.
            try
            {
                return PlayLevels(engine, options, reading, replay);
            }
            catch (Exception e)
            {
                Crashed(engine, e);
                return CrashExitCode;
            }
        }
    }

    static int PlayLevels(GameEngine engine, GameOptions options, Task<LevelSet> reading, ReplayFile? replay)
    {
        if (LevelsRead(reading) is not { } levels)
        {
            // Read while the window opened: it closes again at once, and the log says why.
            engine.Log.Error("The level files could not be read; the game stops.");
            return 1;
        }
        AddGameScene(engine, options, levels, options.Play);
        engine.Start(0);
        // One frame alone first: once it is presented the screen takes clicks, and how long that took is logged.
        int code = engine.Run(1);
        LogFirstFrame(engine, options);
        int? frames = options.Frames ?? (options.Headless ? replay!.LastFrame + 1 + ReplayTailFrames : null);
        if (!engine.Application.QuitRequested && frames is not 1)
        {
            code = engine.Run(frames - 1);
        }
        if (options.Headless)
        {
            engine.Log.Info($"Ran {engine.Time.FrameCount} frames headless.");
        }
        else if (options.ScreenshotPath is not null && Screenshot(engine, options.ScreenshotPath) is { } failed)
        {
            Console.Error.WriteLine($"Brimwick: the screenshot {options.ScreenshotPath} could not be written ({failed})");
            code = 1;
        }
        if (options.StateHash)
        {
            Console.Out.WriteLine($"state-hash {engine.Time.FrameCount} {StateHash.Of(engine)}");
        }
        return code;
    }

    /// <summary>Builds before this one summed the level files with SHA-256: 64 hex digits, where ours has 16.</summary>
    const int OldChecksumLength = 64;

    /// <summary>Saves the last frame; null when it was, else why not.</summary>
    static string? Screenshot(GameEngine engine, string path)
    {
        try
        {
            return engine.CaptureScreenshot(path) ? null : "nothing was drawn";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// The game's scene on <paramref name="levels"/>. With --levels and --dev it watches the folder: a changed level
    /// file builds the scene again on the new levels, the progress and score kept in the save, and back in play at
    /// once if it was in play.
    /// </summary>
    internal static void AddGameScene(GameEngine engine, GameOptions options, LevelSet levels, bool startInPlay, string? levelsSignature = null)
    {
        var build = GameScene.Builder(new SceneOptions
        {
            Levels = levels,
            StartInPlay = startInPlay,
            DevelopmentLabels = options.Overlay,
            DevelopmentKeys = options.Overlay,
            ShuffleSeed = options.Seed,
            Language = options.Language,
        });
        if (!options.Overlay || options.LevelsDirectory is not { } folder)
        {
            engine.AddScene(0, build);
            return;
        }
        engine.AddScene(0, scene =>
        {
            build(scene);
            var watcher = scene.Create("Level Watcher").AddComponent<LevelWatcher>();
            watcher.folder = folder;
            watcher.seen = levelsSignature;
            watcher.reload = (read, signature) =>
            {
                var state = scene.Single<Brimwick.Game.Core.GameManager>().gameState;
                bool inPlay = state is Brimwick.Game.Core.GameState.GamePlaying or Brimwick.Game.Core.GameState.Puased;
                engine.Time.TimeScale = 1f;
                AddGameScene(engine, options, read, inPlay, signature);
                engine.LoadScene(0);
            };
        });
    }

    static string Short(string checksum) => checksum.Length > 12 ? checksum[..12] + "…" : checksum;

    /// <summary>
    /// Makes the replay folder and takes out the save and settings a previous replay left, so every replay starts
    /// from a new game, as a recording made with an empty data folder did.
    /// </summary>
    static bool PrepareReplayFolder(out string? folder)
    {
        folder = Path.Combine(ApplicationService.DefaultDataPath(Name), ReplayFolderName);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (string name in new[] { SaveFile.FileName, SaveFile.FileName + ".tmp", SettingsFile.FileName })
            {
                File.Delete(Path.Combine(folder, name));
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brimwick: the replay folder {folder} cannot be used ({e.Message}); name one with --data-dir");
            return false;
        }
    }

    /// <summary>What a maintainer needs to know to play the recording back, written as comments at its top.</summary>
    static string RecordingComment(GameOptions options, string dataFolder)
    {
        // The options that change what the game does; the rest (the size, the seed, the levels) are in the header.
        string play = (options.Play ? " --play" : "") + (options.Overlay ? " --dev" : "");
        string save = Path.Combine(dataFolder, SaveFile.FileName);
        string start = File.Exists(save)
            ? $"It started from the save {save}: replay it with --data-dir holding a copy of that file."
            : "It started without a save: a replay's own data folder starts empty too.";
        return $"Recorded by {Name} {Version}; replay with: --replay FILE{play} (add --headless to play it without a window).\n{start}";
    }
}
