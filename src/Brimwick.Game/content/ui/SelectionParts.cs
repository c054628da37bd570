using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.UI;

/// <summary>
/// What the scene builder binds on a selection screen: its choice buttons with their labels and locks, the stars won
/// (for the checkpoints a total on each button and one for the game, for the levels a row of three on each), and the
/// strip where a locked choice says what unlocks it.
/// </summary>
public sealed record SelectionParts(SceneObject Root, Button[] Choices, Text[] Labels, Image[] Locks, Button Back, Button? Levels, GridLayoutGroup? Grid)
{
    public Text[] StarTotals { get; init; } = [];
    public Text? GameStarTotal { get; init; }
    public StarRowParts[] StarRows { get; init; } = [];
    public SceneObject? LockedNotice { get; init; }
    public Text? LockedLine { get; init; }
}
