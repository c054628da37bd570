using Brimwick.Engine.Core;

namespace Brimwick.Game.Core;

/// <summary>The game's own object layers, named on the engine when the scene is built.</summary>
public static class GameLayers
{
    /// <summary>The popcorn pieces' layer: the fill lines' sweep sees this layer only (mask 4096).</summary>
    public const int BigPopcorn = 12;

    public const string BigPopcornName = "BigPopcorn";

    /// <summary>The layer of the pegs, ramps, funnel and paddle: a kernel asks whether it rests on this layer.</summary>
    public const int PotElement = 13;

    public const string PotElementName = "PotElement";

    /// <summary>Names the layers, so masks asked for by name find them; any number of calls, from any thread.</summary>
    public static void Define()
    {
        Layers.Define(BigPopcorn, BigPopcornName);
        Layers.Define(PotElement, PotElementName);
    }
}
