/*
 * Tells four kinds of element apart; an unset value reads as Peg.
 */
namespace Brimwick.Game.Filling;

public enum ElementKind
{
    Peg,
    Ramp,
    Funnel,
    Paddle,
}
