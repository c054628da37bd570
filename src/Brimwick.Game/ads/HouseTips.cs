using Brimwick.Engine.Input;
using Brimwick.Game.Core;

namespace Brimwick.Game.Ads;

/// <summary>
/// Tips the house adverts show. A tip about something a player may not have met yet (the lid pieces) waits until they
/// have: a lid tip fifteen levels before the first lid only puzzles.
/// </summary>
public static class HouseTips
{
    /// <summary>What a player must have met before a tip means anything to them.</summary>
    public enum Needs
    {
        Nothing,
        Lids,
    }

    public static readonly (string Text, Needs Needs)[] All =
    [
        ("Pour near the middle: kernels that miss the pot never pop.", Needs.Nothing),
        ("Every fill line needs popcorn just below it when the check comes.", Needs.Nothing),
        ("Too much corn spills over the rim, and a spill loses the level.", Needs.Nothing),
        ("Mind the lids: popcorn that pushes one off loses the level.", Needs.Lids),
        ("A pour of nine kernels or fewer goes on with your next press.", Needs.Nothing),
        ("Esc pauses. Press it three times quickly to quit.", Needs.Nothing),
        ("Win all three pots of a checkpoint to move on.", Needs.Nothing),
        ("Your score and best score are kept between games.", Needs.Nothing),
    ];

    /// <summary>The tips that name keys, as a gamepad player reads them.</summary>
    static readonly Dictionary<string, string> ForGamepad = new()
    {
        ["Esc pauses. Press it three times quickly to quit."] = "Start or B pauses. Press B three times quickly to quit.",
    };

    /// <summary>Whether the player has met what a tip needs: lids in play this run, or in a checkpoint passed before.</summary>
    public static bool Met(Needs needs) => needs switch
    {
        Needs.Lids => GameManager.instance.lidsMet || PotsManager.instance.LidsBefore(GameManager.instance.checkpointWonMaxNumberInt),
        _ => true,
    };

    /// <summary>How many tips the player has met what they need for.</summary>
    public static int MetCount()
    {
        int n = 0;
        foreach (var (_, needs) in All)
        {
            n += Met(needs) ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Tip <paramref name="index"/> (wrapping round) of those the player has met what they need for, in the words of
    /// the device the player used last.
    /// </summary>
    public static string Tip(int index, InputDevice device)
    {
        int count = MetCount();
        int wanted = (index % count + count) % count;
        foreach (var (text, needs) in All)
        {
            if (!Met(needs))
            {
                continue;
            }
            if (wanted-- == 0)
            {
                return device == InputDevice.Gamepad && ForGamepad.TryGetValue(text, out var pad) ? pad : text;
            }
        }
        return All[0].Text;
    }
}
