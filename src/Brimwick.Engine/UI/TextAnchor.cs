namespace Brimwick.Engine.UI;

/// <summary>
/// A point of a rectangle, rows top to bottom, columns left to right: where a label's text sits in its rectangle, and
/// where a layout group puts its block of children inside its padded rectangle.
/// </summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
