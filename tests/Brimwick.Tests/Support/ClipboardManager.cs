using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Brimwick.Tests;

/// <summary>
/// The part of a desktop's clipboard manager that keeps a program's clipboard after the program exits (the
/// freedesktop.org clipboard manager protocol): it owns the CLIPBOARD_MANAGER selection, and when a program asks it to
/// SAVE_TARGETS before quitting, it takes the clipboard's text from that program and answers that it is saved.
/// </summary>
internal sealed unsafe class ClipboardManager : IDisposable
{
    const int SelectionRequest = 30, SelectionNotify = 31;
    readonly nint x11;
    readonly nint display;
    readonly nuint window;
    readonly nuint clipboard, manager, saveTargets, utf8, into;

    public ClipboardManager()
    {
        x11 = NativeLibrary.Load("libX11.so.6");
        display = ((delegate* unmanaged[Cdecl]<byte*, nint>)Get("XOpenDisplay"))(null);
        if (display == 0)
        {
            throw new InvalidOperationException("the display could not be opened for a clipboard manager");
        }
        nuint root = ((delegate* unmanaged[Cdecl]<nint, nuint>)Get("XDefaultRootWindow"))(display);
        window = ((delegate* unmanaged[Cdecl]<nint, nuint, int, int, uint, uint, uint, nuint, nuint, nuint>)Get("XCreateSimpleWindow"))(
            display, root, 0, 0, 1, 1, 0, 0, 0);
        (clipboard, manager, saveTargets, utf8, into) = (Atom("CLIPBOARD"), Atom("CLIPBOARD_MANAGER"), Atom("SAVE_TARGETS"), Atom("UTF8_STRING"), Atom("BRIMWICK_SAVED"));
        ((delegate* unmanaged[Cdecl]<nint, nuint, nuint, nuint, int>)Get("XSetSelectionOwner"))(display, manager, window, 0);
        ((delegate* unmanaged[Cdecl]<nint, int>)Get("XFlush"))(display);
        if (((delegate* unmanaged[Cdecl]<nint, nuint, nuint>)Get("XGetSelectionOwner"))(display, manager) != window)
        {
            throw new InvalidOperationException("another clipboard manager runs on this display");
        }
    }

    nint Get(string name) => NativeLibrary.GetExport(x11, name);

    nuint Atom(string name)
    {
        fixed (byte* n = Encoding.ASCII.GetBytes(name + "\0"))
        {
            return ((delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)Get("XInternAtom"))(display, n, 0);
        }
    }

    /// <summary>
    /// Serves the protocol until a program has handed its clipboard's text over, or <paramref name="until"/> says to
    /// stop; returns the text, or null.
    /// </summary>
    public string? WaitForSave(TimeSpan timeout, Func<bool> until)
    {
        var pending = stackalloc nuint[24];
        bool asked = false;
        var ev = stackalloc nuint[24];
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (((delegate* unmanaged[Cdecl]<nint, int>)Get("XPending"))(display) == 0)
            {
                if (until())
                {
                    return null;
                }
                Thread.Sleep(10);
                continue;
            }
            ((delegate* unmanaged[Cdecl]<nint, nuint*, int>)Get("XNextEvent"))(display, ev);
            int type = (int)ev[0];
            // A request: [4] owner, [5] requestor, [6] selection, [7] target, [8] property, [9] time.
            if (type == SelectionRequest && ev[6] == manager && ev[7] == saveTargets)
            {
                new Span<nuint>(ev, 24).CopyTo(new Span<nuint>(pending, 24));
                asked = true;
                ((delegate* unmanaged[Cdecl]<nint, nuint, nuint, nuint, nuint, nuint, int>)Get("XConvertSelection"))(display, clipboard, utf8, into, window, 0);
                ((delegate* unmanaged[Cdecl]<nint, int>)Get("XFlush"))(display);
            }
            else if (type == SelectionRequest)
            {
                Answer(ev[5], ev[6], ev[7], 0, ev[9]);
            }
            // The clipboard's text, converted into our window's property: [7] property.
            else if (type == SelectionNotify && asked && ev[5] == clipboard)
            {
                string? text = ev[7] == 0 ? null : TakeProperty();
                Answer(pending[5], manager, saveTargets, pending[8], pending[9]);
                return text;
            }
        }
        return null;
    }

    string TakeProperty()
    {
        nuint actualType, items, after;
        int format;
        byte* data;
        ((delegate* unmanaged[Cdecl]<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)Get("XGetWindowProperty"))(
            display, window, into, 0, 1 << 20, 1, 0, &actualType, &format, &items, &after, &data);
        string text = Encoding.UTF8.GetString(data, (int)items);
        ((delegate* unmanaged[Cdecl]<void*, int>)Get("XFree"))(data);
        return text;
    }

    /// <summary>Tells a requestor its conversion is done (or, with no property, refused).</summary>
    void Answer(nuint requestor, nuint selection, nuint target, nuint property, nuint time)
    {
        var notify = stackalloc nuint[24];
        new Span<nuint>(notify, 24).Clear();
        notify[0] = SelectionNotify;
        notify[3] = (nuint)display;
        (notify[4], notify[5], notify[6], notify[7], notify[8]) = (requestor, selection, target, property, time);
        ((delegate* unmanaged[Cdecl]<nint, nuint, int, nint, nuint*, int>)Get("XSendEvent"))(display, requestor, 0, 0, notify);
        ((delegate* unmanaged[Cdecl]<nint, int>)Get("XFlush"))(display);
    }

    public void Dispose() => ((delegate* unmanaged[Cdecl]<nint, int>)Get("XCloseDisplay"))(display);
}
