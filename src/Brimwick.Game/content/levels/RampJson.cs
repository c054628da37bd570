/*
 * Carries one ramp's raw values; a number left unset stays NaN.
 */
namespace Brimwick.Game.Content.Levels;

internal sealed class RampJson
{
    public float[]? At { get; set; }
    public float Length { get; set; } = float.NaN;
    public float Angle { get; set; } = float.NaN;
}
