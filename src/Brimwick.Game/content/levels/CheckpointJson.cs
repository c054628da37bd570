/*
 * Holds a checkpoint file's JSON unchecked; LevelFiles refuses null members and null pots.
 */
namespace Brimwick.Game.Content.Levels;

internal sealed class CheckpointJson
{
    public string? Checkpoint { get; set; }
    public PotJson?[]? Pots { get; set; }
}
