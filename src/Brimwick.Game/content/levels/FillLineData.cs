namespace Brimwick.Game.Content.Levels;

/// <summary>A fill line: the popcorn must reach within <see cref="Reach"/> below <see cref="Height"/>.</summary>
public sealed record FillLineData(float Height, float Reach);
