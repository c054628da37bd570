/*
 * Carries a peg's JSON values; an omitted radius stays NaN, an omitted position null.
 */
namespace Brimwick.Game.Content.Levels;

internal sealed class PegJson
{
    public float[]? At { get; set; }
    public float Radius { get; set; } = float.NaN;
}
