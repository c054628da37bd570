/*
 * Carries a slide's raw values; NaN tells unset from zero.
 */
namespace Brimwick.Game.Content.Levels;

internal sealed class SlideJson
{
    public float Span { get; set; } = float.NaN;
    public float Period { get; set; } = float.NaN;
}
