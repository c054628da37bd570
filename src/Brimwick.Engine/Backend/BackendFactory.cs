using Brimwick.Engine.Backend.Headless;
using Brimwick.Engine.Backend.Jitter;
using Brimwick.Engine.Backend.Replay;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Runtime;

namespace Brimwick.Engine.Backend;

/// <summary>Chooses what an engine runs on: the only place that names a backend.</summary>
public static class BackendFactory
{
    /// <summary>
    /// An engine in a raylib window (drawing, input, the sound device) or, when <see cref="EngineOptions.Headless"/>,
    /// without any; Jitter2 simulates its physics either way. A replay in the options stands in for the player's input
    /// and a recording writes it down, around either backend. Throws <see cref="InvalidOperationException"/> when a
    /// window cannot be opened and <see cref="DllNotFoundException"/> when raylib's library is missing.
    /// </summary>
    /// <summary>
    /// Starts, on a worker thread, what opening a window first waits for (asking whether a display answers), so it is
    /// done by the time the window opens. Costs nothing to a process that never opens one.
    /// </summary>
    public static void PrepareWindowInBackground() => Window.DisplayProbe.KnockInBackground();

    public static GameEngine CreateEngine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend();
        if (options.Replay is { } replay)
        {
            backend = new ReplayingBackend(backend, replay);
        }
        if (options.Recording is { } recording)
        {
            // Outermost, so a replay that is recorded again is written down as the game read it.
            backend = new RecordingBackend(backend, recording);
        }
        try
        {
            return new GameEngine(options, backend, events => new JitterSimulation(events));
        }
        catch
        {
            backend.Dispose();
            throw;
        }
    }
}
