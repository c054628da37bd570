/*
 * Holds one compile-time string constant, so it needs no instance or setup.
 */
using Brimwick.Game.Core;

namespace Brimwick.Game.Save;

public static class StaticStrings
{
    [NamedByDesign("no operation reads it")]
    public const string highscores = "HS";
}
