namespace Brimwick.Engine.Input;

/// <summary>
/// One line of a replay: in frame <see cref="Frame"/> (0 is the first frame of the run), a press, move or release at
/// <see cref="X"/>, <see cref="Y"/> (pixels from the screen's top left), a key, a new window size (X by Y), the
/// frame's time step, a gamepad's button or stick, or the window's focus going or coming back.
/// </summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, int X = 0, int Y = 0, Key Key = Key.None, float Seconds = 0f,
    PadButton Button = PadButton.South, System.Numerics.Vector2 Stick = default)
{
    public static ReplayEvent Down(int frame, int x, int y) => new(frame, ReplayEventKind.Down, x, y);

    public static ReplayEvent Move(int frame, int x, int y) => new(frame, ReplayEventKind.Move, x, y);

    public static ReplayEvent Up(int frame, int x, int y) => new(frame, ReplayEventKind.Up, x, y);

    public static ReplayEvent KeyDown(int frame, Key key) => new(frame, ReplayEventKind.KeyDown, Key: key);

    public static ReplayEvent KeyUp(int frame, Key key) => new(frame, ReplayEventKind.KeyUp, Key: key);

    public static ReplayEvent Size(int frame, int width, int height) => new(frame, ReplayEventKind.Size, width, height);

    public static ReplayEvent Dt(int frame, float seconds) => new(frame, ReplayEventKind.Dt, Seconds: seconds);

    public static ReplayEvent PadDown(int frame, PadButton button) => new(frame, ReplayEventKind.PadDown, Button: button);

    public static ReplayEvent PadUp(int frame, PadButton button) => new(frame, ReplayEventKind.PadUp, Button: button);

    public static ReplayEvent StickAt(int frame, float x, float y) => new(frame, ReplayEventKind.Stick, Stick: new System.Numerics.Vector2(x, y));

    public static ReplayEvent Focus(int frame, bool gained) => new(frame, gained ? ReplayEventKind.FocusGained : ReplayEventKind.FocusLost);
}
