using Brimwick.Engine.Input;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Game.Play;

/// <summary>The player leaves the window (another window takes the focus, or it is minimised) and comes back.</summary>
public sealed class AwayTests
{
    [Fact]
    public void LeavingTheWindowDuringPlay_RestsTheMusic()
    {
        using var w = GameWorld.Start();
        w.PlayFromMenu();
        w.Pour(5);
        w.Engine.FocusChanged(false);
        w.Wait(0.5f);
        Assert.True(w.Registry.audioCont!.isMusicHeld);
    }

    [Fact]
    public void LeavingTheWindowDuringPlay_PausesAsThePauseButtonWould()
    {
        using var w = GameWorld.Start();
        w.PlayFromMenu();
        w.Pour(5);
        w.Engine.FocusChanged(false);
        w.Wait(0.5f);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.True(w.Registry.pauseResumeScreen!.SceneObject.ActiveInHierarchy);
        // Coming back does not resume by itself: the player finds the pause screen.
        w.Engine.FocusChanged(true);
        w.Frames(30);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        Assert.Equal(1, w.Engine.Log.Count("The window is away: pausing."));
    }

    [Fact]
    public void APourCutOffByTheWindowGoingAway_GoesOnAtTheNextPress_ToBeJudgedWhole()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        w.Pour(25);
        int before = w.Poured;
        Assert.InRange(before, 10, 40);
        // Away with the button held, let go over the other window, back again.
        w.Engine.FocusChanged(false);
        w.Frames(10);
        w.Release();
        w.Wait(0.5f);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        w.Engine.FocusChanged(true);
        w.ClickAndWait(GameWorld.On(w.Registry.pauseResumeScreen!, "Resume"));
        w.Wait(0.5f);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.Equal(before, w.Poured);
        Assert.False(w.Spawner.onceFilled, "the release while away finished the pour");
        // The next press pours on into the same pot, and the whole pour is judged.
        w.PourKernels(60, -0.35f, 0.35f);
        Assert.True(w.Poured >= 60);
        Assert.True(w.WaitForVerdict());
        Assert.Equal(5, w.Score.currentLives);
    }

    [Fact]
    public void LeavingTheWindowInTheMenu_PausesNothing_ButPlayThatBeginsWhileAwayPauses()
    {
        using var w = GameWorld.Start();
        w.Engine.FocusChanged(false);
        w.Wait(1f);
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        // Play pressed, then away before its quarter second is up.
        w.PlayFromMenu();
        w.Wait(0.5f);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        Assert.True(w.Registry.pauseResumeScreen!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AReplay_PlaysOnWhenTheWindowGoesAway_ForTheFileIsThePlayer()
    {
        var file = ReplayFile.Parse("brimwick-replay 1\n60 down 270 400\n90 up 270 400\n", "away.txt", GameReplay.Format);
        using var w = GameWorld.Start(startInPlay: true, replay: file);
        w.Wait(0.5f);
        w.Engine.FocusChanged(false);
        w.Wait(1f);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
    }
}
