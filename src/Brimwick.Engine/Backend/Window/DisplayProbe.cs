using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// Looks for a display before raylib is asked for a window. raylib's window library, finding none, only warns and
/// goes on into its first drawing call, where the process dies of a segmentation fault; asked first, the engine can
/// say what is missing and stop cleanly.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>A knock started early, with the display it was made for.</summary>
    static (string? Display, Task<string?> Answer)? early;

    /// <summary>
    /// Knocks on a worker thread: the first knock loads the socket code, a fiftieth of a second at start-up, while the
    /// process has other work to do. <see cref="Missing()"/> takes its answer if the display is still the same one.
    /// </summary>
    public static void KnockInBackground()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        early = (display, Task.Run(() => Missing(display)));
    }

    /// <summary>Why no window can be opened here, or null when a display answers (or the system always has one).</summary>
    public static string? Missing()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (early is { } knock)
        {
            early = null;
            if (knock.Display == display)
            {
                return knock.Answer.GetAwaiter().GetResult();
            }
        }
        return Missing(display);
    }

    static string? Missing(string? display)
    {
        // Windows and macOS always have a desktop for a process a player starts; raylib's Linux build speaks X11 only.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display to open a window on (DISPLAY is not set)";
        }
        // A display on this machine is a socket in /tmp/.X11-unix (or of that name in the abstract namespace); a knock
        // on it is enough. Xlib itself is not asked: a display opened and closed before raylib's own made one start in
        // fifteen crash. A display on another host (ssh's forwarding) is left to raylib: no connection leaves here.
        var local = LocalDisplay().Match(display);
        if (!local.Success)
        {
            return null;
        }
        string path = "/tmp/.X11-unix/X" + local.Groups[1].Value;
        return Answers(path) || Answers("\0" + path) ? null : $"the display '{display}' does not answer";
    }

    static bool Answers(string socketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^(?:unix)?:(\d+)(?:\.\d+)?$")]
    private static partial Regex LocalDisplay();
}
