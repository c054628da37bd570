using System.Diagnostics.CodeAnalysis;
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

/// <summary>
/// A gamepad's buttons by where they sit, whatever the pad prints on them: South is the bottom face button (Xbox A,
/// PlayStation cross), East the right one (B, circle); Start the right one of the middle pair.
/// </summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
}

/// <summary>What the player touched last: the mouse or a finger, the keyboard, or a gamepad.</summary>
public enum InputDevice
{
    [SuppressMessage("Naming", "CA1720", Justification = "the pointing device (a mouse or a finger), not a pointer type")]
    Pointer,
    Keyboard,
    Gamepad,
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
    public Vector2 MousePosition { get; set; }
    public bool MouseInside { get; set; } = true;
    /// <summary>Held mouse buttons, bit 0 the primary button.</summary>
    public int MouseButtons { get; set; }
    /// <summary>Buttons that went down and came up again since the last frame (a click shorter than a frame).</summary>
    public int MouseClicks { get; set; }
    /// <summary>Held keys, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys { get; } = new bool[KeyCount];
    /// <summary>Keys pressed and released again since the last frame.</summary>
    public bool[] KeyTaps { get; } = new bool[KeyCount];
    public List<Touch> Touches { get; } = [];
    /// <summary>Held buttons of the first gamepad, bit n for <see cref="PadButton"/> n; 0 when none is plugged in.</summary>
    public int PadButtons { get; set; }
    /// <summary>The first gamepad's left stick, x right and y up, each -1 to 1.</summary>
    public Vector2 PadStick { get; set; }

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
        PadButtons = other.PadButtons;
        PadStick = other.PadStick;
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
    int padDown;
    int lastHeight;

    /// <summary>The screen's height now, set by the engine.</summary>
    internal Func<int>? ScreenHeight { get; set; }

    /// <summary>A stick pushed less than this far counts as at rest: worn sticks rest a little off centre.</summary>
    public const float StickDeadZone = 0.25f;

    internal InputService(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    /// <summary>Set by the UI: whether the primary button or the first touch went down over an interactive element.</summary>
    public Func<Vector2, bool>? PointerOverInteractive { get; set; }

    /// <summary>
    /// The gamepad drives what the keyboard drives, menus and play alike: the d-pad and the stick are the arrow keys,
    /// the south button is Enter and the east button is the back key (Escape). Read as keys, a pad needs no second
    /// way through the interface. Start is left to the game (its pause button).
    /// </summary>
    static readonly (PadButton Button, Key Key)[] padKeys =
    [
        (PadButton.DpadUp, Key.Up),
        (PadButton.DpadDown, Key.Down),
        (PadButton.DpadLeft, Key.Left),
        (PadButton.DpadRight, Key.Right),
        (PadButton.South, Key.Enter),
        (PadButton.East, Key.Escape),
    ];

    /// <summary>How far the stick must lean to count as an arrow key held.</summary>
    const float StickAsArrow = 0.5f;

    static void PadAsKeys(InputFrame frame)
    {
        if (frame.PadButtons == 0 && frame.PadStick == Vector2.Zero)
        {
            return;
        }
        foreach (var (button, key) in padKeys)
        {
            if ((frame.PadButtons & (1 << (int)button)) != 0)
            {
                frame.Keys[(int)key] = true;
            }
        }
        var stick = frame.PadStick;
        frame.Keys[(int)Key.Right] |= stick.X > StickAsArrow;
        frame.Keys[(int)Key.Left] |= stick.X < -StickAsArrow;
        frame.Keys[(int)Key.Up] |= stick.Y > StickAsArrow;
        frame.Keys[(int)Key.Down] |= stick.Y < -StickAsArrow;
    }

    internal void BeginFrame()
    {
        previous.CopyFrom(current);
        Source.Poll(current);
        PadAsKeys(current);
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
        padDown = current.PadButtons & ~previous.PadButtons;
        NoteDevice();
    }

    void NoteDevice()
    {
        if (padDown != 0 || current.PadStick.Length() > StickAsArrow || (current.PadButtons != 0 && LastDevice == InputDevice.Gamepad))
        {
            // Keys the pad held count as the pad's.
            LastDevice = InputDevice.Gamepad;
            return;
        }
        for (int k = 0; k < InputFrame.KeyCount; k++)
        {
            if (keyDown[k])
            {
                LastDevice = InputDevice.Keyboard;
                return;
            }
        }
        // A mouse that moves over the window, a press or a finger. Positions count from the bottom edge, so a window
        // made taller or shorter moves a still pointer: it is compared from the top edge, which stays put.
        int height = ScreenHeight?.Invoke() ?? 0;
        var now = new Vector2(current.MousePosition.X, height - current.MousePosition.Y);
        var before = new Vector2(previous.MousePosition.X, lastHeight - previous.MousePosition.Y);
        lastHeight = height;
        bool moved = current.MouseInside && Vector2.DistanceSquared(now, before) > 4f;
        if (downButtons != 0 || current.Touches.Count > 0 || moved)
        {
            LastDevice = InputDevice.Pointer;
        }
    }

    /// <summary>What the player used last (a key pressed, a pad button or the stick, the mouse moved or pressed), for hints that name its keys.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public bool GetPadButton(PadButton button) => (current.PadButtons & (1 << (int)button)) != 0;

    public bool GetPadButtonDown(PadButton button) => (padDown & (1 << (int)button)) != 0;

    /// <summary>The left stick, zero within <see cref="StickDeadZone"/>.</summary>
    public Vector2 PadStick => current.PadStick.Length() < StickDeadZone ? Vector2.Zero : current.PadStick;

    /// <summary>
    /// Hides <paramref name="key"/> from the game until it is released: a press the engine itself took (Enter of
    /// Alt+Enter) must not also press a button or start a pour.
    /// </summary>
    public void Swallow(Key key)
    {
        swallowed[(int)key] = true;
        keyDown[(int)key] = false;
        // A tap's release came in this same frame, and goes with its press.
        keyUp[(int)key] = false;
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
