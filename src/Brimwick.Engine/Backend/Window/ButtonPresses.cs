using System.Runtime.InteropServices;
using Raylib_cs;
using unsafe ButtonCallback = delegate* unmanaged<nint, int, int, int, void>;
using unsafe SetButtonCallback = delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// Every press of a mouse button as the window receives it. A click whose press and release both arrive between two
/// frames (a touchpad's tap, a quick click on a slow frame, a click sent by an automation tool) leaves raylib's button
/// state up on both sides of the poll, so raylib reports neither a press nor a held button; and a release alone, with
/// no press since the last frame, must not pass for such a click either (the release of a press the window system
/// already let go of as another window took the focus, arriving when the player lets go over that window). So the
/// window's button events are heard as they come, through GLFW's button callback, passed on to raylib's own. raylib
/// keeps GLFW to itself: the shipped library exports none of GLFW's functions and lists them only in its symbol table.
/// The one needed is found there and checked against an exported function's address before it is ever called; if
/// anything does not match, presses come from raylib's state alone.
/// </summary>
internal sealed unsafe class ButtonPresses
{
    const int GlfwPress = 1;

    readonly nint window;
    readonly SetButtonCallback setCallback;

    // GLFW calls back on the thread that polls the window (inside raylib's frame end), the thread that reads these; one
    // window a process.
    static ButtonCallback raylibCallback;
    static int pressed;

    ButtonPresses(nint window, SetButtonCallback setCallback)
    {
        this.window = window;
        this.setCallback = setCallback;
    }

    /// <summary>Where the callback setter lies, or why it cannot be used.</summary>
    /// <remarks>
    /// Found the same way: GLFW's wait for events with a time-out and the call that tells when the window must be drawn
    /// again (0 where not found), which a still frame uses (<see cref="StillFrames"/>).
    /// </remarks>
    internal readonly record struct Lookup(nint SetMouseButtonCallback, string? Reason, nint WaitEventsTimeout = 0, nint SetRefreshCallback = 0);

    /// <summary>
    /// Looks the function up on a worker thread. Reading the symbol table costs some 15 ms the first time (most of it
    /// code run for the first time), which the window's own opening hides. Call once raylib is loaded.
    /// </summary>
    public static Task<Lookup> LookUpInBackground() => Task.Run(LookUp);

    static Lookup LookUp()
    {
        try
        {
            return Find(out string? reason) is { } f ? new(f.SetMouseButtonCallback, null, f.WaitEventsTimeout, f.SetRefreshCallback) : new(0, reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException)
        {
            return new(0, e.Message);
        }
    }

    /// <summary>
    /// Hears raylib's open window's button events with what <see cref="LookUpInBackground"/> found, or returns null with
    /// the reason it cannot. Call with the window open, on the thread that polls it.
    /// </summary>
    public static ButtonPresses? TryOpen(Lookup found, out string? reason)
    {
        reason = found.Reason;
        if (found.SetMouseButtonCallback == 0)
        {
            return null;
        }
        // On Linux raylib's window handle is GLFW's own window, not the X window.
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            reason = "raylib gave no window handle";
            return null;
        }
        var set = (SetButtonCallback)found.SetMouseButtonCallback;
        pressed = 0;
        raylibCallback = set(window, &OnButton);
        return new ButtonPresses(window, set);
    }

    [UnmanagedCallersOnly]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (action == GlfwPress && (uint)button < 32)
        {
            pressed |= 1 << button;
        }
        if (raylibCallback != null)
        {
            raylibCallback(window, button, action, mods);
        }
    }

    /// <summary>Whether <paramref name="button"/> went down since the last call, even if it is up again already. Call every frame.</summary>
    public static bool PressedSinceLastRead(int button)
    {
        int bit = 1 << button;
        bool was = (pressed & bit) != 0;
        pressed &= ~bit;
        return was;
    }

    /// <summary>Gives raylib its own callback back, before the window closes.</summary>
    public void Close()
    {
        setCallback(window, raylibCallback);
        raylibCallback = null;
    }

    static (nint SetMouseButtonCallback, nint WaitEventsTimeout, nint SetRefreshCallback)? Find(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux())
        {
            reason = "only looked for on Linux";
            return null;
        }
        nint library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        nint initWindow = NativeLibrary.GetExport(library, "InitWindow");
        nint endDrawing = NativeLibrary.GetExport(library, "EndDrawing");
        if (dladdr(initWindow, out var info) == 0 || info.FileName == 0 || info.Base == 0)
        {
            reason = "the library's file was not found";
            return null;
        }
        ulong[] symbols;
        using (var file = new FileStream(Marshal.PtrToStringUTF8(info.FileName)!, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
        {
            symbols = ElfFunctions.Read(file, "InitWindow", "EndDrawing", "glfwSetMouseButtonCallback", "glfwWaitEventsTimeout", "glfwSetWindowRefreshCallback");
        }
        // The symbol table must place two exported functions exactly where the loader put them.
        if (symbols[0] == 0 || symbols[1] == 0 || info.Base + (nint)symbols[0] != initWindow || info.Base + (nint)symbols[1] != endDrawing)
        {
            reason = "the library's symbol table does not match its exports";
            return null;
        }
        if (symbols[2] == 0)
        {
            reason = "the library's symbol table lists no GLFW button callback";
            return null;
        }
        nint At(ulong symbol) => symbol == 0 ? 0 : info.Base + (nint)symbol;
        return (At(symbols[2]), At(symbols[3]), At(symbols[4]));
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int dladdr(nint address, out DlInfo info);
}
