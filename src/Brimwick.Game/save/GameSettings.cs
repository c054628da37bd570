using Brimwick.Engine.Core;

namespace Brimwick.Game.Save;

/// <summary>The player's settings: the two switches, the two volumes, reduced motion and the language. Immutable; change one with <c>with</c>.</summary>
public sealed record GameSettings
{
    public static GameSettings Defaults { get; } = new();

    public bool MusicOn { get; init; } = true;

    public bool EffectsOn { get; init; } = true;

    /// <summary>0 to 1.</summary>
    public float MusicVolume { get; init; } = 1f;

    /// <summary>0 to 1.</summary>
    public float EffectsVolume { get; init; } = 1f;

    /// <summary>For players who find motion uncomfortable: the clouds stand still, the menu's decoration does not turn, no confetti.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>The language the player chose on the Language row (a table's code, "de"); null: the system's.</summary>
    public string? Language { get; init; }

    /// <summary>Where the window stood when the game last ended; null before the first windowed run.</summary>
    public WindowPlacement? Window { get; init; }
}
