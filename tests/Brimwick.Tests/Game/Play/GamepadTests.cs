/*
 * Drives the game through a simulated gamepad and checks where its presses land: on the menu, in a
 * pour, after a win and on the pause screen. Tap makes a single press, IntoPlay uses it to reach a
 * running pot, and AimAndPour makes one pour there, so the tests of play add only the step they
 * are about. The last two tests turn to wording: tips and the menu hint must name the controls of
 * the device in use.
 */
using System.Numerics;
using Brimwick.Engine.Input;
using Brimwick.Game.Ads;
using Brimwick.Game.Core;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Play;

/// <summary>The game played with a gamepad alone, and hints that name what the player holds.</summary>
public sealed class GamepadTests
{
    static void Tap(GameWorld w, PadButton button)
    {
        w.Input.SetPadButton(button, true);
        w.Frames(2);
        w.Input.SetPadButton(button, false);
        w.Frames(2);
    }

    /// <summary>From the menu into play with the pad alone: the d-pad finds Play, the south button presses it.</summary>
    static GameWorld IntoPlay()
    {
        // The world is handed to the caller, who disposes it. Nothing is asserted on the way; the
        // menu route has its own test.
        var w = GameWorld.Start(TestLevels.Easy());
        Tap(w, PadButton.DpadDown);
        Tap(w, PadButton.South);
        w.Wait(0.5f);
        return w;
    }

    /// <summary>The stick aims left of the middle and the south button, held a quarter second, pours.</summary>
    static void AimAndPour(GameWorld w)
    {
        w.Input.PadStick = new Vector2(-1f, 0f);
        w.Frames(20);
        // The stick is centred before the button goes down, so it no longer pushes the aim while
        // kernels fall.
        w.Input.PadStick = Vector2.Zero;
        w.Input.SetPadButton(PadButton.South, true);
        w.Frames(15);
        w.Input.SetPadButton(PadButton.South, false);
        // One frame for the release to be handled, since a caller may read onceFilled straight
        // after.
        w.Frames(1);
    }

    [Fact]
    public void Start_OnTheMenu_PausesNothing()
    {
        using var w = GameWorld.Start(TestLevels.Easy());
        // Start is the pause button, and there is nothing to pause on the menu: it is no back key there.
        Tap(w, PadButton.Start);
        w.Wait(0.5f);
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
    }

    [Fact]
    public void TheDpadAndTheSouthButton_PressPlay()
    {
        using var w = GameWorld.Start(TestLevels.Easy());
        Tap(w, PadButton.DpadDown);
        Assert.Equal("Play", w.Engine.UI.Focused?.Name);
        Tap(w, PadButton.South);
        w.Wait(0.5f);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
    }

    [Fact]
    public void TheStick_AimsThePour()
    {
        using var w = IntoPlay();
        w.Input.PadStick = new Vector2(-1f, 0f);
        w.Frames(20);
        // Half the sum of the pot's two ends is its middle: ends at -0.4 and 0.4 would give 0, and
        // an aim below 0 passes. Only the side is checked, not the distance.
        Assert.True(w.Spawner.keyPourX < (w.Pot.sCNegXRange + w.Pot.sCPosXRange) / 2f);
    }

    [Fact]
    public void TheSouthButton_HeldThenLetGo_FinishesAPour()
    {
        using var w = IntoPlay();
        AimAndPour(w);
        // A pour of too few kernels leaves onceFilled false, so the hold must be long enough to
        // count as well as let go.
        Assert.True(w.Spawner.onceFilled);
    }

    [Fact]
    public void TheSouthButton_AfterAWin_PressesNext()
    {
        using var w = IntoPlay();
        AimAndPour(w);
        Assert.True(w.WaitForVerdict());
        // The south button also pours, so the focus has to be on Next once the pot is won for the
        // same button to move on.
        Assert.Equal("Next", w.Engine.UI.Focused?.Name);
        Tap(w, PadButton.South);
        w.Wait(0.5f);
        Assert.Equal(1, w.Registry.levelManager!.potSelectTracking);
    }

    [Fact]
    public void TheEastButton_IsTheBackKey_PausingPlay()
    {
        using var w = IntoPlay();
        Tap(w, PadButton.East);
        w.Wait(0.7f);
        Assert.Equal(GameState.Puased, w.Game.GameState);
    }

    [Fact]
    public void Start_OnThePauseScreen_Resumes()
    {
        using var w = IntoPlay();
        // Paused with East and resumed with Start, so the two buttons are shown to work on the
        // same pause.
        Tap(w, PadButton.East);
        w.Wait(0.7f);
        Tap(w, PadButton.Start);
        w.Wait(0.3f);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
    }

    [Fact]
    public void Start_InPlay_Pauses()
    {
        using var w = IntoPlay();
        w.Wait(1.2f);
        Tap(w, PadButton.Start);
        w.Wait(0.7f);
        Assert.Equal(GameState.Puased, w.Game.GameState);
    }

    [Fact]
    public void TheTipsThatNameKeys_NameThePadsButtonsToAPadPlayer()
    {
        using var w = GameWorld.Start();
        var english = Brimwick.Game.Language.LanguageFiles.Shipped.English;
        var tips = Enumerable.Range(0, HouseTips.MetCount(english)).Select(i => HouseTips.MetTip(english, i, InputDevice.Keyboard)).ToList();
        // FindIndex gives -1 when no tip starts with Esc; the check below stops the test before
        // that is used as an index.
        int pause = tips.FindIndex(t => t.StartsWith("Esc", StringComparison.Ordinal));
        Assert.True(pause >= 0);
        // The same index is asked for with another device: the tips keep their order, and only the
        // keys named in them change.
        Assert.StartsWith("Start or B", HouseTips.MetTip(english, pause, InputDevice.Gamepad));
        // An index past the end wraps round: with 6 tips, index 6 gives tip 0. The gamepad's text
        // is compared with the keyboard's, which holds only while the first tip names no key.
        Assert.Equal(tips[0], HouseTips.MetTip(english, tips.Count, InputDevice.Gamepad));
    }

    [Fact]
    public void TheMenuHint_NamesTheControlsOfWhatWasUsedLast()
    {
        using var w = GameWorld.Start();
        var hint = w.Registry.mainMenuScreen!.GetComponentInChildren<ControlHint>()!;
        // A local function, so each check reads the text as it is at that moment and not as it was
        // at the start.
        string Shown() => hint.hintText!.Content;
        // Before any input the hint is the mouse's; each device used below must then replace it.
        Assert.Equal(Brimwick.Game.Language.LanguageFiles.Shipped.English.Text(Brimwick.Game.Language.TextKey.HintMouse), Shown());
        w.Input.TapKey(Key.Down);
        w.Frames(1);
        Assert.Equal(Brimwick.Game.Language.LanguageFiles.Shipped.English.Text(Brimwick.Game.Language.TextKey.HintKeyboard), Shown());
        Assert.Contains("Space", Shown());
        w.Input.PadStick = new Vector2(0f, 0.9f);
        w.Frames(1);
        w.Input.PadStick = Vector2.Zero;
        w.Frames(1);
        Assert.Equal(Brimwick.Game.Language.LanguageFiles.Shipped.English.Text(Brimwick.Game.Language.TextKey.HintGamepad), Shown());
        w.Input.MoveTo(new Vector2(100f, 100f));
        w.Frames(1);
        // A second move, from a position already seen in a frame, makes a clear change of 40 by 20
        // that must win the hint back from the gamepad.
        w.Input.MoveTo(new Vector2(140f, 120f));
        w.Frames(1);
        Assert.Equal(Brimwick.Game.Language.LanguageFiles.Shipped.English.Text(Brimwick.Game.Language.TextKey.HintMouse), Shown());
    }
}
