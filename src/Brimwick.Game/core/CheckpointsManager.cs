using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Core;

/// <summary>Holds nothing; the registry refers to it.</summary>
public sealed class CheckpointsManager : Behaviour
{
}
