using Brimwick.Engine.Input;

namespace Brimwick.Game.Screens;

/// <summary>
/// The words the game says to guide a player: the first pot's hints. Kept together, as the texts a translation will
/// take over.
/// </summary>
public static class GuideWords
{
    public const string HoldToPour = "Hold to pour";
    public const string HoldSpaceToPour = "Hold Space to pour";
    public const string HoldAToPour = "Hold A to pour";
    public const string WaitForThePop = "Wait for the pop";
    public const string FillToTheLine = "Fill to the line";

    /// <summary>The pour's words for the device the player used last.</summary>
    public static string HoldToPourWith(InputDevice device) => device switch
    {
        InputDevice.Keyboard => HoldSpaceToPour,
        InputDevice.Gamepad => HoldAToPour,
        _ => HoldToPour,
    };
}
