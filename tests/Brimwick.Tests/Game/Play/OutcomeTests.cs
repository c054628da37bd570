/*
 * Plays whole pots in a headless-style GameWorld and checks the single outcome each one ends in,
 * along with its effects on lives, captions, confetti, saving and sound. A test builds a level
 * whose pot size, fill line and kernel allowance steer it to one result, lets the scene settle,
 * pours, then waits for the outcome before looking at the screen. That order matters: the verdict
 * follows the pour, and the panel is read a few frames after the verdict. Two tests differ: one
 * leaves during the countdown, the other drops a lone piece from the pool without pouring.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Content.World;
using Brimwick.Game.Core;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Play;

/// <summary>How a level ends: the fill lines, spills, lid pieces, and what the panel then offers.</summary>
public sealed class OutcomeTests
{
    /// <summary>
    /// Single throws when no button, or more than one, has the name, so a test that asks for a
    /// button the panel lacks stops here.
    /// </summary>
    static Button ShownButton(GameWorld w, string name) =>
        w.Play.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    [Fact]
    public void PopcornUpToTheLine_Wins_WithTheNextButtonFocused()
    {
        // The pour of 60 stays below the allowance of 80, so it ends by release and not by running
        // out of kernels.
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Easy", 80, fillHeight: 0.4f, reach: 0.5f)), startInPlay: true);
        w.Wait(0.3f);
        w.PourKernels(60, -0.4f, 0.4f);
        var pot = w.Pot;
        var outcome = w.WaitForOutcome();
        // The expected value holds the current frame count, so this compares equal only while the
        // world still stands on the frame of the outcome. Running a frame between the wait and
        // this line would break it.
        Assert.Equal(new LevelOutcome(LevelResult.Won, pot, w.Engine.Time.FrameCount), outcome);
        // The player's log still says so, in the same words.
        Assert.True(w.Logged(GamePlay.WonMessage));
        w.Frames(2);
        var next = ShownButton(w, "Next");
        Assert.Same(next, w.Engine.UI.Focused);
        Assert.False(w.Play.restartBtn!.SceneObject.ActiveSelf);
        Assert.Equal(5, w.Score.currentLives);
        // The save must have finished being written before the file is looked for.
        w.WaitForWrites();
        Assert.True(File.Exists(Path.Combine(w.DataFolder, "save.dat")));
    }

    [Fact]
    public void PopcornShortOfTheLine_LosesThePot_AtTheCostOfALife()
    {
        // All 30 allowed kernels are poured, yet the line sits at 1.5 in a pot 1.8 high, so the
        // popcorn stays below it.
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Tall", 30, fillHeight: 1.5f, reach: 0.3f, height: 1.8f)), startInPlay: true);
        w.Wait(0.3f);
        w.PourKernels(30);
        Assert.Equal(LevelResult.Lost, w.WaitForOutcome()?.Result);
        Assert.True(w.Logged(GamePlay.LostMessage));
        w.Frames(2);
        Assert.Same(ShownButton(w, "Restart"), w.Engine.UI.Focused);
        Assert.Equal(4, w.Score.currentLives);
    }

    [Fact]
    public void TooFewKernels_GetTheVerdictHalfASecondAfterTheCheck_WithoutCountdown()
    {
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("P", 25, fillHeight: 1.0f)), startInPlay: true);
        w.Wait(0.3f);
        // Ten is enough to end a pour on release; after a shorter one of nine or fewer the spawner
        // waits for another press and no verdict would come.
        w.PourKernels(10);
        Assert.Equal(10, w.Poured);
        var countdown = w.Game.levWinTimer!;
        bool countdownSeen = false;
        // Steps one frame at a time, up to 900 frames or 15 seconds, so that even a countdown
        // shown for a single frame is caught and kept by the |= below.
        for (int i = 0; i < 60 * 15 && w.Outcomes.Count == 0; i++)
        {
            w.Frames(1);
            countdownSeen |= countdown.SceneObject.ActiveSelf;
        }
        Assert.False(countdownSeen);
        // Also fails when the loop ran out of frames with no outcome at all.
        Assert.Single(w.Outcomes);
    }

    [Fact]
    public void SpilledPopcorn_LosesTheLevel()
    {
        var tiny = TestLevels.Pot("Thimble", 200, fillHeight: 0.3f, radius: 0.55f, height: 0.5f);
        using var w = GameWorld.Start(TestLevels.Single(tiny), startInPlay: true);
        w.Wait(0.3f);
        w.PourKernels(200);
        Assert.Equal(LevelResult.Spilled, w.WaitForOutcome(30f)?.Result);
        Assert.True(w.Registry.cornFallDit!.isCornFallOrPotCapFallDetected);
        Assert.True(w.Logged(GamePlay.SpillMessage));
        // Many pieces can fall from one overfilled pot, but they must add up to one verdict.
        Assert.Single(w.Outcomes);
    }

    [Fact]
    public void FallenLidPiece_LosesEvenAFullPot()
    {
        // The lid is set beside the rim, so it drops to the stand at once.
        var lid = new LidData(LidShape.Slab, new System.Numerics.Vector3(0.3f, 0.1f, 0.3f), 1.45f, 1.7f, 1f, Color.Red);
        var pot = TestLevels.Pot("Lidded", 80, fillHeight: 0.4f, reach: 0.5f, lids: lid);
        using var w = GameWorld.Start(TestLevels.Single(pot), startInPlay: true);
        w.Wait(1f);
        Assert.True(w.Registry.cornFallDit!.isCornFallOrPotCapFallDetected);
        // The same pour, allowance and fill line as the winning test, so the fallen lid is what
        // turns this into a loss. The fall is already flagged by now, but the verdict is awaited
        // only after the pour.
        w.PourKernels(60, -0.4f, 0.4f);
        Assert.Equal(LevelResult.LidKnockedOff, w.WaitForOutcome()?.Result);
        Assert.Single(w.Outcomes);
        // A lost lid logs the same message as a spill; only the result tells the two apart.
        Assert.True(w.Logged(GamePlay.SpillMessage));
    }

    [Fact]
    public void EveryWin_ThrowsConfetti()
    {
        using var w = GameWorld.Start(TestLevels.Easy(), startInPlay: true);
        var confetti = w.Registry.progressBar!.confettiParticle!;
        // Two wins in a row, because an effect that plays once and is not started again would pass
        // on the first pot alone.
        for (int pot = 0; pot < 2; pot++)
        {
            Assert.True(w.PourAndDecide(10));
            Assert.True(confetti.ActiveInHierarchy, $"no confetti on win {pot + 1}");
            w.Wait(2f);
            w.ClickAndWait(ShownButton(w, "Next"));
        }
    }

    [Fact]
    public void EveryWinsCaption_HoldsTwoSeconds_UntilItsPotGoes()
    {
        using var w = GameWorld.Start(TestLevels.Easy(), startInPlay: true);
        var text = w.Registry.wonFailTxtFeedback!.feedBackText!;
        for (int pot = 0; pot < 2; pot++)
        {
            Assert.True(w.PourAndDecide(10));
            // The caption may be any of the winning texts, so the test checks membership and not
            // one fixed string.
            Assert.Contains(text.Content, w.Registry.wonFailTxtFeedback.WonTexts);
            w.Wait(2f);
            Assert.True(text.SceneObject.ActiveInHierarchy, $"the caption of win {pot + 1} went within two seconds");
            w.ClickAndWait(ShownButton(w, "Next"));
            Assert.False(text.SceneObject.ActiveInHierarchy, "the caption outlived its pot");
        }
    }

    /// <summary>
    /// A win's confetti still falling on the next pot lies under the pause screen opened over it, and under the new
    /// game question: no piece is drawn over them, however the pieces fell.
    /// </summary>
    [Fact]
    public void AWinsConfetti_FallsUnderThePauseScreen_AndItsQuestion()
    {
        using var w = GameWorld.Start(TestLevels.Easy(), startInPlay: true);
        Assert.True(w.PourAndDecide(10));
        // Next is pressed without waiting after the win, so the confetti is still falling when the
        // new pot comes up.
        w.ClickAndWait(ShownButton(w, "Next"));
        var burst = w.Engine.Scene.FindFirstObjectByType<ConfettiBurst>()!;
        Assert.True(burst.SceneObject.ActiveInHierarchy, "the confetti stopped before the pause");
        var pause = w.Registry.pauseResumeScreen!;
        w.ClickAndWait(GameWorld.On(w.Play, "Pause"));
        AssertUnder(w, burst, pause.GetComponentsInChildren<Graphic>().Single(g => g.Name == "Panel"));
        // Restart on the pause screen opens the question card first, and that card is checked
        // against the same burst.
        w.ClickAndWait(GameWorld.On(pause, "Restart"));
        AssertUnder(w, burst, pause.GetComponentsInChildren<Graphic>().Single(g => g.Name == "New Game Card"));
    }

    static void AssertUnder(GameWorld w, ConfettiBurst burst, Graphic card)
    {
        var order = LabelContrast.DrawOrder(w.Engine);
        // Checked first so that a hidden card fails with its name, not with a missing key in the
        // lookup below.
        Assert.True(order.ContainsKey(card), $"{card.Name} is not shown");
        // A higher number is drawn later and so lies on top: with the card at 40, a piece at 41
        // counts and one at 39 does not. Pieces absent from the draw order are skipped.
        var over = burst.pieces.Select(p => p.SceneObject.GetComponent<Graphic>()!).Where(g => order.TryGetValue(g, out int at) && at > order[card]).ToList();
        Assert.True(over.Count == 0, $"{over.Count} confetti pieces are drawn over {card.Name}");
    }

    static readonly LidData LidBesideTheRim = new(LidShape.Slab, new System.Numerics.Vector3(0.3f, 0.1f, 0.3f), 1.45f, 1.7f, 1f, Color.Red);

    // Each way to lose: the pot, the kernels poured, and the caption that must name the cause.
    public static readonly TheoryData<string, LevelResult, string> LossCauses = new()
    {
        { "spill", LevelResult.Spilled, "Spilled over!" },
        { "short", LevelResult.Lost, "Not full yet!" },
        { "lid", LevelResult.LidKnockedOff, "Lid knocked off!" },
    };

    [Theory]
    [MemberData(nameof(LossCauses))]
    public void ALoss_NamesItsCause_ForAtLeastTwoSeconds_WithNoFillLineMarkLeft(string how, LevelResult result, string caption)
    {
        // The cases carry only a key, and the pot and kernel count are made from it here. The last
        // arm takes "lid" and any unknown key, so a new cause needs its own arm.
        var (pot, kernels) = how switch
        {
            "spill" => (TestLevels.Pot("Thimble", 200, fillHeight: 0.3f, radius: 0.55f, height: 0.5f), 200),
            "short" => (TestLevels.Pot("Tall", 30, fillHeight: 1.5f, reach: 0.3f, height: 1.8f), 30),
            _ => (TestLevels.Pot("Lidded", 80, fillHeight: 0.4f, reach: 0.5f, lids: LidBesideTheRim), 60),
        };
        using var w = GameWorld.Start(TestLevels.Single(pot), startInPlay: true);
        // Gives the loose lid time to fall before the pour; the other two pots don't depend on it.
        w.Wait(1f);
        w.PourKernels(kernels, -0.4f, 0.4f);
        Assert.Equal(result, w.WaitForOutcome(30f)?.Result);
        var text = w.Registry.wonFailTxtFeedback!.feedBackText!;
        float shown = 0f;
        // Counts the caption's time in steps of 1/60 second, so two seconds take about 120 frames.
        // A caption that never shows leaves the count at 0 and fails the range check after the
        // loop.
        while (text.SceneObject.ActiveInHierarchy && shown < 5f)
        {
            Assert.Equal(caption, text.Content);
            Assert.All(w.Pot.potWinCheckPoiManager!.potWinCheckPoints, line => Assert.False(line.spRenderer!.SceneObject.ActiveInHierarchy, "a fill-line mark is left beside the pot"));
            w.Frames(1);
            shown += 1f / 60f;
        }
        Assert.InRange(shown, 2f, 5f);
    }

    [Fact]
    public void LeavingForHome_DuringTheCountdown_DecidesNothing()
    {
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Easy", 60, fillHeight: 0.4f)), startInPlay: true);
        w.Wait(0.3f);
        w.PourKernels(40);
        var timer = w.Game.levWinTimer!;
        for (int i = 0; i < 60 * 15 && !timer.SceneObject.ActiveSelf; i++)
        {
            w.Frames(1);
        }
        // Makes sure the loop ended because the countdown began, not because its 15 seconds ran
        // out; otherwise leaving would prove nothing.
        Assert.True(timer.SceneObject.ActiveSelf);
        w.Play.OnHome_();
        // Time for a countdown that was still running to bring its verdict, which would show up as
        // an outcome or a lost life.
        w.Wait(4f);
        Assert.Empty(w.Outcomes);
        Assert.Equal(5, w.Score.currentLives);
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
    }

    [Fact]
    public void APieceRollingOffTheStandToTheGround_CountsOnce()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(3f);
        var spill = w.Registry.cornFallDit!;
        // Dropped just past the stand's edge: it falls through the stand's sheet and then into the ground's box.
        var piece = w.Registry.objPooler!.GetOneObjectFromPoolList(Brimwick.Game.Filling.CornType.BigCorn)!;
        Brimwick.Game.Core.StaticClass.SetObjectPosRotAndParent(piece,
            new System.Numerics.Vector3(Stand.HalfWidth + 0.12f, Stand.Top + 0.4f, 0f), System.Numerics.Quaternion.Identity, null, true);
        w.Wait(3f);
        // On the meadow beside the stand, in sight: the ground's top is the stand's foot.
        Assert.True(piece.Transform.Position.Y < Stand.GroundTop + GameTemplates.PopcornRadius + 0.05f, "the piece did not reach the ground");
        // The piece passes two surfaces that could each report it, and must still be counted once.
        Assert.Equal(1, spill.cornFalledCounter);
        // A single fallen piece is not enough to raise the flag that loses the level.
        Assert.False(spill.isCornFallOrPotCapFallDetected);
    }

    [Fact]
    public void KernelsLeftWithoutPopcorn_DoNotKeepThePoppingGoingPastTheVerdict()
    {
        // Forty popcorn pieces for sixty kernels: twenty kernels pop into nothing and stay.
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Easy", 80, fillHeight: 0.2f, reach: 0.5f)), startInPlay: true, popcornPool: 40);
        w.Wait(3f);
        w.PourKernels(60, -0.4f, 0.4f);
        Assert.NotNull(w.WaitForOutcome());
        // Confirms the pool really ran short: if no kernel were left unpopped, the sound check
        // below would not test this case.
        Assert.Contains(w.Spawner.fillingPropsList, k => !k.spawnedBigPopcorn);
        w.Frames(2);
        Assert.False(w.Registry.audioCont!.isPoppingSoundPlaying(), "the popping plays on over the verdict");
    }
}
