using System.Runtime.InteropServices;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// Lives through the X server's errors. Xlib's own handler prints the error and ends the process, and the window
/// library leaves it in place: a window destroyed from outside (a window manager that crashed, `xdotool windowclose`)
/// ended the game at its next drawing, before the quit-time save and the window's place were written. This handler
/// keeps the first error and lets the call return; the window then counts as lost, and the game closes as if asked to,
/// keeping what it can. Installed once for the process, on Linux, where the window is an X one.
/// </summary>
internal static unsafe class XErrors
{
    // Xlib's XErrorEvent on a 64-bit system.
    [StructLayout(LayoutKind.Sequential)]
    struct ErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    static bool installed;
    // Written by the handler, which Xlib calls on the thread that made the failing call: the window's own.
    static int errors;
    static ErrorEvent first;

    /// <summary>Puts the handler in place, once; false with the reason where there is no X library to hold it.</summary>
    public static bool Install(out string? reason)
    {
        reason = null;
        if (installed)
        {
            return true;
        }
        if (!OperatingSystem.IsLinux())
        {
            reason = "only on Linux";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11) || !NativeLibrary.TryGetExport(x11, "XSetErrorHandler", out nint set))
        {
            reason = "the X library was not found";
            return false;
        }
        ((delegate* unmanaged<delegate* unmanaged<nint, ErrorEvent*, int>, nint>)set)(&OnError);
        installed = true;
        return true;
    }

    [UnmanagedCallersOnly]
    static int OnError(nint display, ErrorEvent* e)
    {
        if (errors++ == 0)
        {
            first = *e;
        }
        return 0;
    }

    /// <summary>An X error has come since the handler was put in place: the window can no longer be drawn into.</summary>
    public static bool WindowLost => errors > 0;

    /// <summary>The first error, as the log gives it.</summary>
    public static string First => $"X error {first.ErrorCode} on request {first.RequestCode}.{first.MinorCode}, resource 0x{first.ResourceId:x}";
}
