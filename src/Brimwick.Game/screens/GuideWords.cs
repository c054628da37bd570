using System.Globalization;
using Brimwick.Engine.Input;

namespace Brimwick.Game.Screens;

/// <summary>
/// The words the game says to guide a player: the first pot's hints and what a locked choice answers. Kept together,
/// as the texts a translation will take over.
/// </summary>
public static class GuideWords
{
    public const string HoldToPour = "Hold to pour";
    public const string HoldSpaceToPour = "Hold Space to pour";
    public const string HoldAToPour = "Hold A to pour";
    public const string WaitForThePop = "Wait for the pop";
    public const string FillToTheLine = "Fill to the line";

    /// <summary>What opens a locked checkpoint or pot: the checkpoint before it won whole. {0} is that checkpoint's number.</summary>
    public const string FinishCheckpoint = "Finish checkpoint {0} to unlock";

    static readonly System.Text.CompositeFormat finishCheckpoint = System.Text.CompositeFormat.Parse(FinishCheckpoint);

    /// <summary>The pour's words for the device the player used last.</summary>
    public static string HoldToPourWith(InputDevice device) => device switch
    {
        InputDevice.Keyboard => HoldSpaceToPour,
        InputDevice.Gamepad => HoldAToPour,
        _ => HoldToPour,
    };

    /// <summary>What unlocks a choice in the checkpoint after the one numbered <paramref name="checkpoint"/> (counted from 1).</summary>
    public static string Unlocks(int checkpoint) => string.Format(CultureInfo.InvariantCulture, finishCheckpoint, checkpoint);
}
