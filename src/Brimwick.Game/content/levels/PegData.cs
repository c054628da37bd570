namespace Brimwick.Game.Content.Levels;

/// <summary>A round post at (<see cref="X"/>, <see cref="Y"/>) in the pot's frame, its axis along the view.</summary>
public sealed record PegData(float X, float Y, float Radius);
