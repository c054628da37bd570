namespace Brimwick.Engine.Input;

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
