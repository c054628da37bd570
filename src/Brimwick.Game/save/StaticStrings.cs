namespace Brimwick.Game.Save;

public static class StaticStrings
{
    public const string highscores = "HS";
}
