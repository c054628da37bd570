using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brimwick.Tests;

/// <summary>
/// A virtual display of its own (Xvfb) for a test that needs a screen unlike the shared one: another size, or a
/// desktop scale (Xft.dpi, which the window library reads as the content scale). Stopped when disposed.
/// </summary>
internal sealed unsafe class PrivateDisplay : IDisposable
{
    readonly Process server;

    public PrivateDisplay(int width, int height, int dpi)
    {
        int number = 300;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock"))
        {
            number++;
        }
        Name = ":" + number;
        // -noreset: the property set below must outlive the client that set it.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { Name, "-screen", "0", $"{width}x{height}x24", "-noreset", "-nolisten", "tcp" })
        {
            psi.ArgumentList.Add(a);
        }
        server = Process.Start(psi)!;
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var watch = Stopwatch.StartNew();
        while (!File.Exists($"/tmp/.X11-unix/X{number}") && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(50);
        }
        SetDpi(dpi);
    }

    /// <summary>The DISPLAY value of this display.</summary>
    public string Name { get; }

    void SetDpi(int dpi)
    {
        nint x11 = NativeLibrary.Load("libX11.so.6");
        var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var root = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var atom = (delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        var change = (delegate* unmanaged[Cdecl]<nint, nuint, nuint, nuint, int, int, byte*, int, int>)NativeLibrary.GetExport(x11, "XChangeProperty");
        var sync = (delegate* unmanaged[Cdecl]<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        byte[] name = System.Text.Encoding.ASCII.GetBytes(Name + "\0");
        byte[] manager = "RESOURCE_MANAGER\0"u8.ToArray(), text = "STRING\0"u8.ToArray();
        byte[] value = System.Text.Encoding.ASCII.GetBytes($"Xft.dpi:\t{dpi}\n");
        fixed (byte* n = name, m = manager, t = text, v = value)
        {
            nint connection = open(n);
            if (connection == 0)
            {
                throw new InvalidOperationException($"the private display {Name} did not start");
            }
            change(connection, root(connection), atom(connection, m, 0), atom(connection, t, 0), 8, 0, v, value.Length);
            sync(connection, 0);
            // Closed before the server is stopped: Xlib ends the whole process when a server it is still connected
            // to goes away under a later call.
            close(connection);
        }
    }

    bool disposed;

    /// <summary>Stops the server; a test may call it early, to take the display away from a game.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5_000);
        }
        server.Dispose();
    }
}
