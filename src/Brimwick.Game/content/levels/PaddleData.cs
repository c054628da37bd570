namespace Brimwick.Game.Content.Levels;

/// <summary>A board <see cref="Length"/> long turning about its middle at (<see cref="X"/>, <see cref="Y"/>), <see cref="Turns"/> a second (positive: anticlockwise as seen).</summary>
public sealed record PaddleData(float X, float Y, float Length, float Turns);
