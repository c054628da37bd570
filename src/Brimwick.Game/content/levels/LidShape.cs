/*
 * Decides whether a lid is built as a box or as a sphere of diameter Size.X.
 */
namespace Brimwick.Game.Content.Levels;

public enum LidShape
{
    Slab,
    Ball,
}
