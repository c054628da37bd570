/*
 * Holds a funnel's JSON; a number still NaN is refused as missing.
 */
namespace Brimwick.Game.Content.Levels;

internal sealed class FunnelJson
{
    public float Top { get; set; } = float.NaN;
    public float Bottom { get; set; } = float.NaN;
    public float Height { get; set; } = float.NaN;
}
