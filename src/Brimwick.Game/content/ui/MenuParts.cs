using Brimwick.Engine.Core;
using Brimwick.Engine.UI;

namespace Brimwick.Game.Content.UI;

/// <summary>What the scene builder binds on the main menu.</summary>
public sealed record MainMenuParts(SceneObject Root, Text Highscore, Button Play, Button Levels, Button Settings, Button Share, Button Quit,
    SceneObject Decorations);

/// <summary>What the scene builder binds on the settings screen.</summary>
public sealed record SettingsParts(SceneObject Root, Button Music, Text MusicLabel, Button Sounds, Text SoundsLabel, Button Motion, Text MotionLabel,
    Button Language, Text LanguageLabel, Button Credits, Button Back, SceneObject CreditsPanel, Text CreditsText, Button CreditsClose);

/// <summary>
/// What the scene builder binds on a selection screen: its choice buttons with their labels and locks, the stars won
/// (for the checkpoints a total on each button and one for the game, for the levels a row of three on each), and the
/// strip where a locked choice says what unlocks it.
/// </summary>
public sealed record SelectionParts(SceneObject Root, Button[] Choices, Text[] Labels, Image[] Locks, Button Back, Button? Levels, GridLayoutGroup? Grid)
{
    public Text[] StarTotals { get; init; } = [];
    public Text? GameStarTotal { get; init; }
    public StarRowParts[] StarRows { get; init; } = [];
    public SceneObject? LockedNotice { get; init; }
    public Text? LockedLine { get; init; }
}

/// <summary>A row of three stars on a level button: the row, and the filled star of each of its three places.</summary>
public sealed record StarRowParts(SceneObject Row, SceneObject[] Filled);

/// <summary>The overlay over every screen: the share notice and the veil of the screen fades.</summary>
public sealed record OverlayParts(SceneObject Notice, Text NoticeText, Image Veil);

/// <summary>What the scene builder binds on the pause screen: resume, and the panel that asks before a new game.</summary>
public sealed record PauseParts(SceneObject Root, Button Resume, SceneObject NewGamePanel, Button Yes, Button No);
