using Brimwick.Game.Content.Levels;
using Brimwick.Game.Filling;

namespace Brimwick.Game.Content;

/// <summary>Choices for building the scene, read once.</summary>
public sealed record SceneOptions
{
    /// <summary>The level set; null loads the shipped level files.</summary>
    public LevelSet? Levels { get; init; }

    /// <summary>Skip the main menu and start straight into play (development).</summary>
    public bool StartInPlay { get; init; }

    /// <summary>Show the spawner's kernel counters.</summary>
    public bool DevelopmentLabels { get; init; }

    /// <summary>N and P step the checkpoint counter (development).</summary>
    public bool DevelopmentKeys { get; init; }

    /// <summary>A short fade over each change of screen; off only to show that nothing else depends on it.</summary>
    public bool ScreenFades { get; init; } = true;

    /// <summary>The address a share gives for the game; null takes the one the build was made with.</summary>
    public string? ShareAddress { get; init; }

    // No pour holds more kernels than the spawner's cap, so neither pool needs more.
    public int KernelPoolAmount { get; init; } = DragAndInstantiateFillingProps.MAX_FILLING_PROP;

    public int PopcornPoolAmount { get; init; } = DragAndInstantiateFillingProps.MAX_FILLING_PROP;

    /// <summary>Chance in percent of a between-levels tip card.</summary>
    public int AdChanceInPercent { get; init; } = 15;

    /// <summary>Merge the static backdrop into one mesh a material as the scene is built (off only to measure what it saves).</summary>
    public bool CombineScenery { get; init; } = true;

    /// <summary>The language to speak (a table's code, --lang), over the player's choice and the system's; null: theirs.</summary>
    public string? Language { get; init; }

    /// <summary>The locale to take for the system's ("de_DE.UTF-8"); null reads the system's own.</summary>
    public string? SystemLocale { get; init; }

    /// <summary>Seed for the shuffles of the slot order; null keeps them clock-seeded.</summary>
    public int? ShuffleSeed { get; init; }
}
