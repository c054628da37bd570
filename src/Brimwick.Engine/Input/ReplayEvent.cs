namespace Brimwick.Engine.Input;

/// <summary>What one line of a replay does in its frame.</summary>
public enum ReplayEventKind
{
    /// <summary>The primary button (the finger) goes down at X, Y.</summary>
    Down,
    /// <summary>The pointer moves to X, Y, held or not.</summary>
    Move,
    /// <summary>The primary button comes up at X, Y.</summary>
    Up,
    KeyDown,
    KeyUp,
    /// <summary>The window takes the size X by Y, as if the player had resized it.</summary>
    Size,
    /// <summary>The frame lasts <see cref="ReplayEvent.Seconds"/> (a window's variable step); otherwise 1/60 s.</summary>
    Dt,
    /// <summary>A gamepad button goes down.</summary>
    PadDown,
    PadUp,
    /// <summary>The gamepad's left stick stands at <see cref="ReplayEvent.Stick"/>, each axis -1 to 1, y up.</summary>
    Stick,
    /// <summary>Another window takes the focus, or the game's is minimised: the game is away until it comes back.</summary>
    FocusLost,
    /// <summary>The window has the focus again.</summary>
    FocusGained,
}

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

/// <summary>
/// What a recording writes before its events: the seed, the screen's size at start, the level files' checksum and the
/// processor it ran on (<see cref="Core.Processor.InstructionSets"/>), each null when the file does not say (a
/// hand-written replay takes them from the command line).
/// </summary>
public sealed record ReplayHeader(int? Seed = null, (int Width, int Height)? Size = null, string? Levels = null, string? Processor = null);
