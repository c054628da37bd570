using System.Numerics;

namespace Brimwick.Engine.Input;

/// <summary>
/// The keyboard's keys, named as raylib names them without the KEY_ prefix (in raylib-cs's spelling: Escape,
/// LeftShift, Zero), so a recorded key reads the same in a file as in raylib's documentation. Escape is the Android
/// back key.
/// </summary>
public enum Key
{
    None,
    A,
    B,
    C,
    D,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    P,
    Q,
    R,
    S,
    T,
    U,
    V,
    W,
    X,
    Y,
    Z,
    Zero,
    One,
    Two,
    Three,
    Four,
    Five,
    Six,
    Seven,
    Eight,
    Nine,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    F11,
    F12,
    Escape,
    Enter,
    Tab,
    Backspace,
    Space,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    Up,
    Down,
    Left,
    Right,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>What an input source reports for one frame: held buttons and keys, pointer and touches.</summary>
public sealed class InputFrame
{
    public Vector2 MousePosition;
    public bool MouseInside = true;
    /// <summary>Held mouse buttons, bit 0 the primary button.</summary>
    public int MouseButtons;
    /// <summary>Buttons that went down and came up again since the last frame (a click shorter than a frame).</summary>
    public int MouseClicks;
    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public readonly bool[] Keys = new bool[KeyCount];
    /// <summary>Keys pressed and released again since the last frame.</summary>
    public readonly bool[] KeyTaps = new bool[KeyCount];
    public readonly List<Touch> Touches = [];

    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal void CopyFrom(InputFrame other)
    {
        MousePosition = other.MousePosition;
        MouseInside = other.MouseInside;
        MouseButtons = other.MouseButtons;
        MouseClicks = other.MouseClicks;
        Array.Copy(other.Keys, Keys, KeyCount);
        Array.Copy(other.KeyTaps, KeyTaps, KeyCount);
        Touches.Clear();
        Touches.AddRange(other.Touches);
    }
}

/// <summary>
/// Where input comes from: the window, or a script that a test or bot drives. The engine polls it once a frame on its
/// own thread, right after the backend took in the window's events, and works out from two polls what went down and up.
/// </summary>
public interface IInputSource
{
    /// <summary>
    /// Fills <paramref name="frame"/> with the state as of now, overwriting every field: the pointer in screen pixels
    /// from the bottom-left corner, y up, and whether it is over the window; the held mouse buttons and keys; the
    /// buttons and keys pressed and released again since the last poll (too quick for two polls to see held); and the
    /// touches, cleared first. <paramref name="frame"/> still holds what this source wrote last time.
    /// </summary>
    void Poll(InputFrame frame);
}

/// <summary>
/// Input as the game reads it during one frame. Screen positions are pixels from the bottom-left corner, y up.
/// "Down" and "up" are true only in the frame in which the change was seen.
/// </summary>
public sealed class InputService
{
    readonly InputFrame current = new();
    readonly InputFrame previous = new();
    int downButtons, upButtons;
    readonly bool[] keyDown = new bool[InputFrame.KeyCount];
    readonly bool[] keyUp = new bool[InputFrame.KeyCount];
    readonly bool[] swallowed = new bool[InputFrame.KeyCount];

    internal InputService(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    /// <summary>Set by the UI: whether the primary button or the first touch went down over an interactive element.</summary>
    public Func<Vector2, bool>? PointerOverInteractive { get; set; }

    internal void BeginFrame()
    {
        previous.CopyFrom(current);
        Source.Poll(current);
        int held = current.MouseButtons, was = previous.MouseButtons, clicks = current.MouseClicks;
        downButtons = (held & ~was) | clicks;
        upButtons = (~held & was) | (clicks & ~held);
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            bool tap = current.KeyTaps[k];
            keyDown[k] = (current.Keys[k] && !previous.Keys[k]) || tap;
            keyUp[k] = (!current.Keys[k] && previous.Keys[k]) || (tap && !current.Keys[k]);
            if (swallowed[k] && !current.Keys[k])
            {
                // Its release ends what the press did, and the game never saw the press.
                swallowed[k] = false;
                keyUp[k] = false;
            }
        }
    }

    /// <summary>
    /// Hides <paramref name="key"/> from the game until it is released: a press the engine itself took (Enter of
    /// Alt+Enter) must not also press a button or start a pour.
    /// </summary>
    public void Swallow(Key key)
    {
        swallowed[(int)key] = true;
        keyDown[(int)key] = false;
    }

    public Vector2 MousePosition => current.MousePosition;

    public bool MousePresent => current.MouseInside;

    public bool GetMouseButton(int button) => (current.MouseButtons & (1 << button)) != 0;

    public bool GetMouseButtonDown(int button) => (downButtons & (1 << button)) != 0;

    public bool GetMouseButtonUp(int button) => (upButtons & (1 << button)) != 0;

    public bool GetKey(Key key) => current.Keys[(int)key] && !swallowed[(int)key];

    public bool GetKeyDown(Key key) => keyDown[(int)key] && !swallowed[(int)key];

    public bool GetKeyUp(Key key) => keyUp[(int)key];

    public int TouchCount => current.Touches.Count;

    public Touch GetTouch(int index) => current.Touches[index];

    /// <summary>Whether a press at <paramref name="screenPosition"/> lands on a button or another interactive element.</summary>
    public bool IsOverInteractive(Vector2 screenPosition) => PointerOverInteractive?.Invoke(screenPosition) ?? false;
}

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

    public void Poll(InputFrame frame)
    {
        frame.CopyFrom(state);
        // Taps and clicks last one frame.
        Array.Clear(state.KeyTaps);
        state.MouseClicks = 0;
    }
}
