using System.Numerics;
using Brimwick.Game.Ads;
using Brimwick.Game.Core;
using Brimwick.Game.Screens;
using Brimwick.Monkey;

namespace Brimwick.Tests.Game.Play;

/// <summary>
/// A player who pauses, restarts, goes home, presses next or opens the quit panel at an awkward moment loses nothing:
/// no pour runs on, no check of a pot left decides the next, no pop of it lands in the next, time always comes back,
/// and the state always matches the screen on top.
/// </summary>
public sealed class InterruptionTests
{
    static GameWorld Start(int allowance = 80, int pool = 300, int adChance = 0) =>
        GameWorld.Start(TestLevels.Small(allowance), startInPlay: true, pool: pool, adChance: adChance);

    static PauseResume PauseScreen(GameWorld w) => w.Registry.pauseResumeScreen!;

    /// <summary>Waits until <paramref name="done"/> holds, at most <paramref name="limit"/> seconds; fails if it never does.</summary>
    static void WaitUntil(GameWorld w, Func<bool> done, string what, float limit = 20f)
    {
        for (float t = 0f; t < limit && !done(); t += 1f / 60f)
        {
            w.Frames(1);
        }
        Assert.True(done(), $"never {what}");
    }

    /// <summary>Frames of <paramref name="seconds"/>, each checked: the state is the one the screen on top stands for.</summary>
    static void WaitMatching(GameWorld w, float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            w.Frames(1);
            var shown = GameChecks.ScreenState(w.Registry);
            var state = w.Game.GameState;
            Assert.True(shown == state || (shown == GameState.None && state == GameState.GamePlaying),
                $"frame {w.Engine.Time.FrameCount}: state {state}, screen on top {shown?.ToString() ?? "a mix"}");
        }
    }

    static void Pause(GameWorld w)
    {
        w.Back();
        WaitUntil(w, () => w.Game.GameState == GameState.Puased, "paused", 2f);
    }

    static void QuitPanel(GameWorld w)
    {
        for (int i = 0; i < 3; i++)
        {
            w.Back();
            w.Frames(4);
        }
        WaitUntil(w, () => w.Game.GameState == GameState.QuitPanel, "asked to quit", 2f);
    }

    /// <summary>Presses a pause-screen button; the new game (the button named Restart) is asked for again, and confirmed.</summary>
    static void ChooseOnPause(GameWorld w, string button)
    {
        w.Click(PauseScreen(w), button);
        if (button == "Restart")
        {
            w.Click(PauseScreen(w), "Yes");
        }
    }

    /// <summary>Leaves the pot the way <paramref name="how"/> says and comes back to a fresh one in play.</summary>
    static void Leave(GameWorld w, string how)
    {
        Pause(w);
        ChooseOnPause(w, how);
        w.Wait(0.5f);
        if (how == "Home")
        {
            Assert.Equal(GameState.MainMenu, w.Game.GameState);
            w.PlayFromMenu();
        }
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
    }

    [Theory]
    [InlineData("Resume")]
    [InlineData("back key")]
    public void AFingerLiftedWhilePaused_EndsThePour(string resume)
    {
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Deep", 150, fillHeight: 0.8f)), startInPlay: true);
        w.Wait(0.3f);
        w.Input.Press(w.OverPot());
        w.Frames(20);
        Pause(w);
        int atPause = w.Poured;
        w.Release();
        w.Frames(3);
        if (resume == "Resume")
        {
            w.Click(PauseScreen(w), "Resume");
        }
        else
        {
            w.Back();
        }
        w.Wait(1.5f);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.Equal(atPause, w.Poured);
        Assert.True(w.Spawner.onceFilled, "the pour was not finished by the release");
    }

    [Theory]
    [InlineData("pause screen")]
    [InlineData("won panel")]
    [InlineData("lost panel")]
    public void GoingHomeFromPlay_LeavesNoPotStandingBehindTheMenu(string from)
    {
        using var w = Start();
        w.Wait(0.3f);
        if (from == "pause screen")
        {
            Pause(w);
            w.Click(PauseScreen(w), "Home");
        }
        else
        {
            Assert.Equal(from == "won panel", w.PourAndDecide(from == "won panel" ? 60 : 10));
            w.Click(w.Play, "Home");
        }
        w.Wait(0.5f);
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
        Assert.DoesNotContain(w.Registry.potManager!.pots, p => p.ActiveInHierarchy);
        // Play brings the checkpoint's first pot back.
        w.PlayFromMenu();
        Assert.Single(w.Registry.potManager.pots, p => p.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Restart", "countdown")]
    [InlineData("Home", "countdown")]
    [InlineData("Restart", "popping")]
    [InlineData("Home", "popping")]
    public void LeavingAPot_StopsItsCheckItsPopsAndItsSound(string how, string moment)
    {
        using var w = Start();
        w.Wait(0.3f);
        w.PourKernels(60, -0.35f, 0.35f);
        if (moment == "countdown")
        {
            WaitUntil(w, () => w.Play.levWinTimer!.SceneObject.ActiveSelf, "counted down");
        }
        else
        {
            WaitUntil(w, () => w.Registry.audioCont!.isPoppingSoundPlaying(), "popped");
        }
        Leave(w, how);
        // Nothing poured on the new pot: nothing of the old one may decide it, pop on it or sound over it.
        w.Wait(12f);
        Assert.Empty(w.Outcomes);
        Assert.Equal(5, w.Score.currentLives);
        Assert.Empty(w.Registry.objPooler!.instantiatedFromPoolBigCornList);
        Assert.False(w.Registry.audioCont!.isPoppingSoundPlaying());
        Assert.False(w.Play.levWinTimer!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("Home")]
    public void PopsOfAPourTakenBack_NeverLandInTheNextPour(string how)
    {
        using var w = Start(allowance: 300);
        w.Wait(0.3f);
        w.PourKernels(300, -0.4f, 0.4f);
        // The pop orders went out a second after the release; every kernel's pop was still to come.
        w.Wait(1.2f);
        Leave(w, how);
        w.Input.Press(w.OverPot());
        int most = 0;
        for (int i = 0; i < 60 * 4; i++)
        {
            w.Frames(1);
            most = Math.Max(most, w.Registry.objPooler!.instantiatedFromPoolBigCornList.Count);
        }
        Assert.True(w.Input.IsPressed);
        Assert.Equal(0, most);
        w.Release();
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("Home")]
    public void AShortPourLeftBehind_IsNotCountedInTheNextPour(string how)
    {
        using var w = Start();
        w.Wait(0.3f);
        w.PourKernels(7);
        Assert.Equal(7, w.Poured);
        Leave(w, how);
        w.Wait(0.3f);
        w.PourKernels(60, -0.35f, 0.35f);
        Assert.Equal(60, w.Poured);
        Assert.All(w.Spawner.fillingPropsList, k => Assert.True(k.SceneObject.ActiveInHierarchy && k.Transform.IsChildOf(w.Spawner.Transform)));
        Assert.True(w.WaitForVerdict());
        w.Wait(1.5f);
        Assert.False(w.Registry.audioCont!.isPoppingSoundPlaying(), "the popping plays on");
    }

    // The back key's pause falls half a second after the key, the home button's work a quarter second after the click:
    // whichever comes first wins, and the other does nothing.
    [Theory]
    [InlineData(0, GameState.MainMenu)]
    [InlineData(6, GameState.MainMenu)]
    [InlineData(18, GameState.Puased)]
    [InlineData(27, GameState.Puased)]
    public void BackKeyThenHome_OnTheResultPanel_LeavesTheMenuRunning_OrPausesPlay(int framesBetween, GameState first)
    {
        using var w = Start();
        w.Wait(0.3f);
        w.PourKernels(10);
        Assert.False(w.WaitForVerdict());
        w.Wait(0.5f);
        w.Back();
        w.Frames(framesBetween);
        w.Click(w.Play.homeBtn!);
        WaitMatching(w, 1.5f);
        Assert.Equal(first, w.Game.GameState);
        if (first == GameState.Puased)
        {
            w.Click(PauseScreen(w), "Home");
            WaitMatching(w, 0.5f);
        }
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(PauseScreen(w).SceneObject.ActiveSelf);
        w.PlayFromMenu();
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
    }

    [Theory]
    [InlineData("popping")]
    [InlineData("countdown")]
    public void TheQuitPanelOverPlay_HoldsTheLevel_UntilNo(string moment)
    {
        using var w = Start();
        w.Wait(0.3f);
        w.PourKernels(60, -0.35f, 0.35f);
        if (moment == "countdown")
        {
            WaitUntil(w, () => w.Play.levWinTimer!.SceneObject.ActiveSelf, "counted down");
        }
        else
        {
            // Just before the check: the panel is up when it falls due.
            w.Wait(9.2f);
        }
        QuitPanel(w);
        w.Wait(6f);
        Assert.Empty(w.Outcomes);
        Assert.Equal(GameState.QuitPanel, w.Game.GameState);
        w.Click(w.Registry.quitGamePanel!, "No");
        Assert.True(w.WaitForVerdict(), "a full pot was lost after the quit panel");
        Assert.Equal(5, w.Score.currentLives);
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("Home")]
    [InlineData("Resume")]
    public void BackKeyAndPauseButtonInOneFrame_ThenAPauseScreenButton_NeverLeaveTimeStopped(string button)
    {
        using var w = Start();
        w.Wait(0.5f);
        var pause = GameWorld.On(w.Play, "Pause");
        w.Input.TapKey(Brimwick.Engine.Input.Key.Escape);
        w.Click(pause);
        WaitUntil(w, () => w.Game.GameState == GameState.Puased, "paused", 1f);
        ChooseOnPause(w, button);
        WaitMatching(w, 1.5f);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        if (button == "Home")
        {
            Assert.Equal(GameState.MainMenu, w.Game.GameState);
            w.PlayFromMenu();
        }
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        w.Wait(0.3f);
        w.PourKernels(20);
        Assert.Equal(20, w.Poured);
    }

    public static TheoryData<string, GameState> Interleavings => new()
    {
        // The quit panel opens while a press on the result panel is on its way: No returns to play, as it was.
        { "back key thrice, then home", GameState.GamePlaying },
        { "back key thrice, then restart", GameState.GamePlaying },
        // A pause asked for by the back key and a press on the panel: the pause wins, the press is dropped.
        { "back key, then home", GameState.Puased },
        // The pause button and the back key: one pause, resumed by one press.
        { "pause button, then back key", GameState.GamePlaying },
    };

    [Theory]
    [MemberData(nameof(Interleavings))]
    public void ThePlayersPressesInterleaved_TheStateAlwaysMatchesTheScreenOnTop(string presses, GameState last)
    {
        using var w = Start();
        w.Wait(0.3f);
        w.PourKernels(10);
        Assert.False(w.WaitForVerdict());
        w.Wait(0.5f);
        var quit = w.Registry.quitGamePanel!;
        switch (presses)
        {
            case "back key thrice, then home":
            case "back key thrice, then restart":
                for (int i = 0; i < 3; i++)
                {
                    w.Back();
                    w.Frames(4);
                }
                w.Frames(10);
                w.Click(presses.EndsWith("home", StringComparison.Ordinal) ? w.Play.homeBtn! : w.Play.restartBtn!);
                WaitMatching(w, 1f);
                Assert.Equal(GameState.QuitPanel, w.Game.GameState);
                w.Click(quit, "No");
                break;
            case "back key, then home":
                w.Back();
                w.Frames(18);
                w.Click(w.Play.homeBtn!);
                break;
            case "pause button, then back key":
                w.Click(w.Play, "Pause");
                w.Frames(6);
                w.Back();
                WaitMatching(w, 1f);
                Assert.Equal(GameState.Puased, w.Game.GameState);
                w.Click(PauseScreen(w), "Resume");
                break;
        }
        WaitMatching(w, 1.5f);
        Assert.Equal(last, w.Game.GameState);
    }

    /// <summary>Loses the pot in play; the tip card comes with the next button pressed (the advert's chance is 100).</summary>
    static HouseInterstitial LoseWithACardComing(GameWorld w)
    {
        w.Wait(0.3f);
        w.PourKernels(10);
        Assert.False(w.WaitForVerdict());
        w.Wait(0.5f);
        return w.Engine.Scene.FindFirstObjectByType<HouseInterstitial>(includeInactive: true)!;
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("Home")]
    public void TheBackKey_ClosesOnlyTheTipCard(string button)
    {
        using var w = Start(adChance: 100);
        var card = LoseWithACardComing(w);
        w.ClickAndWait(button == "Restart" ? w.Play.restartBtn! : w.Play.homeBtn!);
        Assert.True(card.SceneObject.ActiveSelf, "no tip card between the levels");
        var state = w.Game.GameState;

        // A tap: the press and the release in one frame, as a quick key on a slow frame comes.
        w.Back();
        w.Wait(1f);
        Assert.False(card.SceneObject.ActiveSelf, "the back key left the card up");
        // Not paused under the card (in play), nor the quit panel opened (over the menu).
        Assert.Equal(state, w.Game.GameState);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        Assert.False(w.Registry.quitGamePanel!.SceneObject.ActiveSelf);
        Assert.False(w.Registry.pauseResumeScreen!.SceneObject.ActiveSelf);

        // With the card gone, the back key is the screen's again.
        w.Back();
        w.Wait(1f);
        Assert.True(button == "Restart" ? w.Registry.pauseResumeScreen.SceneObject.ActiveSelf : w.Registry.quitGamePanel.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("a press on the shade")]
    [InlineData("a press held while the card closes")]
    [InlineData("a press held from before the card")]
    public void ThePressesOnTheTipCard_AreTheCards_NotAPour(string press)
    {
        using var w = Start(adChance: 100);
        var card = LoseWithACardComing(w);
        if (press == "a press held from before the card")
        {
            // Restart pressed, and the finger straight back on the pot before the card comes up over it.
            w.Click(w.Play.restartBtn!);
            w.Input.Press(w.OverPot());
            w.Wait(0.3f);
            Assert.True(card.SceneObject.ActiveSelf, "no tip card between the levels");
            w.Wait(1f);
            Assert.Equal(0, w.Poured);
            w.Release();
            w.Click(card, "Continue");
            w.PourKernels(12);
            Assert.Equal(12, w.Poured);
            return;
        }
        w.ClickAndWait(w.Play.restartBtn!);
        Assert.True(card.SceneObject.ActiveSelf, "no tip card between the levels");
        // The shade's corner, away from the card's panel and its button; the pot stands behind it.
        w.Input.Press(new Vector2(20f, w.Engine.Screen.Height / 2f));
        w.Frames(30);
        Assert.Equal(0, w.Poured);
        if (press == "a press held while the card closes")
        {
            w.Input.MoveTo(w.OverPot());
            w.Wait(card.showFor + 0.5f);
            Assert.False(card.SceneObject.ActiveSelf);
            Assert.Equal(0, w.Poured);
        }
        w.Release();
        w.Frames(2);
        // With the card gone, the next press pours.
        if (card.SceneObject.ActiveSelf)
        {
            w.Click(card, "Continue");
        }
        w.PourKernels(12);
        Assert.Equal(12, w.Poured);
    }
}
