using System.Numerics;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;

namespace Brimwick.Engine.Backend.Replay;

/// <summary>
/// Writes down everything a frame reads from the backend it wraps: the window's size, the frame's time step, the
/// window's focus, the pointer's position and primary button, the keys, and the gamepad's buttons and left stick.
/// What the game sees is first made what the file can hold (whole pixels, the primary button alone, no touches, a
/// pointer always over the window, the stick in hundredths, sizes and steps in the replay's ranges), so a replay feeds
/// the game exactly what the recorded run fed it.
/// </summary>
internal sealed class RecordingBackend : IBackend, IInputSource
{
    readonly IBackend inner;
    readonly ReplayWriter writer;
    readonly bool[] keys = new bool[InputFrame.KeyCount];
    GameEngine? engine;
    int frame = -1;
    int width, height;
    int pointerX, pointerY;
    bool held;
    int pads;
    Vector2 stick;
    bool focused = true;
    bool stopLogged;

    public RecordingBackend(IBackend inner, ReplayWriter writer)
    {
        this.inner = inner;
        this.writer = writer;
    }

    public bool IsHeadless => inner.IsHeadless;

    public IInputSource Input => this;

    /// <summary>Where the recorded input comes from (a test's script, under a headless recording).</summary>
    internal IInputSource Recorded => inner.Input;

    public IAudioOutput? Audio => inner.Audio;

    public bool CloseRequested => inner.CloseRequested;

    public float LastFrameSeconds => inner.LastFrameSeconds;

    public void Open(GameEngine engine)
    {
        this.engine = engine;
        inner.Open(engine);
        // The header holds the size the engine was made with; any other size the first frame finds is an event.
        width = engine.Options.Width;
        height = engine.Options.Height;
        engine.Log.Info($"Recording the session into {writer.Path}.");
    }

    public void BeginFrame(GameEngine engine)
    {
        inner.BeginFrame(engine);
        frame++;
        var screen = engine.Screen;
        // A minimised window may report no size at all; the game is shown the nearest size a replay can give.
        screen.Width = Math.Clamp(screen.Width, ReplayFile.MinSide, ReplayFile.MaxSide);
        screen.Height = Math.Clamp(screen.Height, ReplayFile.MinSide, ReplayFile.MaxSide);
        if (screen.Width != width || screen.Height != height)
        {
            (width, height) = (screen.Width, screen.Height);
            writer.Write(ReplayEvent.Size(frame, width, height));
        }
        // Already clamped by the clock to a third of a second, within a replay's range.
        float dt = engine.Time.UnscaledDeltaTime;
        if (dt != GameTime.DefaultFixedDeltaTime)
        {
            writer.Write(ReplayEvent.Dt(frame, dt));
        }
        // The window reports a change of focus as it takes in its events, before the frame's input; so does a replay.
        if (engine.Application.IsFocused != focused)
        {
            focused = engine.Application.IsFocused;
            writer.Write(ReplayEvent.Focus(frame, focused));
        }
    }

    public void Poll(InputFrame into)
    {
        inner.Input.Poll(into);
        int x = Pixel(into.MousePosition.X);
        int y = Pixel(height - into.MousePosition.Y);
        into.MousePosition = new Vector2(x, height - y);
        into.MouseButtons &= 1;
        into.MouseClicks &= 1;
        into.Touches.Clear();
        // A replay has no word for the pointer leaving the window, so the recorded game is told it never does: a
        // hover look stays lit while the mouse is outside, and nothing the game decides can differ in the replay.
        into.MouseInside = true;
        bool down = (into.MouseButtons & 1) != 0;
        bool click = (into.MouseClicks & 1) != 0 && !down;
        bool moved = x != pointerX || y != pointerY;
        (pointerX, pointerY) = (x, y);
        if (down != held)
        {
            writer.Write(down ? ReplayEvent.Down(frame, x, y) : ReplayEvent.Up(frame, x, y));
            held = down;
        }
        else if (click)
        {
            writer.Write(ReplayEvent.Down(frame, x, y));
            writer.Write(ReplayEvent.Up(frame, x, y));
        }
        else if (moved)
        {
            writer.Write(ReplayEvent.Move(frame, x, y));
        }
        for (int k = 1; k < InputFrame.KeyCount; k++)
        {
            bool key = into.Keys[k];
            if (key != keys[k])
            {
                writer.Write(key ? ReplayEvent.KeyDown(frame, (Key)k) : ReplayEvent.KeyUp(frame, (Key)k));
                keys[k] = key;
            }
            else if (into.KeyTaps[k] && !key)
            {
                writer.Write(ReplayEvent.KeyDown(frame, (Key)k));
                writer.Write(ReplayEvent.KeyUp(frame, (Key)k));
            }
        }
        RecordPad(into);
    }

    void RecordPad(InputFrame into)
    {
        int buttons = into.PadButtons & PadMask;
        into.PadButtons = buttons;
        for (int b = 0; buttons != pads; b++)
        {
            int bit = 1 << b;
            if ((buttons & bit) != (pads & bit))
            {
                writer.Write((buttons & bit) != 0 ? ReplayEvent.PadDown(frame, (PadButton)b) : ReplayEvent.PadUp(frame, (PadButton)b));
                pads ^= bit;
            }
        }
        // Hundredths of the stick's travel: finer is noise, and each change is a line.
        var at = new Vector2(Hundredths(into.PadStick.X), Hundredths(into.PadStick.Y));
        into.PadStick = at;
        if (at != stick)
        {
            stick = at;
            writer.Write(ReplayEvent.StickAt(frame, at.X, at.Y));
        }
    }

    static readonly int PadMask = (1 << Enum.GetValues<PadButton>().Length) - 1;

    static float Hundredths(float v) => float.IsFinite(v) ? Math.Clamp(MathF.Round(v * 100f), -100f, 100f) / 100f : 0f;

    static int Pixel(float v) => float.IsFinite(v)
        ? (int)Math.Clamp(MathF.Round(v), -ReplayFile.MaxCoordinate, ReplayFile.MaxCoordinate)
        : 0;

    public void Render(FrameDrawing frame)
    {
        inner.Render(frame);
        writer.Flush();
        if (writer.StopReason is { } reason && !stopLogged)
        {
            stopLogged = true;
            engine!.Log.Warning($"The recording {writer.Path} {reason}; the game goes on unrecorded.");
        }
    }

    public bool Capture(string path) => inner.Capture(path);

    // A share during a recording goes where it would have gone.
    public string ClipboardText { get => inner.ClipboardText; set => inner.ClipboardText = value; }

    public void Dispose()
    {
        if (engine is not null && writer.StopReason is null)
        {
            writer.Flush();
        }
        inner.Dispose();
    }
}
