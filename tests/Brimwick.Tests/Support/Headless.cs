using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests;

/// <summary>Headless engines for tests: stepped by hand, seeded, failing loudly when a hook throws.</summary>
internal static class Headless
{
    public static GameEngine Start(Action<Scene> build, int seed = 1, bool throwOnHookException = true)
    {
        var engine = Create(seed, throwOnHookException);
        engine.AddScene(0, build);
        engine.Start(0);
        return engine;
    }

    public static GameEngine Create(int seed = 1, bool throwOnHookException = true, string? dataDirectory = null,
        ReplayFile? replay = null, ReplayWriter? recording = null, bool noFiles = false) => BackendFactory.CreateEngine(new EngineOptions
        {
            NoFiles = noFiles,
            Replay = replay,
            Recording = recording,
            Headless = true,
            Seed = seed,
            EchoLogToStandardError = false,
            WriteLogFile = dataDirectory is not null,
            DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "brimwick-tests-unused"),
            ThrowOnHookException = throwOnHookException,
        });

    /// <summary>An engine with a real window of the given size (a window test), saving nothing but into <paramref name="folder"/>.</summary>
    public static GameEngine Window(string folder, int width, int height) => BackendFactory.CreateEngine(new EngineOptions
    {
        Headless = false,
        Width = width,
        Height = height,
        DataDirectory = folder,
        WriteLogFile = false,
        EchoLogToStandardError = false,
        ThrowOnHookException = true,
    });

    public static ScriptedInput Script(this GameEngine engine) => engine.Input.Source switch
    {
        // A recorded game is driven through the script the recording reads.
        Brimwick.Engine.Backend.Replay.RecordingBackend recording => (ScriptedInput)recording.Recorded,
        var source => (ScriptedInput)source,
    };

    /// <summary>Steps 1/60 s frames until <paramref name="seconds"/> of game time have passed (at time scale 1).</summary>
    public static void Wait(this GameEngine engine, float seconds) => engine.Advance(seconds);

    public static void Frames(this GameEngine engine, int count)
    {
        for (int i = 0; i < count; i++)
        {
            engine.Step();
        }
    }
}

/// <summary>A test that opens a real window; it needs a display (CI runs under a virtual one).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: run the tests under xvfb-run";
        }
    }
}

/// <summary>A test that hides system files from the game in a private mount namespace: it needs root and unshare.</summary>
public sealed class MountNamespaceFactAttribute : FactAttribute
{
    static readonly bool available = Probe();

    public MountNamespaceFactAttribute(bool window = false)
    {
        if (!available)
        {
            Skip = "needs a private mount namespace (root and unshare -m)";
        }
        else if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display: run the tests under xvfb-run";
        }
    }

    static bool Probe()
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("unshare", ["-m", "true"])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A temporary folder removed again at the end of the test.</summary>
internal sealed class TempFolder : IDisposable
{
    readonly bool owned = true;

    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brimwick-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    TempFolder(string path)
    {
        Path = path;
        owned = false;
    }

    /// <summary>A folder someone else owns: used, not removed.</summary>
    public static TempFolder Existing(string path) => new(path);

    public string Path { get; }

    public void Dispose()
    {
        if (!owned)
        {
            return;
        }
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
