using Brimwick.Engine.Input;
using Brimwick.Game.Language;

namespace Brimwick.Game.Screens;

/// <summary>The words the game says to guide a player, in the language spoken: the first pot's hints and what a locked choice answers.</summary>
public static class GuideWords
{
    static LanguageTable Texts => LanguageManager.instance.table;

    /// <summary>The pour's words for the device the player used last.</summary>
    public static string HoldToPourWith(InputDevice device) => Texts.Text(device switch
    {
        InputDevice.Keyboard => TextKey.GuidePourKeyboard,
        InputDevice.Gamepad => TextKey.GuidePourGamepad,
        _ => TextKey.GuidePour,
    });

    public static string WaitForThePop => Texts.Text(TextKey.GuidePop);

    public static string FillToTheLine => Texts.Text(TextKey.GuideFill);

    /// <summary>What unlocks a choice in the checkpoint after the one numbered <paramref name="checkpoint"/> (counted from 1).</summary>
    public static string Unlocks(int checkpoint) => Texts.Format(TextKey.Locked, "checkpoint", checkpoint);
}
