/*
 * Carries a paddle's JSON values; a number left out stays NaN, distinct from a written zero.
 */
namespace Brimwick.Game.Content.Levels;

internal sealed class PaddleJson
{
    public float[]? At { get; set; }
    public float Length { get; set; } = float.NaN;
    public float Turns { get; set; } = float.NaN;
}
