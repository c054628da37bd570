using Brimwick.Engine.Core;
using Brimwick.Engine.Input;

namespace Brimwick.Engine.Runtime;

/// <summary>Settings of one engine run, read once at start.</summary>
public sealed record EngineOptions
{
    /// <summary>
    /// No window, no audio device; the caller steps frames with <see cref="GameEngine.Step"/>. Read by
    /// <c>BackendFactory</c> when it chooses the backend.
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

