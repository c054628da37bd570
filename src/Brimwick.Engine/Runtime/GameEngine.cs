using Brimwick.Engine.Animation;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;

namespace Brimwick.Engine.Runtime;

/// <summary>
/// The platform the game runs on: the core (scene, time, log), the rooms built on it (input, physics, audio, drawing,
/// the interface, animation) and the backend under them, assembled here and stepped a frame at a time. One frame, in
/// order: time, input, UI input (clicks, focus), before-first-frame hooks, physics steps (each: physics hooks, the step,
/// its contact hooks), before-first-frame hooks of components activated by the physics phase, every-frame hooks, due
/// delayed calls, due sequences, late hooks, animation, audio, layout and drawing, end-of-frame sequences, deferred
/// destruction, a requested scene reload (<c>GameEngine.Frame.cs</c>).
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    readonly Dictionary<int, Action<Scene>> sceneBuilders = [];
    readonly IBackend backend;
    int? pendingScene;
    bool started;
    bool disposed;
    QuitOnSignal? quitOnSignal;

    /// <summary>
    /// An engine on <paramref name="backend"/> with the physics <paramref name="createSimulation"/> makes; the backend is
    /// opened here and disposed with the engine. <c>BackendFactory.CreateEngine</c> chooses both.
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
        Scene = new Scene(Time, Log, Random, Application, Screen) { ThrowOnHookException = options.ThrowOnHookException };
        this.backend = backend;
        Input = new InputService(backend.Input);
        Input.ScreenHeight = () => Screen.Height;
        Physics = new PhysicsWorld(Scene, createSimulation);
        Audio = new AudioSystem(Scene);
        Rendering = new RenderSystem();
        UI = new UiSystem(Scene, Input);
        Animation = new AnimationSystem(Scene);
        AddServices();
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

    /// <summary>Hands the scene the rooms' systems, which their components find there, and the engine itself for the game's behaviours.</summary>
    void AddServices()
    {
        Scene.AddService(Input);
        Scene.AddService(Physics);
        Scene.AddService(Audio);
        Scene.AddService(Rendering);
        Scene.AddService(UI);
        Scene.AddService(Animation);
        Scene.AddService(this);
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
        // Held from the first run to the end: a game runs a frame, says the menu is up, then runs on, and Ctrl+C in
        // between (or after the last run) must still quit the game the same way instead of killing it unsaved.
        quitOnSignal ??= new QuitOnSignal(this);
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
        quitOnSignal?.Dispose();
        RunningEngine.Leave(this);
    }
}
