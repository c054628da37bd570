using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Filling;

/// <summary>
/// Marks a peg, a ramp, the funnel or the paddle: something in the kernels' way outside the pot. Its colliders stand
/// on the element layer, so a kernel asks the physics whether it rests on one (<see cref="SmallCornFillingProp"/>).
/// </summary>
public sealed class PotElement : Behaviour
{
    public ElementKind kind;
}
