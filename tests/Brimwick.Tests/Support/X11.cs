using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brimwick.Tests;

/// <summary>Drives the X display like a player's hand: finds the game's window, moves the mouse, presses, resizes.</summary>
internal static class X11
{
    public static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException($"'{tool}' is needed for this window test; .ci/run installs it (apt-get install xdotool)");
        }
        using (p)
        {
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(10_000);
            return output.Trim();
        }
    }

    public static string FindWindow(string title, TimeSpan timeout)
    {
        string found = "";
        return WaitFor(() => (found = Run("xdotool", "search", "--name", title)).Length > 0, timeout)
            ? found.Split('\n')[0]
            : throw new TimeoutException($"no window titled '{title}' appeared");
    }

    public static void MouseTo(string window, int x, int y) => Run("xdotool", "mousemove", "--window", window, x.ToString(), y.ToString());

    public static void MouseDown() => Run("xdotool", "mousedown", "1");

    public static void MouseUp() => Run("xdotool", "mouseup", "1");

    /// <summary>
    /// Presses and releases a key (xdotool's name: F11, space, Left, alt+Return) on the focused window, held a few
    /// frames so that a slow frame cannot see the press and the release in one poll and miss both.
    /// </summary>
    public static void Key(string key, int heldMs = 250)
    {
        Run("xdotool", "keydown", key);
        Thread.Sleep(heldMs);
        Run("xdotool", "keyup", key);
    }

    public static void KeyDown(string key) => Run("xdotool", "keydown", key);

    public static void KeyUp(string key) => Run("xdotool", "keyup", key);

    /// <summary>The window's position and size on the display.</summary>
    public static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var values = new Dictionary<string, int>();
        foreach (string line in Run("xdotool", "getwindowgeometry", "--shell", window).Split('\n'))
        {
            string[] kv = line.Split('=');
            if (kv.Length == 2 && int.TryParse(kv[1], out int v))
            {
                values[kv[0]] = v;
            }
        }
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>
    /// Waits until <paramref name="done"/> holds, looking again every tenth of a second; false if it still does not
    /// after <paramref name="timeout"/>. The one way a window test waits for the game: for what it shows or writes,
    /// never for a length of time, so a slow machine only makes the wait longer.
    /// </summary>
    public static bool WaitFor(Func<bool> done, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed >= timeout)
            {
                return false;
            }
            Thread.Sleep(100);
        }
        return true;
    }

    /// <summary>A file the game may still be writing (its log, a recording), read whole; "" while there is none.</summary>
    public static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>Waits until the file at <paramref name="path"/> (a log, a recording) holds <paramref name="text"/>.</summary>
    public static bool WaitForLog(string path, string text, TimeSpan timeout) =>
        WaitFor(() => ReadShared(path).Contains(text, StringComparison.Ordinal), timeout);

    /// <summary>The size of the display's screen, whatever the machine or the virtual display gives.</summary>
    public static (int Width, int Height) ScreenSize()
    {
        string[] words = Run("xdotool", "getdisplaygeometry").Split(' ');
        return (int.Parse(words[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public static void Resize(string window, int width, int height)
    {
        // Without a window manager nothing keeps the window on screen: bring it to the corner first.
        Run("xdotool", "windowmove", window, "0", "0");
        Run("xdotool", "windowsize", window, width.ToString(), height.ToString());
    }
}

/// <summary>The game started as its own process, in a window on the current display.</summary>
internal sealed class GameWindow : IDisposable
{
    readonly Process process;
    readonly System.Text.StringBuilder output = new();

    public GameWindow(params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Brimwick.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        process = Process.Start(psi)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.Append(e.Data).Append('\n');
                }
            }
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>What the game printed; once it has exited, all of it.</summary>
    public string Output
    {
        get
        {
            if (process.HasExited)
            {
                // The exit may come before the last lines are read.
                process.WaitForExit();
            }
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>Waits for the game to end by itself and gives its exit code; -1 when it is still running after <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout) ? process.ExitCode : -1;

    /// <summary>
    /// Asks the game to quit as the terminal's Ctrl-C would, and waits for it. Where the tests were started with
    /// Ctrl-C ignored (a script's background job), the game inherits that and never hears it, so it is asked with
    /// SIGTERM, which it takes the same way.
    /// </summary>
    public int Interrupt()
    {
        if (!process.HasExited)
        {
            X11.Run("kill", InterruptIgnored ? "-TERM" : "-INT", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!process.WaitForExit(30_000))
            {
                throw new TimeoutException("the game did not end within 30 s of its Ctrl-C; its output: " + Output);
            }
        }
        return process.ExitCode;
    }

    /// <summary>Whether this process ignores SIGINT, a mask its children inherit (Linux's /proc, else false).</summary>
    static bool InterruptIgnored
    {
        get
        {
            const string status = "/proc/self/status";
            string? line = File.Exists(status) ? File.ReadLines(status).FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
            return line is not null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << 1)) != 0;
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(5_000);
        }
        process.Dispose();
    }
}

/// <summary>
/// Another program's window on the display (a plain X window of this process's own), which can take the keyboard
/// focus from the game's as a player's second program does. Closed when disposed.
/// </summary>
internal sealed unsafe class OtherWindow : IDisposable
{
    readonly nint x11;
    readonly nint display;

    public OtherWindow(int x, int y, int width, int height)
    {
        x11 = NativeLibrary.Load("libX11.so.6");
        // Xlib's own handler ends the process on any error; this connection's errors are nobody's concern but its own.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)Get("XSetErrorHandler"))(&IgnoreErrors);
        display = ((delegate* unmanaged[Cdecl]<byte*, nint>)Get("XOpenDisplay"))(null);
        if (display == 0)
        {
            throw new InvalidOperationException("the display could not be opened for a second window");
        }
        nuint root = ((delegate* unmanaged[Cdecl]<nint, nuint>)Get("XDefaultRootWindow"))(display);
        nuint window = ((delegate* unmanaged[Cdecl]<nint, nuint, int, int, uint, uint, uint, nuint, nuint, nuint>)Get("XCreateSimpleWindow"))(
            display, root, x, y, (uint)width, (uint)height, 0, 0, 0x336699);
        ((delegate* unmanaged[Cdecl]<nint, nuint, int>)Get("XMapWindow"))(display, window);
        ((delegate* unmanaged[Cdecl]<nint, int, int>)Get("XSync"))(display, 0);
        Id = window.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Another window that covers none of <paramref name="gameWindow"/>, whatever the screen's size: to its right where
    /// there is room, else to its left, at the game window's top.
    /// </summary>
    public static OtherWindow Beside(string gameWindow, int width, int height)
    {
        var game = X11.Geometry(gameWindow);
        var screen = X11.ScreenSize();
        int right = game.X + game.Width + 20;
        int x = right + width <= screen.Width ? right : Math.Max(0, game.X - 20 - width);
        return new OtherWindow(x, game.Y, width, height);
    }

    nint Get(string name) => NativeLibrary.GetExport(x11, name);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static int IgnoreErrors(nint display, nint error) => 0;

    /// <summary>The window's id, as xdotool takes it.</summary>
    public string Id { get; }

    /// <summary>Takes the keyboard focus, as a click on another program does, and waits until it has it.</summary>
    public void TakeFocus() => X11.Run("xdotool", "windowfocus", "--sync", Id);

    public void Dispose() => ((delegate* unmanaged[Cdecl]<nint, int>)Get("XCloseDisplay"))(display);
}
