namespace Brimwick.Tests.Game.Play;

/// <summary>Points and lives: the star flights that credit a win, a loss, the game over, the highscore labels.</summary>
public sealed class ScoreTests
{
    [Fact]
    public void FirstWinOfACheckpoint_TwoStarFlightsCreditFifteenEach_AndTheLabelCatchesUp()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.5f);
        var score = w.Score;
        score.acquiredStars = 1;
        score.RoundEnded(false);
        w.Wait(0.3f);
        Assert.Equal(0, score.currentScore);
        bool plusShown = false;
        for (int i = 0; i < 240 && score.currentScore < 30; i++)
        {
            w.Frames(1);
            plusShown |= score.portrait.plusScoreText!.SceneObject.ActiveSelf && score.portrait.plusScoreText.Content == "+15";
        }
        Assert.Equal(30, score.currentScore);
        Assert.True(plusShown);
        Assert.False(score.portrait.moveStar || score.landscape.moveStar);
        w.Wait(0.6f);
        Assert.Equal("30", score.portrait.scoreText!.Content);
        Assert.Equal("BEST: 30", score.portrait.highscoreText!.Content);
        Assert.True(score.portrait.newBest!.ActiveSelf);
    }

    [Fact]
    public void LossWithPointsOff_GoesNegative_InTheNegativeColour_AndCostsALife()
    {
        using var w = GameWorld.Start();
        var score = w.Score;
        (score.minusPointsWhenLose, score.currentScore, score.currentLives) = (true, 5, 3);
        score.RoundEnded(true);
        Assert.Equal((-5, 2), (score.currentScore, score.currentLives));
        Assert.Equal(score.negativeScoreColor, score.portrait.scoreText!.Color);
        Assert.Equal("-5", score.portrait.scoreText.Content);
        Assert.Equal("2", score.portrait.livesText!.Content);
    }

    [Fact]
    public void LastLifeLost_IsTheGameOver_AndTheNextRestartStartsAFreshRun()
    {
        using var w = GameWorld.Start(startInPlay: true);
        // Past the start's music fades: a fade that ends stops the one started last.
        w.Wait(2f);
        var score = w.Score;
        (score.currentScore, score.highscore, score.currentLives) = (80, 50, 1);
        score.RoundEnded(true);
        Assert.Equal(0, score.currentLives);
        Assert.Equal(80, score.highscore);
        Assert.True(score.portrait.newBest!.ActiveSelf);
        w.Wait(1.5f);
        Assert.Same(w.Registry.audioCont!.musicAudioClips.lostAudioClip, w.Registry.audioCont.gameAudioSources.musicAudioSource!.Clip);

        w.Play.OnRestart_();
        Assert.Equal((5, 0, 80), (score.currentLives, score.currentScore, score.highscore));
        Assert.True(File.Exists(Path.Combine(w.DataFolder, "save.dat")));
    }
}
