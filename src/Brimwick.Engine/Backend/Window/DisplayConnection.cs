using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brimwick.Engine.Runtime;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// Watches the window's connection to the X server. When the server goes away mid-game (it is stopped, the remote
/// session drops), Xlib calls its I/O error handler and then ends the process; the handler set here writes first, so
/// the log says what happened and the game saves, rather than the run ending with "X connection broken" on the
/// terminal alone.
/// </summary>
internal static unsafe class DisplayConnection
{
    static GameEngine? engine;
    static bool watching;

    /// <summary>Starts watching for <paramref name="owner"/> (on Linux, once its window is open; elsewhere nothing).</summary>
    public static void Watch(GameEngine owner)
    {
        engine = owner;
        if (watching || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out nint x11)
            || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out nint set))
        {
            return;
        }
        watching = true;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnConnectionLost);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnConnectionLost(nint display)
    {
        // Xlib ends the process once this returns; nothing may be thrown back into it.
        try
        {
            engine?.ReportEnd("The connection to the display broke (the X server went away); the game ends.", "the display went away");
        }
        catch (Exception)
        {
        }
        return 0;
    }
}
