using Brimwick.Engine.Core;

namespace Brimwick.Game.Core;

/// <summary>One checkpoint: its pots, the same objects that stand in the list of all pots. Slots 0 to 2 are played.</summary>
[Serializable]
public sealed class CheckPointData
{
    public SceneObject[] pots = [];
}
