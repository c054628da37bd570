using System.Diagnostics;
using Brimwick.Engine.Animation;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Input;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;

namespace Brimwick.Engine.Core;

/// <summary>Settings of one engine run, read once at start.</summary>
public sealed record EngineOptions
{
    /// <summary>
    /// No window, no audio device; the caller steps frames with <see cref="GameEngine.Step"/>. Read by
    /// <see cref="BackendFactory"/> when it chooses the backend.
    /// </summary>
    public bool Headless { get; init; } = true;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Untitled";

    /// <summary>
    /// The application's name: it names the data folder in the platform's per-user folder (when
    /// <see cref="DataDirectory"/> gives none) and the log files in the data folder.
    /// </summary>
    public string AppName { get; init; } = "Game";

    /// <summary>Where saves and logs go; null means the platform's per-user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seeds the random generator so a run repeats.</summary>
    public int? Seed { get; init; }

    public bool EchoLogToStandardError { get; init; } = true;

    /// <summary>Write the log file into the data folder.</summary>
    public bool WriteLogFile { get; init; } = true;

    /// <summary>
    /// Touch no disk at all (a warm-up, a bot's run): no log file, and the game keeps its save and settings in memory;
    /// see <see cref="ApplicationService.NoFiles"/>.
    /// </summary>
    public bool NoFiles { get; init; }

    /// <summary>Rethrow a failing hook instead of logging it and going on (tests).</summary>
    public bool ThrowOnHookException { get; init; }

    /// <summary>Four samples a pixel for smooth edges; off saves most of a frame on a software renderer.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Show the development overlay (frame rate, log lines, debug lines) from the start.</summary>
    public bool DevelopmentOverlay { get; init; }

    /// <summary>The build's version, written with the name in the log's first line.</summary>
    public string? Version { get; init; }

    /// <summary>The window's icon (a square picture, 64 pixels or so); null keeps the system's.</summary>
    public Rendering.Texture? Icon { get; init; }

    /// <summary>
    /// Where the window stood when the game last ended: it opens at that size (in place of <see cref="Width"/> and
    /// <see cref="Height"/>), at that position when it is still on a screen, and filling the screen if it did.
    /// </summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>
    /// Open the window <see cref="Width"/> by <see cref="Height"/> times the screen's content scale (a size nobody
    /// chose, which should look the same on any screen), within the screen.
    /// </summary>
    public bool ScaleToContent { get; init; }

    /// <summary>
    /// Play this session back in place of the mouse and keyboard: its pointer, keys, window sizes and time steps reach
    /// the game through the backend, frame by frame.
    /// </summary>
    public ReplayFile? Replay { get; init; }

    /// <summary>
    /// Write every input the game reads, with each frame's size and step, into this replay as the game runs. The
    /// caller made it (with the header) and disposes it after the engine.
    /// </summary>
    public ReplayWriter? Recording { get; init; }
}

/// <summary>
/// The platform the game runs on. One frame, in order: time, input, UI input (clicks, focus), before-first-frame
/// hooks, physics steps (each:
/// physics hooks, the step, its contact hooks), before-first-frame hooks of components activated by the physics
/// phase, every-frame hooks, due delayed calls, due sequences, late hooks, audio, layout and drawing, end-of-frame
/// sequences, deferred destruction, a requested scene reload.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    readonly Dictionary<int, Action<Scene>> sceneBuilders = [];
    readonly IBackend backend;
    int? pendingScene;
    bool started;
    bool disposed;

    /// <summary>
    /// An engine on <paramref name="backend"/> with the physics <paramref name="createSimulation"/> makes; the backend is
    /// opened here and disposed with the engine. <see cref="BackendFactory.CreateEngine"/> chooses both.
    /// </summary>
    internal GameEngine(EngineOptions options, IBackend backend, Func<IPhysicsEvents, IPhysicsSimulation> createSimulation)
    {
        Options = options;
        Log = new DebugLog(options.EchoLogToStandardError);
        Time = new GameTime();
        Log.BindFrameCounter(() => Time.FrameCount);
        Random = options.Seed is { } seed ? new GameRandom(seed) : new GameRandom();
        string dataPath = Path.GetFullPath(options.DataDirectory ?? ApplicationService.DefaultDataPath(options.AppName));
        Application = new ApplicationService(dataPath, options.Headless, options.NoFiles);
        Screen = new ScreenService();
        Scene = new Scene(this);
        this.backend = backend;
        Input = new InputService(backend.Input);
        Input.ScreenHeight = () => Screen.Height;
        Physics = new PhysicsWorld(this, createSimulation);
        Audio = new AudioSystem(this);
        Rendering = new RenderSystem();
        UI = new UiSystem(this);
        Animation = new AnimationSystem(this);
        Screen.Width = options.Width;
        Screen.Height = options.Height;
        Screen.Placement = new WindowPlacement(0, 0, options.Width, options.Height, false);
        backend.Open(this);
        // The log file is started (and the last run's moved aside) only once the window is open: a start that fails
        // for want of a display must not push out the log of the last run that played.
        StartLogFile();
        Audio.DeviceAvailable = backend.Audio?.Open(Audio, Log) ?? false;
        Clipboard = new ClipboardService(backend);
        Overlay = options.DevelopmentOverlay;
        RunningEngine.Enter(this);
    }

    bool logFileStarted;

    /// <summary>Opens the log file (once) with its first lines, unless the options ask for none.</summary>
    internal void StartLogFile()
    {
        if (logFileStarted || !Options.WriteLogFile || Options.NoFiles)
        {
            return;
        }
        logFileStarted = true;
        Log.OpenFile(Application.PersistentDataPath, Options.AppName, StartLines(Options));
    }

    /// <summary>
    /// What a bug report needs to know first: the build, the system and processor, the runtime and the command line.
    /// The window's own line (its size, the renderer and the OpenGL version) follows once it is open.
    /// </summary>
    static string[] StartLines(EngineOptions options)
    {
        var args = Environment.GetCommandLineArgs().Skip(1).Select(a => a.Length == 0 || a.Any(char.IsWhiteSpace) ? $"'{a}'" : a);
        return
        [
            $"{options.AppName} {options.Version ?? "(no version)"} on {System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, started {DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", System.Globalization.CultureInfo.InvariantCulture)}",
            $"System: {Processor.SystemName()}; processor {Processor.InstructionSets} ({Environment.ProcessorCount} cores); "
                + $"{System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier})",
            $"Command line: {string.Join(' ', args)}",
            options.Headless ? "No window: headless." : $"Window asked: {options.Width}x{options.Height}{(options.Antialiasing ? "" : ", no multisampling")}.",
        ];
    }

    /// <summary>How the run ended, for the log's last line: "quit", "window closed", "signal SIGTERM", "crash: ...".</summary>
    string endedBy = "stopped before its first frame";
    bool endLogged;

    /// <summary>Writes the log's last line, once: how the run ended and after how many frames.</summary>
    void LogEnd()
    {
        if (endLogged)
        {
            return;
        }
        endLogged = true;
        Log.Info($"Ended: {endedBy}, after {Time.FrameCount} frames.");
    }

    /// <summary>
    /// The platform is ending the process under the game (the display went away): <paramref name="what"/> is logged
    /// as an error, the game told it is ending so it saves, and the log's last line says <paramref name="endedBy_"/>.
    /// </summary>
    internal void ReportEnd(string what, string endedBy_)
    {
        RunningEngine.Enter(this);
        Log.Write(LogLevel.Error, what, toStandardError: false);
        try
        {
            AnnounceQuit();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"Saving on the way out failed: {e.Message}", toStandardError: false);
        }
        endedBy = endedBy_;
        LogEnd();
        Log.Dispose();
    }

    /// <summary>
    /// An exception nothing caught, on any thread: logged with its stack, the game told it is ending (so it saves what
    /// it can), and the log's last line says so. The process is expected to end right after.
    /// </summary>
    public void ReportCrash(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        RunningEngine.Enter(this);
        string thread = Thread.CurrentThread.Name ?? $"#{Environment.CurrentManagedThreadId}";
        Log.Write(LogLevel.Error, $"Unhandled exception on thread {thread}: {exception}", toStandardError: false);
        try
        {
            AnnounceQuit();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"Saving on the way out failed too: {e.Message}", toStandardError: false);
        }
        endedBy = $"crash: {exception.GetType().FullName}: {exception.Message}";
        LogEnd();
    }

    public EngineOptions Options { get; }

    public DebugLog Log { get; }

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public ApplicationService Application { get; }

    public ScreenService Screen { get; }

    public InputService Input { get; }

    public Scene Scene { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; }

    public RenderSystem Rendering { get; }

    public UiSystem UI { get; }

    public AnimationSystem Animation { get; }

    public ClipboardService Clipboard { get; }

    /// <summary>The development overlay: frame rate, recent log lines and debug lines. F3 toggles it in a window.</summary>
    public bool Overlay { get; set; }

    public bool IsHeadless => backend.IsHeadless;

    /// <summary>Frames run so far and what they cost, for the overlay and benchmarks.</summary>
    public FrameStats Stats { get; } = new();

    internal IBackend Backend => backend;

    /// <summary>Registers how to build the scene with this index; building is data, not logic.</summary>
    public void AddScene(int index, Action<Scene> build) => sceneBuilders[index] = build;

    /// <summary>Builds scene <paramref name="index"/> and runs its creation and activation hooks.</summary>
    public void Start(int index = 0)
    {
        if (started)
        {
            throw new InvalidOperationException("the engine has already started");
        }
        started = true;
        RunningEngine.Enter(this);
        LoadNow(index);
    }

    /// <summary>Reloads scene <paramref name="index"/> at the end of this frame; objects kept across loads survive.</summary>
    public void LoadScene(int index)
    {
        if (!sceneBuilders.ContainsKey(index))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "no scene with this index");
        }
        pendingScene = index;
    }

    void LoadNow(int index)
    {
        if (!sceneBuilders.TryGetValue(index, out var build))
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "no scene with this index");
        }
        Scene.Unload();
        build(Scene);
        Scene.Index = index;
        Scene.MarkLoaded();
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> unscaled seconds (headless runs, tests, benchmarks).</summary>
    public void Step(float deltaTime = GameTime.DefaultFixedDeltaTime)
    {
        if (!started)
        {
            throw new InvalidOperationException("call Start before stepping");
        }
        Frame(deltaTime);
    }

    /// <summary>Steps frames of <paramref name="deltaTime"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(float seconds, float deltaTime = GameTime.DefaultFixedDeltaTime)
    {
        int frames = (int)Math.Ceiling(seconds / deltaTime - 1e-4);
        for (int i = 0; i < frames; i++)
        {
            Step(deltaTime);
        }
    }

    /// <summary>
    /// Runs frames until the game quits, the window is closed or <paramref name="maxFrames"/> have run, each as long as
    /// the backend says (headless: 1/60 s); returns the exit code.
    /// </summary>
    public int Run(int? maxFrames = null)
    {
        if (!started)
        {
            Start();
        }
        using var quitOnSignal = new QuitOnSignal(this);
        int frames = 0;
        while (!Application.QuitRequested && !backend.CloseRequested && (maxFrames is null || frames < maxFrames))
        {
            // The backend says each frame's step, the first one's too (1/60 s before anything was presented), so a
            // replay can give every frame its recorded step.
            Frame(backend.LastFrameSeconds);
            frames++;
        }
        // The frames asked for are done: the caller may run more, and the quit is told when the engine goes.
        endedBy = Application.QuitRequested ? quitCause ?? "quit" : backend.CloseRequested ? "window closed" : "ran the frames asked";
        if (Application.QuitRequested || backend.CloseRequested)
        {
            AnnounceQuit();
        }
        return Application.ExitCode;
    }

    readonly Stopwatch frameWatch = new();
    readonly Stopwatch phaseWatch = new();

    void Frame(float deltaTime)
    {
        RunningEngine.Enter(this);
        frameWatch.Restart();
        long bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        Time.BeginFrame(deltaTime);
        backend.BeginFrame(this);
        Input.BeginFrame();
        if (!backend.IsHeadless && Input.GetKeyDown(Key.F3))
        {
            Overlay = !Overlay;
        }
        // With the development overlay: F9 throws on purpose, Shift+F9 on a thread of its own, to see what a crash
        // leaves behind (the log's last lines, the save, the one line on the terminal).
        if (Options.DevelopmentOverlay && Input.GetKeyDown(Key.F9))
        {
            var crash = new DeliberateCrashException();
            if (!(Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift)))
            {
                throw crash;
            }
            new Thread(() => throw crash) { Name = "crash test", IsBackground = true }.Start();
        }
        // F11, or Alt+Enter as on most desktop games, fills the screen or gives the window its place back.
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        bool altEnter = alt && Input.GetKeyDown(Key.Enter);
        if (Input.GetKeyDown(Key.F11) || altEnter)
        {
            Input.Swallow(altEnter ? Key.Enter : Key.F11);
            Screen.ToggleFullscreen();
        }
        UI.ProcessInput();
        Scene.RunStarts();

        phaseWatch.Restart();
        double step = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.fixedAccumulator >= step - 1e-7)
        {
            if (steps == GameTime.MaxFixedStepsPerFrame)
            {
                Time.fixedAccumulator = 0;
                break;
            }
            Time.inFixedStep = true;
            Scene.RunHooks(Scene.fixedUpdates, Scene.HookKind.FixedUpdate);
            Physics.Step(Time.FixedDeltaTime);
            Physics.DeliverEvents();
            Time.inFixedStep = false;
            Time.fixedAccumulator -= step;
            steps++;
        }
        long physicsTicks = phaseWatch.ElapsedTicks;
        long bytesAfterPhysics = GC.GetAllocatedBytesForCurrentThread();

        Scene.RunStarts();
        Scene.RunHooks(Scene.updates, Scene.HookKind.Update);
        Scene.DelayedCalls.RunDue();
        Scene.Sequences.RunFrameWaits();
        Scene.RunHooks(Scene.lateUpdates, Scene.HookKind.LateUpdate);
        Animation.Update();
        Audio.Update(Time.UnscaledDeltaTime);
        long gameTicks = frameWatch.ElapsedTicks - physicsTicks;

        phaseWatch.Restart();
        UI.Layout();
        RenderFrame();
        Log.AgeSegments(Time.UnscaledDeltaTime);
        long drawTicks = phaseWatch.ElapsedTicks;
        long bytesAfterDraw = GC.GetAllocatedBytesForCurrentThread();

        Scene.Sequences.RunEndOfFrame();
        Scene.FlushDestroyQueue();
        if (pendingScene is { } index)
        {
            pendingScene = null;
            LoadNow(index);
        }
        Stats.Record(steps, physicsTicks, gameTicks, drawTicks, frameWatch.ElapsedTicks);
        Stats.RecordAllocation(bytesAfterPhysics - bytesAtStart, GC.GetAllocatedBytesForCurrentThread() - bytesAfterDraw, bytesAfterDraw - bytesAfterPhysics);
    }

    /// <summary>Saves the last drawn frame as a PNG; false when headless; throws <see cref="IOException"/> when it cannot be written.</summary>
    public bool CaptureScreenshot(string path) => backend.Capture(path);

    /// <summary>
    /// The window lost or regained the focus (<paramref name="fromReplay"/>: the replay being played says so). A replay
    /// is the player: the focus it recorded is the one that counts, and the window's own must not pause what it plays.
    /// </summary>
    internal void FocusChanged(bool focused, bool fromReplay = false)
    {
        if (Application.IsFocused == focused || (Options.Replay is not null && !fromReplay))
        {
            return;
        }
        Application.IsFocused = focused;
        foreach (var c in ActiveComponents())
        {
            Scene.CallSafely(c, "OnApplicationFocus", x => x.RunApplicationFocus(focused));
        }
    }

    bool quitAnnounced;

    // Set by a signal's handler before it asks the game to quit, so the log can tell a signal from the game's own quit.
    volatile string? quitCause;

    /// <summary>Tells every active component the game is ending; only the first call does anything.</summary>
    void AnnounceQuit()
    {
        if (quitAnnounced || !started)
        {
            return;
        }
        quitAnnounced = true;
        foreach (var c in ActiveComponents())
        {
            Scene.CallSafely(c, "OnApplicationQuit", x => x.RunApplicationQuit());
        }
    }

    List<Component> ActiveComponents()
    {
        var list = new List<Component>();
        for (int i = 0; i < Scene.RootCount; i++)
        {
            Scene.GetRoot(i).GetComponentsInChildren(list);
        }
        list.RemoveAll(c => !c.IsActiveAndEnabled);
        return list;
    }

    internal void HookFailed(Component component, string what, Exception e)
    {
        Log.Error($"{what} of {component} failed: {e}");
        if (Options.ThrowOnHookException)
        {
            throw new HookFailedException($"{what} of {component} failed: {e.Message}", e);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        RunningEngine.Enter(this);
        try
        {
            AnnounceQuit();
        }
        catch (HookFailedException)
        {
        }
        // Every object goes, with its hooks, so nothing of this run outlives the engine (its components may have
        // left themselves in shared places).
        try
        {
            Scene.Unload(everything: true);
        }
        catch (HookFailedException)
        {
        }
        backend.Dispose();
        Audio.DeviceAvailable = false;
        Physics.Dispose();
        LogEnd();
        Log.Dispose();
        RunningEngine.Leave(this);
    }

    sealed class QuitOnSignal : IDisposable
    {
        readonly GameEngine engine;
        readonly System.Runtime.InteropServices.PosixSignalRegistration? term;

        public QuitOnSignal(GameEngine engine)
        {
            this.engine = engine;
            Console.CancelKeyPress += OnCancel;
            try
            {
                term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                    System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx =>
                    {
                        ctx.Cancel = true;
                        engine.quitCause = "signal SIGTERM";
                        engine.Application.Quit();
                    });
            }
            catch (PlatformNotSupportedException)
            {
                term = null;
            }
        }

        void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            engine.quitCause = "signal " + (e.SpecialKey == ConsoleSpecialKey.ControlBreak ? "SIGQUIT" : "SIGINT");
            engine.Application.Quit();
        }

        public void Dispose()
        {
            Console.CancelKeyPress -= OnCancel;
            term?.Dispose();
        }
    }
}

public sealed class HookFailedException(string message, Exception inner) : Exception(message, inner);

/// <summary>Thrown by F9 with the development overlay on, to see what a crash leaves.</summary>
public sealed class DeliberateCrashException() : Exception("F9 was pressed with the development overlay on");

/// <summary>Cost of recent frames, split by phase, in stopwatch ticks.</summary>
public sealed class FrameStats
{
    public int Frames { get; private set; }
    public int LastPhysicsSteps { get; private set; }
    public double LastPhysicsMs { get; private set; }
    public double LastGameMs { get; private set; }
    public double LastDrawMs { get; private set; }
    public double LastFrameMs { get; private set; }
    public float SmoothedFps { get; private set; }

    internal void Record(int steps, long physics, long game, long draw, long total)
    {
        double toMs = 1000.0 / Stopwatch.Frequency;
        Frames++;
        LastPhysicsSteps = steps;
        LastPhysicsMs = physics * toMs;
        LastGameMs = game * toMs;
        LastDrawMs = draw * toMs;
        LastFrameMs = total * toMs;
    }

    /// <summary>Bytes allocated on the game's thread in the last frame: by the physics phase, by the rest of the frame.</summary>
    public long LastPhysicsBytes { get; private set; }

    public long LastGameBytes { get; private set; }

    internal void RecordAllocation(long physics, long endOfFrame, long gameAndDraw)
    {
        LastPhysicsBytes = physics;
        LastGameBytes = endOfFrame + gameAndDraw;
    }

    internal void RecordPresent(float frameSeconds)
    {
        if (frameSeconds > 0f)
        {
            float fps = 1f / frameSeconds;
            SmoothedFps = SmoothedFps == 0f ? fps : SmoothedFps + (fps - SmoothedFps) * 0.1f;
        }
    }
}
