namespace Brimwick.Engine.Core;

/// <summary>Orientation values as the game knows them; portrait is 1 and landscape-left 3.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
