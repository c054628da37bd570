using System.Runtime.InteropServices;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// Looks for a display before raylib is asked for a window. raylib's window library, finding none, only warns and
/// goes on into its first drawing call, where the process dies of a segmentation fault; asked first, the engine can
/// say what is missing and stop cleanly.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Why no window can be opened here, or null when a display answers (or the system always has one).</summary>
    public static string? Missing()
    {
        // Windows and macOS always have a desktop for a process a player starts; raylib's Linux build speaks X11 only.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display to open a window on (DISPLAY is not set)";
        }
        // The same library raylib's window library loads, and the same first call it makes.
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
        {
            return "the X11 library (libX11.so.6) is not installed, so no window can be opened";
        }
        try
        {
            var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint connection = open(0);
            if (connection == 0)
            {
                return $"the display '{display}' cannot be opened";
            }
            close(connection);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not usable, so no window can be opened";
        }
    }
}
