namespace Brimwick.Game.Core;

/// <summary>How a level ended.</summary>
public enum LevelResult
{
    /// <summary>The popcorn reached every fill line.</summary>
    Won,

    /// <summary>The popcorn fell short of a fill line.</summary>
    Lost,

    /// <summary>Popcorn spilled over into the spill area.</summary>
    Spilled,

    /// <summary>A lid piece fell into the spill area.</summary>
    LidKnockedOff,
}
