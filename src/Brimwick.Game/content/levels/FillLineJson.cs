/*
 * Holds one fill line's JSON, where NaN means the file omitted the number.
 */
namespace Brimwick.Game.Content.Levels;

internal sealed class FillLineJson
{
    public float Height { get; set; } = float.NaN;
    /// <summary>
    /// Left NaN, it becomes 0.6; a missing height is refused.
    /// </summary>
    public float Reach { get; set; } = float.NaN;
}
