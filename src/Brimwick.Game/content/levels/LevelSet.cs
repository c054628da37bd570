namespace Brimwick.Game.Content.Levels;

/// <summary>All levels: every pot in playing order, and the checkpoints that group them.</summary>
public sealed record LevelSet(IReadOnlyList<PotData> Pots, IReadOnlyList<CheckpointData> Checkpoints)
{
    /// <summary>
    /// SHA-256 of the files read, their names and bytes in reading order, in hexadecimal; empty for levels made in
    /// code. A replay carries it, so one recorded on other level files is refused rather than played wrong.
    /// </summary>
    public string Checksum { get; init; } = "";
}
