using Brimwick.Engine.Input;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

/// <summary>Reads the window's mouse, touches and keys once a frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] keyMap =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Space, KeyboardKey.Space),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.N, KeyboardKey.N),
        (Key.P, KeyboardKey.P),
        (Key.F3, KeyboardKey.F3),
        (Key.F11, KeyboardKey.F11),
        (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.RightShift, KeyboardKey.RightShift),
        (Key.Backspace, KeyboardKey.Backspace),
    ];

    public bool Open { get; set; }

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
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            buttons |= 1;
        }
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            clicks |= 1;
        }
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            buttons |= 2;
        }
        frame.MouseButtons = buttons;
        frame.MouseClicks = clicks;
        frame.ScrollDelta = Raylib.GetMouseWheelMove();
        for (int i = 0; i < keyMap.Length; i++)
        {
            var (key, rk) = keyMap[i];
            bool down = Raylib.IsKeyDown(rk);
            frame.Keys[(int)key] = down;
            frame.KeyTaps[(int)key] = !down && Raylib.IsKeyPressed(rk);
        }
        // GLFW reports no touches on a desktop; raylib's emulated touch point is the mouse again, so none are listed.
        frame.Touches.Clear();
    }
}
