namespace Brimwick.Game.Content.Levels;

/// <summary>
/// A board centred at (<see cref="X"/>, <see cref="Y"/>) in the pot's frame, <see cref="Length"/> long and turned by
/// <see cref="Angle"/> degrees from level: a positive angle raises its right end.
/// </summary>
public sealed record RampData(float X, float Y, float Length, float Angle);
