using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Physics;

namespace Brimwick.Engine.Runtime;

/// <summary>
/// The outside world of one engine: a window with its input, its drawing and its sound device, or nothing at all
/// (headless). The engine meets the platform only here and in <see cref="IPhysicsSimulation"/>, so another platform is
/// another implementation of these interfaces, chosen in <c>BackendFactory</c>. Game code cannot tell a
/// headless run from a windowed one except that nothing is drawn or heard.
/// <para>
/// Every member is called on the engine's thread (the one that made the engine and steps it), in this order:
/// <see cref="Open"/> once, from the engine's constructor, when every service exists and before any scene is built;
/// then the audio device's <see cref="IAudioOutput.Open"/> once when there is one; then, each frame,
/// <see cref="BeginFrame"/>, one poll of <see cref="Input"/>, the game's hooks, the layout, and <see cref="Render"/>;
/// <see cref="CloseRequested"/> and <see cref="LastFrameSeconds"/> between frames of a run the engine loops itself;
/// <see cref="Capture"/> whenever the game asks; and <see cref="IDisposable.Dispose"/> once, last, after every object
/// of the scene is gone. Nothing is called after Dispose, and Dispose must be safe when Open failed half way.
/// </para>
/// </summary>
internal interface IBackend : IDisposable
{
    /// <summary>
    /// True when there is no window: nothing is drawn or heard, input comes from a <see cref="ScriptedInput"/> that a
    /// test or bot drives, and the caller steps the frames.
    /// </summary>
    bool IsHeadless { get; }

    /// <summary>
    /// Where the frame's input comes from. The engine polls it once a frame, right after <see cref="BeginFrame"/>; the
    /// poll reports the buttons and keys held at that moment and those pressed and released since the last poll.
    /// </summary>
    IInputSource Input { get; }

    /// <summary>The sound device, or null when there is none to try (headless). The backend disposes it with itself.</summary>
    IAudioOutput? Audio { get; }

    /// <summary>The player asked to close the window. The engine's run loop reads it before each frame and stops.</summary>
    bool CloseRequested { get; }

    /// <summary>
    /// Unscaled seconds from the last present to the one before, the wait for the frame rate included: the next
    /// frame's delta time when the engine loops itself (<see cref="GameEngine.Run"/>). Read after <see cref="Render"/>,
    /// and once before the first frame, when it is 1/60 s.
    /// </summary>
    float LastFrameSeconds { get; }

    /// <summary>
    /// Opens the window at the size of <see cref="GameEngine.Screen"/>, titled <see cref="EngineOptions.Title"/>,
    /// multisampled when <see cref="EngineOptions.Antialiasing"/> asks, and makes what drawing needs. Throws
    /// <see cref="InvalidOperationException"/> when no window can be opened (no display).
    /// </summary>
    void Open(GameEngine engine);

    /// <summary>
    /// Takes in the window's events before input is read: applies a size asked for through
    /// <see cref="ScreenService.SetSize"/>, writes the window's size into <see cref="GameEngine.Screen"/>, reports a
    /// change of focus through <see cref="GameEngine.FocusChanged"/> and applies a changed
    /// <see cref="GameTime.TargetFrameRate"/>.
    /// </summary>
    void BeginFrame(GameEngine engine);

    /// <summary>
    /// Draws the frame and presents it, after the game's hooks and the layout, from <paramref name="frame"/> alone: the
    /// main camera's view of the renderers and sprites (or its background alone), the canvases over it, and the
    /// development overlay while <see cref="FrameDrawing.Overlay"/> is on; then waits for the frame rate. The engine
    /// counts the frame's length (<see cref="LastFrameSeconds"/>) after it. A backend that draws nothing leaves the
    /// draw lists unfilled.
    /// </summary>
    void Render(FrameDrawing frame);

    /// <summary>
    /// Saves the last presented frame at <paramref name="path"/> as a PNG. False when nothing is drawn (headless);
    /// throws <see cref="IOException"/> saying why when the file cannot be written (a full disk, a bad path), and then
    /// leaves no file there.
    /// </summary>
    bool Capture(string path);

    /// <summary>
    /// The text on the system clipboard; "" when it holds none. A headless backend keeps its own in memory, so a test or
    /// bot never touches the machine's. Set only from a player's action (a share), never every frame.
    /// </summary>
    string ClipboardText { get; set; }
}
