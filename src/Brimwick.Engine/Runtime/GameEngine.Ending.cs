using Brimwick.Engine.Core;

namespace Brimwick.Engine.Runtime;

// The log's first lines and its last, and how the game hears that it is ending: a quit, a closed window, a signal, a
// crash or the display gone.
public sealed partial class GameEngine
{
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

    /// <summary>A signal asks the game to quit; the log's last line names it.</summary>
    internal void QuitBySignal(string signal)
    {
        quitCause = signal;
        Application.Quit();
    }
}
