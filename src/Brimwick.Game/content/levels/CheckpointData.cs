namespace Brimwick.Game.Content.Levels;

/// <summary>A checkpoint: its name and its pots in slot order.</summary>
public sealed record CheckpointData(string Name, IReadOnlyList<PotData> Pots, string Source);
