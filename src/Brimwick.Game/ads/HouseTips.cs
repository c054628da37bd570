using Brimwick.Engine.Input;

namespace Brimwick.Game.Ads;

/// <summary>Tips the house adverts show.</summary>
public static class HouseTips
{
    public static readonly string[] All =
    [
        "Pour near the middle: kernels that miss the pot never pop.",
        "Every fill line needs popcorn just below it when the check comes.",
        "Too much corn spills over the rim, and a spill loses the level.",
        "Mind the lids: popcorn that pushes one off loses the level.",
        "A pour of nine kernels or fewer goes on with your next press.",
        "Esc pauses. Press it three times quickly to quit.",
        "Win all three pots of a checkpoint to move on.",
        "Your score and best score are kept between games.",
    ];

    /// <summary>The tips that name keys, as a gamepad player reads them.</summary>
    static readonly Dictionary<string, string> ForGamepad = new()
    {
        ["Esc pauses. Press it three times quickly to quit."] = "Start or B pauses. Press B three times quickly to quit.",
    };

    /// <summary>Tip <paramref name="index"/> (wrapping round), in the words of the device the player used last.</summary>
    public static string Tip(int index, InputDevice device)
    {
        string tip = All[(index % All.Length + All.Length) % All.Length];
        return device == InputDevice.Gamepad && ForGamepad.TryGetValue(tip, out var pad) ? pad : tip;
    }
}
