using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Save;

namespace Brimwick.Tests.Game.Play;

/// <summary>Pots one after another through checkpoints: next, restart, home, and the back key in play.</summary>
public sealed class ProgressTests
{
    /// <summary>
    /// Single throws when no button or more than one carries the name, so a lookup also checks that
    /// exactly one was found.
    /// </summary>
    static Button Shown(GameWorld w, string name) => w.Play.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    static bool PlayOne(GameWorld w, int kernels) => w.PourAndDecide(kernels);

    [Fact]
    public void ThreeWinsThenNext_MoveToTheNextCheckpointUnderANewOrder()
    {
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 3);
        w.PlayFromMenu();
        var seen = new List<string>();
        for (int level = 0; level < 3; level++)
        {
            seen.Add(w.Pot.Name);
            Assert.True(PlayOne(w, 60), $"level {level} on {w.Pot.Name} was lost");
            w.Wait(1.5f);
            w.ClickAndWait(Shown(w, "Next"));
        }
        Assert.Equal(["A1", "A2", "A3"], seen.Order());
        Assert.Equal(1, w.Game.currentCheckpointInt);
        Assert.Equal(1, w.Game.checkpointWonMaxNumberInt);
        Assert.Equal(0, w.Registry.levelManager!.potSelectTracking);
        Assert.StartsWith("B", w.Pot.Name);
        Assert.Equal(-1, w.Registry.progressBar!.starActivationTrack);
        Assert.All(w.Registry.progressBar.stars, s => Assert.False(s.ActiveSelf));
        Assert.Empty(w.Registry.objPooler!.instantiatedFromPoolBigCornList);
        Assert.True(w.Score.currentScore > 0);
    }

    // The checkpoint is won at its third verdict, whatever comes next: home, a restart from the pause screen, the
    // window closed on the result panel.
    [Theory]
    [InlineData("Home")]
    [InlineData("pause and restart")]
    [InlineData("quit")]
    public void TheThirdWinOfACheckpoint_UnlocksTheNextAtTheVerdict_WhateverThePlayerPressesThen(string then)
    {
        using var folder = new TempFolder();
        var w = GameWorld.Start(TestLevels.Easy(), startInPlay: true, dataFolder: folder.Path);
        try
        {
            for (int level = 0; level < 3; level++)
            {
                WinQuickly(w);
                if (level < 2)
                {
                    w.ClickAndWait(Shown(w, "Next"));
                }
            }
            Assert.Equal(1, w.Game.checkpointWonMaxNumberInt);
            w.WaitForWrites();
            var saved = Brimwick.Game.Save.SaveFile.Deserialize(File.OpenRead(Path.Combine(folder.Path, Brimwick.Game.Save.SaveFile.FileName)));
            Assert.Equal((1, 1), (saved.checkpointTillWon, saved.checkpointWonMaxNumberInt));
            switch (then)
            {
                case "Home":
                    w.ClickAndWait(Shown(w, "Home"));
                    w.PlayFromMenu();
                    break;
                case "pause and restart":
                    w.ClickAndWait(Shown(w, "Pause"));
                    w.Click(GameWorld.On(w.Registry.pauseResumeScreen!, "Restart"));
                    w.ClickAndWait(GameWorld.On(w.Registry.pauseResumeScreen!, "Yes"));
                    break;
                default:
                    w.Dispose();
                    w = GameWorld.Start(TestLevels.Easy(), dataFolder: folder.Path);
                    w.PlayFromMenu();
                    break;
            }
            Assert.Equal(GameState.GamePlaying, w.Game.GameState);
            Assert.StartsWith("B", w.Pot.Name);
            Assert.Equal((1, 1), (w.Game.currentCheckpointInt, w.Game.checkpointWonMaxNumberInt));
            Assert.Equal(0, w.Registry.levelManager!.potSelectTracking);
            Assert.All(w.Registry.progressBar!.stars, s => Assert.False(s.ActiveSelf));
        }
        finally
        {
            w.Dispose();
        }
    }

    [Fact]
    public void Restart_AfterALoss_GoesBackToTheCheckpointsFirstSlot()
    {
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 5);
        w.PlayFromMenu();
        Assert.True(PlayOne(w, 60));
        w.Wait(1.5f);
        w.ClickAndWait(Shown(w, "Next"));
        Assert.Equal(1, w.Registry.levelManager!.potSelectTracking);
        // Losing in slot 1, not slot 0, is what lets the restart show that the tracking goes back.
        Assert.False(PlayOne(w, 10));
        w.Wait(0.5f);
        w.ClickAndWait(Shown(w, "Restart"));
        var levels = w.Registry.levelManager;
        Assert.Equal(0, levels.potSelectTracking);
        Assert.Equal(0, w.Game.currentCheckpointInt);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        // Slot 0 need not hold pot 0, so the expected pot is looked up through the selection order
        // as it stands after the restart.
        Assert.Equal(w.Registry.potManager!.checkPointsData[0].pots[levels.potSelectionOrder[0]].Name, w.Pot.Name);
        Assert.False(w.Spawner.onceFilled);
    }

    [Theory]
    [InlineData(1, GameState.Puased)]
    [InlineData(2, GameState.Puased)]
    [InlineData(3, GameState.QuitPanel)]
    public void BackKeyInPlay_OnceOrTwicePauses_ThreeTimesAsksToQuit(int presses, GameState expected)
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.5f);
        // Presses 5 frames apart all land before the half-second pause delay is over, so they
        // count together; the wait of 0.6 s then outlasts that delay.
        for (int i = 0; i < presses; i++)
        {
            w.Input.TapKey(Key.Escape);
            w.Frames(5);
        }
        w.Wait(0.6f);
        Assert.Equal(expected, w.Game.GameState);
        // The count is compared only in the quit row; the pausing rows compare zero with zero.
        Assert.Equal(0u, expected == GameState.QuitPanel ? w.Play.exitCount : 0u);
        // Under the pause screen and under the quit panel alike, the level waits.
        Assert.Equal(0f, w.Engine.Time.TimeScale);
    }

    [Fact]
    public void BackKey_WhilePaused_ResumesThroughThePauseScreen()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.5f);
        w.Input.TapKey(Key.Escape);
        w.Wait(0.7f);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        w.Input.TapKey(Key.Escape);
        w.Frames(2);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        // The count from before the pause clears a second of game time after the first press, not at once.
        Assert.Equal(1u, w.Play.exitCount);
        // Game time stood still during the pause: about 0.5 s had run before it, and 0.6 s more
        // passes the full second.
        w.Wait(0.6f);
        Assert.Equal(0u, w.Play.exitCount);
    }

    static void WinQuickly(GameWorld w) => Assert.True(w.PourAndDecide(10), $"lost {w.Pot.Name}");

    [Fact]
    public void PastTheLastCheckpoint_EveryPotOfTheFirstIsPlayedOnce()
    {
        using var folder = new TempFolder();
        // The save has to be on disk before the world starts. With checkpoint 1 as the one
        // reached, play opens on the B pots.
        File.WriteAllBytes(Path.Combine(folder.Path, Brimwick.Game.Save.SaveFile.FileName), Brimwick.Game.Save.SaveFile.Serialize(
            new Brimwick.Game.Save.Data { checkpointTillWon = 1, checkpointWonMaxNumberInt = 1, currentLives = 5, isMusicOn = true, isSFXOn = true }));
        using var w = GameWorld.Start(TestLevels.Easy(), seed: 4, dataFolder: folder.Path);
        w.PlayFromMenu();
        var seen = new List<string>();
        for (int level = 0; level < 6; level++)
        {
            seen.Add(w.Pot.Name);
            WinQuickly(w);
            w.Wait(1f);
            w.ClickAndWait(Shown(w, "Next"));
        }
        Assert.Equal(["B1", "B2", "B3"], seen[..3].Order());
        Assert.Equal(["A1", "A2", "A3"], seen[3..].Order());
        // Six wins lead from checkpoint 1 to 0 and back to 1.
        Assert.Equal(1, w.Game.currentCheckpointInt);
    }

    // The win's star lights half a second after the verdict; home's work lands a quarter second after the click.
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(14)]
    public void HomeRightAfterAWin_LeavesTheBarTakingTheNextWins(int framesAfterTheWin)
    {
        using var w = GameWorld.Start(TestLevels.Easy());
        w.PlayFromMenu();
        WinQuickly(w);
        w.Frames(framesAfterTheWin);
        // At 60 frames a second, the longest row gives 14 frames plus home's 15, about 29, just
        // short of the star's 30.
        w.ClickAndWait(Shown(w, "Home"));
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
        Assert.Equal(15, w.Score.currentScore);
        w.PlayFromMenu();
        WinQuickly(w);
        w.Wait(1f);
        var bar = w.Registry.progressBar!;
        Assert.True(bar.stars[0].ActiveSelf, "the first star did not light");
        // 15 + 15: going home put the player back at the first slot, so the second win pays the
        // first win's 15 again, not 45.
        Assert.Equal(30, w.Score.currentScore);
    }

    // 15, 45 and 100 for the three wins of a checkpoint, however soon next is pressed after each.
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(90)]
    public void NextRightAfterEachWin_CreditsEveryWinOnce(int framesAfterTheWin)
    {
        using var w = GameWorld.Start(TestLevels.Easy(), startInPlay: true);
        for (int level = 0; level < 3; level++)
        {
            WinQuickly(w);
            w.Frames(framesAfterTheWin);
            w.ClickAndWait(Shown(w, "Next"));
        }
        // Long enough for a late star to light, so the check below would catch one landing on the
        // new checkpoint's bar.
        w.Wait(2f);
        Assert.Equal(15 + 45 + 100, w.Score.currentScore);
        Assert.Equal(1, w.Game.currentCheckpointInt);
        Assert.All(w.Registry.progressBar!.stars, s => Assert.False(s.ActiveSelf));
    }

    /// <summary>
    /// The level label counts the levels reached in the order they come, whichever pot the shuffle drew first: seeds
    /// that draw each slot of the first checkpoint first all read "Level : 1" on a new game's first pot.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheLevelLabel_CountsTheLevelsReached_NotThePotTheShuffleDrew(int seed)
    {
        using var w = GameWorld.Start(TestLevels.Small(80), seed: seed);
        w.PlayFromMenu();
        var labels = new List<string> { w.Play.levelText!.Content };
        for (int level = 0; level < 3; level++)
        {
            Assert.True(PlayOne(w, 60), $"level {level} on {w.Pot.Name} was lost");
            w.Wait(1.5f);
            w.ClickAndWait(Shown(w, "Next"));
            labels.Add(w.Play.levelText.Content);
        }
        Assert.Equal(["Level : 1", "Level : 2", "Level : 3", "Level : 4"], labels);

        // A loss starts the checkpoint again: its first pot is level 4 again, not the pot's own number.
        Assert.True(PlayOne(w, 60));
        w.Wait(1.5f);
        w.ClickAndWait(Shown(w, "Next"));
        Assert.Equal("Level : 5", w.Play.levelText.Content);
        // Ten kernels dropped by the wall, clear of the line's look straight down the middle: short whatever the seed.
        w.Wait(0.3f);
        w.PourKernels(10, 0.35f, 0.35f);
        Assert.False(w.WaitForVerdict());
        w.Wait(0.5f);
        w.ClickAndWait(Shown(w, "Restart"));
        Assert.Equal("Level : 4", w.Play.levelText.Content);
    }

    /// <summary>
    /// A pot chosen from the level grid reads as its button did ("6" plays "Level : 6"), and so do the others of its
    /// checkpoint after it, each its own number, none twice; a checkpoint started again after a loss counts again.
    /// </summary>
    [Fact]
    public void APotChosenFromTheLevelGrid_IsLabelledWithItsNumberInTheGrid_AsAreTheRestOfItsCheckpoint()
    {
        using var folder = new TempFolder();
        var reached = new Data { checkpointWonMaxNumberInt = 1, checkpointTillWon = 1, currentLives = 5, isMusicOn = true, isSFXOn = true };
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.FileName), SaveFile.Serialize(reached));
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 2, dataFolder: folder.Path);
        w.Click(GameWorld.On(w.Registry.mainMenuScreen!, "Levels"));
        w.Wait(0.35f);
        w.Click(GameWorld.On(w.Registry.checkPointSelectionScreen!, "All Levels"));
        w.Wait(0.35f);
        w.Click(GameWorld.On(w.Registry.levelSelectionScreen!, "Level 6"));
        w.Wait(1.2f);
        Assert.Equal("B3", w.Pot.Name);
        // B1 to B3 are the grid's 4 to 6.
        string OwnNumber() => "Level : " + (3 + int.Parse(w.Pot.Name[1..], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("Level : 6", w.Play.levelText!.Content);
        Assert.True(PlayOne(w, 60), $"{w.Pot.Name} was lost");
        w.Wait(1.5f);
        w.ClickAndWait(Shown(w, "Next"));
        Assert.NotEqual("B3", w.Pot.Name);
        Assert.Equal(OwnNumber(), w.Play.levelText.Content);

        // Lost: the checkpoint starts again, counted from its first level whichever pot comes first.
        w.Wait(0.3f);
        w.PourKernels(10, 0.35f, 0.35f);
        Assert.False(w.WaitForVerdict());
        w.Wait(0.5f);
        w.ClickAndWait(Shown(w, "Restart"));
        Assert.Equal("Level : 4", w.Play.levelText.Content);
    }
}
