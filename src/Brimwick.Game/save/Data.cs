namespace Brimwick.Game.Save;

/// <summary>The save record, its members in file order.</summary>
[Serializable]
public sealed class Data
{
    public int levelTillWon;
    public int checkpointTillWon;
    public int checkpointWonMaxNumberInt;
    public int currentScore;
    public int highscore;
    public int currentLives;
    public bool isMusicOn = true;
    public bool isSFXOn = true;
}
