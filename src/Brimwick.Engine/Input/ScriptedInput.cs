using System.Numerics;

namespace Brimwick.Engine.Input;

/// <summary>Input that a test or a bot sets by hand; it holds until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly InputFrame state = new();

    public Vector2 MousePosition
    {
        get => state.MousePosition;
        set => state.MousePosition = value;
    }

    public void Press(Vector2 position)
    {
        state.MousePosition = position;
        state.MouseButtons |= 1;
    }

    public void MoveTo(Vector2 position) => state.MousePosition = position;

    public void Release() => state.MouseButtons &= ~1;

    public bool IsPressed => (state.MouseButtons & 1) != 0;

    public void SetKey(Key key, bool held) => state.Keys[(int)key] = held;

    /// <summary>A key pressed and released within the coming frame.</summary>
    public void TapKey(Key key) => state.KeyTaps[(int)key] = true;

    /// <summary>A press and release within the coming frame.</summary>
    public void Click(Vector2 position)
    {
        state.MousePosition = position;
        state.MouseClicks |= 1;
    }

    public List<Touch> Touches => state.Touches;

    public void SetPadButton(PadButton button, bool held)
    {
        if (held)
        {
            state.PadButtons |= 1 << (int)button;
        }
        else
        {
            state.PadButtons &= ~(1 << (int)button);
        }
    }

    public Vector2 PadStick
    {
        get => state.PadStick;
        set => state.PadStick = value;
    }

    /// <summary>
    /// Whether the game's window has the focus, as the script plays it: a headless run has no window of its own, and
    /// its backend reports each change of this to the game as a window's reports its own, at the start of a frame.
    /// </summary>
    public bool Focused { get; set; } = true;

    public void Poll(InputFrame frame)
    {
        frame.CopyFrom(state);
        // Taps and clicks last one frame.
        Array.Clear(state.KeyTaps);
        state.MouseClicks = 0;
    }
}
