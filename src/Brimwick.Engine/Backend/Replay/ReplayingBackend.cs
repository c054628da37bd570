using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;

namespace Brimwick.Engine.Backend.Replay;

/// <summary>
/// A window or headless backend whose input, window sizes, time steps and focus come from a replay file instead of
/// the player: the game reads the file through the same seam it reads the mouse and keyboard through, so it cannot tell.
/// Frame 0 is the first frame the engine runs. After the last event the pointer and keys stay as the file left them,
/// and frames step 1/60 s.
/// </summary>
internal sealed class ReplayingBackend : IBackend, IInputSource
{
    readonly IBackend inner;
    readonly IReadOnlyList<ReplayEvent> events;
    readonly int lastFrame;
    readonly InputFrame state = new();
    readonly bool[] keyWentDown = new bool[InputFrame.KeyCount];
    int frame = -1;
    // Events of the current frame are [first, next).
    int first, next;
    int pointerX, pointerY;
    bool pointerWentDown;
    int screenHeight;
    bool endLogged;

    public ReplayingBackend(IBackend inner, ReplayFile file)
    {
        this.inner = inner;
        events = file.Events;
        lastFrame = file.LastFrame;
    }

    public bool IsHeadless => inner.IsHeadless;

    public IInputSource Input => this;

    public IAudioOutput? Audio => inner.Audio;

    public bool CloseRequested => inner.CloseRequested;

    /// <summary>The coming frame's step: the file's dt for it, or 1/60 s.</summary>
    public float LastFrameSeconds
    {
        get
        {
            int coming = frame + 1;
            for (int i = next; i < events.Count && events[i].Frame == coming; i++)
            {
                if (events[i].Kind == ReplayEventKind.Dt)
                {
                    return events[i].Seconds;
                }
            }
            return GameTime.DefaultFixedDeltaTime;
        }
    }

    public void Open(GameEngine engine)
    {
        inner.Open(engine);
        screenHeight = engine.Screen.Height;
        engine.Log.Info($"Replaying {events.Count} events to frame {lastFrame}.");
    }

    public void BeginFrame(GameEngine engine)
    {
        frame++;
        first = next;
        while (next < events.Count && events[next].Frame == frame)
        {
            next++;
        }
        // A size is asked for before the window takes in its events, as a player's resize arrives with them.
        for (int i = first; i < next; i++)
        {
            if (events[i].Kind == ReplayEventKind.Size)
            {
                engine.Screen.SetSize(events[i].X, events[i].Y);
            }
        }
        inner.BeginFrame(engine);
        screenHeight = engine.Screen.Height;
        // The focus goes and comes back where the recorded window's did: at the start of the frame, before its input.
        for (int i = first; i < next; i++)
        {
            if (events[i].Kind is ReplayEventKind.FocusLost or ReplayEventKind.FocusGained)
            {
                engine.FocusChanged(events[i].Kind == ReplayEventKind.FocusGained, fromReplay: true);
            }
        }
        if (frame > lastFrame && !endLogged)
        {
            endLogged = true;
            engine.Log.Info($"The replay ended at frame {lastFrame}.");
        }
    }

    /// <summary>The frame's pointer and key events, applied in file order onto what the file held so far.</summary>
    public void Poll(InputFrame into)
    {
        state.MouseClicks = 0;
        Array.Clear(state.KeyTaps);
        Array.Clear(keyWentDown);
        pointerWentDown = false;
        for (int i = first; i < next; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case ReplayEventKind.Down:
                    (pointerX, pointerY) = (e.X, e.Y);
                    pointerWentDown |= (state.MouseButtons & 1) == 0;
                    state.MouseButtons |= 1;
                    break;
                case ReplayEventKind.Move:
                    (pointerX, pointerY) = (e.X, e.Y);
                    break;
                case ReplayEventKind.Up:
                    (pointerX, pointerY) = (e.X, e.Y);
                    // Down and up in one frame is a click too quick for two polls to see held.
                    if ((state.MouseButtons & 1) != 0 && pointerWentDown)
                    {
                        state.MouseClicks |= 1;
                    }
                    state.MouseButtons &= ~1;
                    break;
                case ReplayEventKind.KeyDown:
                    keyWentDown[(int)e.Key] |= !state.Keys[(int)e.Key];
                    state.Keys[(int)e.Key] = true;
                    break;
                case ReplayEventKind.KeyUp:
                    if (state.Keys[(int)e.Key] && keyWentDown[(int)e.Key])
                    {
                        state.KeyTaps[(int)e.Key] = true;
                    }
                    state.Keys[(int)e.Key] = false;
                    break;
                case ReplayEventKind.PadDown:
                    state.PadButtons |= 1 << (int)e.Button;
                    break;
                case ReplayEventKind.PadUp:
                    state.PadButtons &= ~(1 << (int)e.Button);
                    break;
                case ReplayEventKind.Stick:
                    state.PadStick = e.Stick;
                    break;
            }
        }
        // The file counts from the top left; the engine from the bottom left, y up, at this frame's height.
        state.MousePosition = new System.Numerics.Vector2(pointerX, screenHeight - pointerY);
        state.MouseInside = true;
        into.CopyFrom(state);
    }

    public void Render(FrameDrawing frame) => inner.Render(frame);

    public bool Capture(string path) => inner.Capture(path);

    // A replay's shares go to the inner backend: in a headless replay that is its own clipboard, never the machine's.
    public string ClipboardText { get => inner.ClipboardText; set => inner.ClipboardText = value; }

    public void Dispose() => inner.Dispose();
}
