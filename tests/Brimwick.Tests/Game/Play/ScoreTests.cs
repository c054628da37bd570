namespace Brimwick.Tests.Game.Play;

/// <summary>Points and lives: the star flights that credit a win, a loss, the game over, the highscore labels.</summary>
public sealed class ScoreTests
{
    [Fact]
    public void AWin_IsCreditedOnce_AsThePlusLabelAndTheScoreShowIt()
    {
        using var w = GameWorld.Start(TestLevels.Easy(), startInPlay: true);
        var score = w.Score;
        Assert.True(w.PourAndDecide(10));
        // Credited at the verdict: whatever the player presses next cannot take it away.
        Assert.Equal(15, score.currentScore);
        Assert.Equal(15, score.highscore);
        // The new best shows when the star brings the points to the score label, not before it.
        Assert.Equal("No highscore yet", score.portrait.highscoreText!.Content);
        Assert.False(score.portrait.newBest!.ActiveSelf || score.landscape.newBest!.ActiveSelf);
        bool plusShown = false, flown = false;
        for (int i = 0; i < 240; i++)
        {
            w.Frames(1);
            plusShown |= score.portrait.plusScoreText!.SceneObject.ActiveSelf && score.portrait.plusScoreText.Content == "+15"
                && score.landscape.plusScoreText!.Content == "+15";
            flown |= score.portrait.moveStar;
        }
        Assert.True(flown, "no star flew to the score");
        Assert.False(score.portrait.moveStar || score.landscape.moveStar);
        Assert.True(plusShown);
        // Both layouts' star flights have arrived, and the win still counts once.
        Assert.Equal(15, score.currentScore);
        w.Wait(0.6f);
        Assert.Equal("15", score.portrait.scoreText!.Content);
        Assert.Equal("BEST: 15", score.portrait.highscoreText!.Content);
        Assert.True(score.portrait.newBest!.ActiveSelf);
    }

    /// <summary>Every life lost, one pot after the other, each loss checked off.</summary>
    static void LoseEveryLife(GameWorld w)
    {
        var score = w.Score;
        for (int lost = 1; lost <= score.maxLives; lost++)
        {
            Assert.False(w.PourAndDecide(10));
            Assert.Equal(score.maxLives - lost, score.currentLives);
            w.Wait(0.5f);
            if (lost < score.maxLives)
            {
                w.ClickAndWait(w.Play.restartBtn!);
            }
        }
    }

    [Fact]
    public void LosingEveryLife_CountsTheLivesDownToNone()
    {
        using var w = GameWorld.Start(startInPlay: true);
        LoseEveryLife(w);
        Assert.Equal(0, w.Score.currentLives);
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("Home, then Play")]
    public void AfterTheGameOver_TheNextRunStartsWithAllTheLives(string how)
    {
        using var w = GameWorld.Start(startInPlay: true);
        var score = w.Score;
        LoseEveryLife(w);
        if (how == "Restart")
        {
            w.ClickAndWait(w.Play.gameOverPanel!.newGameBtn!);
        }
        else
        {
            w.ClickAndWait(w.Play.gameOverPanel!.homeBtn!);
            w.PlayFromMenu();
        }
        Assert.Equal(score.maxLives, score.currentLives);
        Assert.False(w.PourAndDecide(10));
        Assert.Equal(score.maxLives - 1, score.currentLives);
    }

    [Fact]
    public void ALossWithPointsOff_CostsALifeAndPointsBelowZero_InTheNegativeColour()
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
    public void TheLastLifeLost_IsTheGameOver()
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
    }

    [Fact]
    public void ARestartAfterTheGameOver_StartsAFreshRun()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(2f);
        var score = w.Score;
        (score.currentScore, score.highscore, score.currentLives) = (80, 50, 1);
        score.RoundEnded(true);
        w.Wait(1.5f);
        w.Play.OnRestart_();
        Assert.Equal((5, 0, 80), (score.currentLives, score.currentScore, score.highscore));
        // A score of 0 is no new best: the badge of the run that set it goes with that run.
        Assert.False(score.portrait.newBest!.ActiveSelf || score.landscape.newBest!.ActiveSelf);
        Assert.True(File.Exists(Path.Combine(w.DataFolder, "save.dat")));
    }
}
