namespace Brimwick.Game.Content.Levels;

/// <summary>The pot goes to and fro along the stand: <see cref="Span"/> from end to end, once there and back in <see cref="Period"/> seconds.</summary>
public sealed record SlideData(float Span, float Period);
