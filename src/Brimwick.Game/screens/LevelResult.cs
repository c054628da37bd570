namespace Brimwick.Game.Screens;

/// <summary>How a level ended.</summary>
public enum LevelResult
{
    /// <summary>The popcorn reached every fill line.</summary>
    Won,

    /// <summary>The popcorn fell short of a fill line.</summary>
    Lost,

    /// <summary>Popcorn or a lid piece fell into the spill area.</summary>
    Spilled,
}
