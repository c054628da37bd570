using System.Numerics;

namespace Brimwick.Engine.Input;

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

    /// <summary>
    /// Whether <paramref name="key"/>, a modifier (Ctrl, Shift), counts as held for a key pressed this frame: held now,
    /// or down at some moment since the last frame. A quick Ctrl+S on a slow frame comes with Ctrl pressed and let go
    /// in the same frame as the S, or pressed in the frame before and let go with the S.
    /// </summary>
    public bool GetModifier(Key key) => GetKey(key) || GetKeyDown(key) || GetKeyUp(key);

    public bool GetKeyUp(Key key) => keyUp[(int)key];

    public int TouchCount => current.Touches.Count;

    public Touch GetTouch(int index) => current.Touches[index];

    /// <summary>Whether a press at <paramref name="screenPosition"/> lands on a button or another interactive element.</summary>
    public bool IsOverInteractive(Vector2 screenPosition) => PointerOverInteractive?.Invoke(screenPosition) ?? false;
}
