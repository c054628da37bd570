namespace Brimwick.Game.Core;

/// <summary>The screen the game is in.</summary>
public enum GameState
{
    None = 0,
    MainMenu = 1,
    Settings = 2,
    LevelSelection = 3,
    GamePlaying = 4,
    Puased = 5,
    QuitPanel = 6,
}
