using Brimwick.Engine.Input;
using Brimwick.Game.Core;
using Brimwick.Game.Language;

namespace Brimwick.Game.Ads;

/// <summary>
/// Tips the house adverts show, in the language spoken: the table's tips, the one about lids fourth and the one about
/// pausing sixth. A tip about something a player may not have met yet (the lid pieces) waits until they have: a lid
/// tip fifteen levels before the first lid only puzzles.
/// </summary>
public static class HouseTips
{
    /// <summary>What a player must have met before a tip means anything to them.</summary>
    public enum Needs
    {
        Nothing,
        Lids,
    }

    const int LidsPlace = 3, PausePlace = 5;

    /// <summary>Whether the player has met what a tip needs: lids in play this run, or in a checkpoint passed before.</summary>
    public static bool Met(Needs needs) => needs switch
    {
        Needs.Lids => GameManager.instance.lidsMet || PotsManager.instance.LidsBefore(GameManager.instance.checkpointWonMaxNumberInt),
        _ => true,
    };

    /// <summary>Every tip of <paramref name="texts"/>, met or not.</summary>
    public static int Count(LanguageTable texts) => texts.List(TextKey.Tips).Length + 2;

    /// <summary>How many tips the player has met what they need for.</summary>
    public static int MetCount(LanguageTable texts) => Count(texts) - (Met(Needs.Lids) ? 0 : 1);

    /// <summary>Tip <paramref name="index"/> of them all (wrapping round), in the words of <paramref name="device"/>.</summary>
    public static string Tip(LanguageTable texts, int index, InputDevice device) => TipAt(texts, index, device, everything: true);

    /// <summary>
    /// Tip <paramref name="index"/> (wrapping round) of those the player has met what they need for, in the words of
    /// the device the player used last.
    /// </summary>
    public static string MetTip(LanguageTable texts, int index, InputDevice device) => TipAt(texts, index, device, everything: false);

    static string TipAt(LanguageTable texts, int index, InputDevice device, bool everything)
    {
        var tips = texts.List(TextKey.Tips);
        bool lids = everything || Met(Needs.Lids);
        int count = tips.Length + (lids ? 2 : 1);
        int wanted = (index % count + count) % count;
        int lidsAt = lids ? Math.Min(LidsPlace, tips.Length) : -1;
        // Without the lid tip the pause tip keeps its place among the others, fifth.
        int pauseAt = Math.Min(lids ? PausePlace : PausePlace - 1, tips.Length + (lids ? 1 : 0));
        int general = 0;
        for (int i = 0; i < count; i++)
        {
            string tip = i == lidsAt ? texts.Text(TextKey.TipLids)
                : i == pauseAt ? texts.Text(device == InputDevice.Gamepad ? TextKey.TipPauseGamepad : TextKey.TipPause)
                : tips[general++];
            if (i == wanted)
            {
                return tip;
            }
        }
        return tips[0];
    }
}
