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
