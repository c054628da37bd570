namespace Brimwick.Engine.UI;

/// <summary>Where text sits in its rectangle: rows top to bottom, columns left to right.</summary>
public enum TextAlignment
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
