using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// raylib's own messages, taken into the game's log through its trace-log callback instead of its printing to the
/// standard output: its warnings and errors always, and while the window opens the OpenGL device's description (the
/// renderer and its version), which the window's line in the log then names. A window that cannot have the OpenGL
/// 3.3 context raylib asks for ends the process here, with one line and exit 1: raylib itself would go on with no
/// window and die of a segmentation fault a moment later.
/// </summary>
internal static unsafe class RaylibLog
{
    // raylib has one callback for the process; it writes into the log of the engine whose window is open.
    static GameEngine? engine;
    static bool opening;

    /// <summary>The OpenGL renderer and version, as the driver named them while the window opened.</summary>
    public static string? Renderer { get; private set; }

    public static string? GlVersion { get; private set; }

    /// <summary>Routes raylib's messages into <paramref name="owner"/>'s log, with the device's description while the window opens.</summary>
    public static void BeginOpening(GameEngine owner)
    {
        engine = owner;
        opening = true;
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
    }

    /// <summary>From here on only raylib's warnings and errors.</summary>
    public static void EndOpening()
    {
        opening = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    // GLFW's errors for a context it cannot make: no such API, or not of the version asked.
    const string NoApi = "GLFW: Error: 65542 ", NoVersion = "GLFW: Error: 65543 ";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into raylib.
        try
        {
            Take((TraceLogLevel)level, Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch (Exception)
        {
        }
    }

    static void Take(TraceLogLevel level, string message)
    {
        if (engine is not { } owner)
        {
            return;
        }
        if (opening && (message.StartsWith(NoApi, StringComparison.Ordinal) || message.StartsWith(NoVersion, StringComparison.Ordinal)))
        {
            NoOpenGl(owner, message);
        }
        string trimmed = message.Trim();
        if (level < TraceLogLevel.Warning)
        {
            if (trimmed.StartsWith("> Renderer:", StringComparison.Ordinal))
            {
                Renderer = trimmed["> Renderer:".Length..].Trim();
            }
            else if (trimmed.StartsWith("> Version:", StringComparison.Ordinal))
            {
                GlVersion = trimmed["> Version:".Length..].Trim();
            }
            return;
        }
        owner.Log.Write(level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + trimmed);
    }

    static void NoOpenGl(GameEngine owner, string glfw)
    {
        const string Description = "Description: ";
        int at = glfw.IndexOf(Description, StringComparison.Ordinal);
        string why = $"the graphics driver gives no OpenGL 3.3, which the game needs ({(at < 0 ? glfw : glfw[(at + Description.Length)..])})";
        owner.StartLogFile();
        owner.Log.Write(LogLevel.Error, $"No window: {why}.", toStandardError: false);
        owner.Log.Write(LogLevel.Info, "Ended: no OpenGL 3.3, before the first frame.", toStandardError: false);
        owner.Log.Dispose();
        Console.Error.WriteLine($"{owner.Options.AppName}: {why}; to run without a window, start it with --headless --frames N");
        Environment.Exit(1);
    }
}
