using System.Diagnostics;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// How a frame that would draw what is already on screen goes by: the window's events are taken in as a drawn frame
/// takes them, and the rest of the frame's time is spent waiting for the next one (a key, a click, a move of the
/// mouse) rather than drawing, so the game answers it at once. GLFW's own wait is found beside the button callback's
/// setter (<see cref="ButtonPresses.Lookup"/>); without it the frame sleeps out its time. GLFW also says when the
/// system has lost what the window showed (uncovered, exposed), which draws the next frame again.
/// </summary>
internal sealed unsafe class StillFrames
{
    readonly delegate* unmanaged<double, void> waitEventsTimeout;
    static delegate* unmanaged<nint, void> earlierRefresh;
    static volatile bool refreshAsked;

    StillFrames(delegate* unmanaged<double, void> waitEventsTimeout) => this.waitEventsTimeout = waitEventsTimeout;

    /// <summary>Whether GLFW can be waited on, rather than slept through.</summary>
    public bool WaitsOnEvents => waitEventsTimeout is not null;

    /// <summary>
    /// Whether the system has said since the last call that the window's picture is lost: the next frame is drawn
    /// whatever stands still. Always true where GLFW cannot tell, once a second, so a picture lost without word comes
    /// back.
    /// </summary>
    public bool RefreshAsked(long now)
    {
        if (!knowsRefresh)
        {
            if (now - lastBlindRefresh < Stopwatch.Frequency)
            {
                return false;
            }
            lastBlindRefresh = now;
            return true;
        }
        bool asked = refreshAsked;
        refreshAsked = false;
        return asked;
    }

    bool knowsRefresh;
    long lastBlindRefresh;

    /// <summary>Ready for raylib's open <paramref name="window"/> (GLFW's handle) with what the look-up found.</summary>
    public static StillFrames Open(ButtonPresses.Lookup found, nint window)
    {
        var still = new StillFrames((delegate* unmanaged<double, void>)found.WaitEventsTimeout);
        if (found.SetRefreshCallback != 0 && window != 0)
        {
            var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, void>, delegate* unmanaged<nint, void>>)found.SetRefreshCallback;
            earlierRefresh = set(window, &OnRefresh);
            still.knowsRefresh = true;
        }
        return still;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    static void OnRefresh(nint window)
    {
        refreshAsked = true;
        if (earlierRefresh is not null)
        {
            earlierRefresh(window);
        }
    }

    /// <summary>Waits up to <paramref name="seconds"/> for the window's next event, taking it in when it comes.</summary>
    public void Wait(double seconds)
    {
        if (seconds <= 0)
        {
            return;
        }
        if (waitEventsTimeout is not null)
        {
            waitEventsTimeout(seconds);
        }
        else
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        }
    }
}
