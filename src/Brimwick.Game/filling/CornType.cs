/*
 * Selects the kind of piece requested from the pool; pouring asks for SmallCorn.
 */
namespace Brimwick.Game.Filling;

public enum CornType
{
    SmallCorn = 0,
    BigCorn = 1,
}
