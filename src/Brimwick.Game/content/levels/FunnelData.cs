namespace Brimwick.Game.Content.Levels;

/// <summary>
/// A cone over the pot's mouth: its opening <see cref="Top"/> wide (a radius), its spout <see cref="Bottom"/>, and
/// <see cref="Height"/> from the spout, which hangs <see cref="ElementSizes.FunnelGap"/> above the rim, to the opening.
/// </summary>
public sealed record FunnelData(float Top, float Bottom, float Height);
