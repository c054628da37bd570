using Brimwick.Engine.Input;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

/// <summary>Reads the window's mouse, touches and keys once a frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    /// <summary>Every key the game may read, matched to raylib's by name.</summary>
    static readonly (Key Key, KeyboardKey Raylib)[] keyMap = MapKeys();

    static (Key, KeyboardKey)[] MapKeys()
    {
        var keys = Enum.GetValues<Key>();
        var map = new (Key, KeyboardKey)[keys.Length - 1];
        int n = 0;
        foreach (var key in keys)
        {
            if (key != Key.None)
            {
                map[n++] = (key, Enum.Parse<KeyboardKey>(key.ToString()));
            }
        }
        return map;
    }

    /// <summary>The keys raylib queued as pressed since the last frame, by their place in <see cref="keyMap"/>.</summary>
    readonly bool[] queued = new bool[keyMap.Length];

    /// <summary>raylib's number for <paramref name="key"/> (its KEY_ constant), or 0 for a key it does not map.</summary>
    internal static int RaylibCode(Key key)
    {
        foreach (var (k, rk) in keyMap)
        {
            if (k == key)
            {
                return (int)rk;
            }
        }
        return 0;
    }

    public bool Open { get; set; }

    /// <summary>The window's presses as they come, where the library lets them be heard; null otherwise.</summary>
    public ButtonPresses? Presses { get; set; }

    public void Poll(InputFrame frame)
    {
        if (!Open)
        {
            return;
        }
        int height = Raylib.GetScreenHeight();
        frame.MousePosition = RaylibConvert.ScreenFromRaylib(Raylib.GetMousePosition(), height);
        frame.MouseInside = Raylib.IsCursorOnScreen();
        int buttons = 0;
        int clicks = 0;
        // Read every frame, so a press counts in the frame after it came.
        bool pressed = Presses is not null && ButtonPresses.PressedSinceLastRead(0);
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            buttons |= 1;
        }
        else if (pressed && !Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            // Pressed and released since the last frame, the button up at both: not the release of a hold, and not a
            // release with no press before it.
            clicks |= 1;
        }
        frame.MouseButtons = buttons;
        frame.MouseClicks = clicks;
        // A key pressed and released between two frames (a quick tap on a slow frame, or one sent by a tool) is up at
        // both ends, and raylib's pressed state misses it; its queue of presses still holds it.
        Array.Clear(queued);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            for (int i = 0; i < keyMap.Length; i++)
            {
                queued[i] |= (int)keyMap[i].Raylib == code;
            }
        }
        for (int i = 0; i < keyMap.Length; i++)
        {
            var (key, rk) = keyMap[i];
            bool down = Raylib.IsKeyDown(rk);
            frame.Keys[(int)key] = down;
            frame.KeyTaps[(int)key] = !down && queued[i];
        }
        // GLFW reports no touches on a desktop; raylib's emulated touch point is the mouse again, so none are listed.
        frame.Touches.Clear();
        PollPad(frame);
    }

    static readonly (PadButton Button, GamepadButton Raylib)[] padMap =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    ];

    /// <summary>The first gamepad raylib knows (GLFW's mapping database names the buttons by place).</summary>
    static void PollPad(InputFrame frame)
    {
        frame.PadButtons = 0;
        frame.PadStick = default;
        if (!Raylib.IsGamepadAvailable(0))
        {
            return;
        }
        foreach (var (button, rb) in padMap)
        {
            if (Raylib.IsGamepadButtonDown(0, rb))
            {
                frame.PadButtons |= 1 << (int)button;
            }
        }
        // raylib's y axis points down, as the screen's; the engine's points up.
        frame.PadStick = new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }
}
