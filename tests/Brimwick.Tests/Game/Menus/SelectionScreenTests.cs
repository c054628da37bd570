/*
 * Checks which checkpoints and levels can be chosen, and that a choice starts the right pot and
 * closes the screen once. Progress comes either from SavedAt, which writes a save before the world
 * starts, or from really winning pots. OpenCheckpoints and OpenLevels then walk from the main menu
 * to the screen under test, so they must be called while that menu is showing. A choice takes
 * about a second to close the screen, so tests wait longer than that before judging the outcome,
 * or act within it on purpose.
 */
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Save;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Menus;

/// <summary>The checkpoint and level selection screens: locks, choices, and the second between a choice and the close.</summary>
public sealed class SelectionScreenTests
{
    /// <summary>
    /// Single throws unless exactly one button of that name is found, so an ambiguous Next or Home
    /// fails the test instead of pressing the wrong one.
    /// </summary>
    static Button Shown(GameWorld w, string name) => w.Play.GetComponentsInChildren<Button>().Single(b => b.Name == name);

    /// <summary>
    /// Long enough for a press to do its work but shorter than the second before a chosen
    /// checkpoint closes the screen; tests that need the close wait 1.2 seconds or more.
    /// </summary>
    static void Settle(GameWorld w) => w.Wait(0.35f);

    /// <summary>A data folder holding a save that has reached checkpoint index <paramref name="reached"/>.</summary>
    static TempFolder SavedAt(int reached, int current = 0)
    {
        // Has to run before GameWorld.Start, which reads the folder. The caller owns the folder
        // and disposes it. Lives and both sound switches are set explicitly, since a new Data
        // object could otherwise start them at zero and off.
        var folder = new TempFolder();
        var data = new Data { checkpointWonMaxNumberInt = reached, checkpointTillWon = current, currentLives = 5, isMusicOn = true, isSFXOn = true };
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.FileName), SaveFile.Serialize(data));
        return folder;
    }

    static CheckPointSelection OpenCheckpoints(GameWorld w)
    {
        w.Click(GameWorld.On(w.Registry.mainMenuScreen!, "Levels"));
        Settle(w);
        var screen = w.Registry.checkPointSelectionScreen!;
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(GameState.LevelSelection, w.Game.GameState);
        return screen;
    }

    static LevelSelection OpenLevels(GameWorld w)
    {
        // The level screen is reached through the checkpoint screen, and both run under
        // GameState.LevelSelection, so the state can't tell them apart; the active object does.
        var checkpoints = OpenCheckpoints(w);
        w.Click(GameWorld.On(checkpoints, "All Levels"));
        Settle(w);
        var screen = w.Registry.levelSelectionScreen!;
        Assert.True(screen.SceneObject.ActiveSelf);
        return screen;
    }

    /// <summary>
    /// Button names count from 1 while the game's checkpoint index counts from 0: "Checkpoint 2"
    /// starts index 1.
    /// </summary>
    static Button Checkpoint(GameWorld w, int number) => GameWorld.On(w.Registry.checkPointSelectionScreen!, "Checkpoint " + number);

    [Fact]
    public void AfterWinningTheFirstCheckpoint_TwoAreOpen()
    {
        using var w = WonTheFirstCheckpoint();
        var screen = OpenCheckpoints(w);
        var buttons = screen.checkPointSelectionBtns;
        Assert.Equal(8, buttons.Length);
        // Winning checkpoint 1 raises the reached index to 1, so indices 0 and 1 are open and the
        // other six are not.
        Assert.Equal([true, true, false, false, false, false, false, false], buttons.Select(b => b.isUnlocked));
        Assert.All(buttons.Skip(2), b => Assert.Equal(screen.btnDisabledColor, b.GetComponent<Image>()!.Color));
    }

    [Fact]
    public void AfterWinningTheFirstCheckpoint_TheRestRefuse()
    {
        using var w = WonTheFirstCheckpoint();
        var screen = OpenCheckpoints(w);
        // A locked one takes no press: nothing plays, nothing closes, not even a second later.
        w.Wait(0.5f);
        w.Click(Checkpoint(w, 3));
        var effects = w.Registry.audioCont!.gameAudioSources.sfxAudioSource_1!;
        Assert.False(effects.IsPlaying && effects.Clip!.Name == "click", "a locked checkpoint clicked");
        // True means the input lock is open. A refused press must leave it so, or the player would
        // be shut out of the other buttons for a while.
        Assert.True(w.Game.anyButtonNotWorking, "a locked checkpoint closed the input lock");
        // Longer than the second a real choice needs to close the screen, so a late close would be
        // caught.
        w.Wait(1.5f);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.False(w.Play.SceneObject.ActiveSelf);
        Assert.Equal(GameState.LevelSelection, w.Game.GameState);
    }

    [Fact]
    public void AfterWinningTheFirstCheckpoint_TheFirstStartsAfresh()
    {
        using var w = WonTheFirstCheckpoint();
        var screen = OpenCheckpoints(w);
        w.Click(Checkpoint(w, 1));
        w.Wait(1.2f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(w.Play.SceneObject.ActiveSelf);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        var levels = w.Registry.levelManager!;
        // The setup left the game one pot into checkpoint 2, so index, pot counter, bar and stars
        // each had something to reset.
        Assert.Equal(0, w.Game.currentCheckpointInt);
        Assert.Equal(0, levels.potSelectTracking);
        // The pots are played in the order held by potSelectionOrder, so the expected first pot is
        // looked up through its first entry and not assumed to be pot 0.
        Assert.Equal(w.Registry.potManager!.checkPointsData[0].pots[levels.potSelectionOrder[0]].Name, w.Pot.Name);
        Assert.Equal(0f, w.Registry.progressBar!.fillingBar!.FillAmount);
        Assert.All(w.Registry.progressBar.stars, s => Assert.False(s.ActiveSelf));
    }

    /// <summary>The first checkpoint's three pots won and one of the second's, then home to the menu.</summary>
    static GameWorld WonTheFirstCheckpoint()
    {
        // The fixed seed keeps the run repeatable. The caller owns the returned world and disposes
        // it.
        var w = GameWorld.Start(TestLevels.Many(8), seed: 3);
        w.PlayFromMenu();
        for (int level = 0; level < 3; level++)
        {
            // A lost pot stops the setup here with its name, so a pouring problem isn't mistaken
            // for a fault in the selection screens.
            Assert.True(w.PourAndDecide(60), $"level {level} on {w.Pot.Name} was lost");
            w.Wait(1.5f);
            w.ClickAndWait(Shown(w, "Next"));
        }
        // One pot of the second checkpoint won, so its slot and star are the ones to be left behind.
        Assert.True(w.PourAndDecide(60));
        w.Wait(1.5f);
        w.ClickAndWait(Shown(w, "Home"));
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
        return w;
    }

    /// <summary>
    /// Each name is a way of disturbing a choice. The first two have a case in the test's switch;
    /// the third is handled by default.
    /// </summary>
    public static TheoryData<string> Mishaps() =>
    [
        "back key between the choice and the close",
        "second press within the second",
        "press refused by the lock",
    ];

    [Theory]
    [MemberData(nameof(Mishaps))]
    public void AChoice_OnceMade_IsFinal_WhateverComesBetween(string mishap)
    {
        // A reached index of 1 opens checkpoints 1 and 2, which gives a second valid choice to
        // press by mistake.
        using var folder = SavedAt(reached: 1);
        using var w = GameWorld.Start(TestLevels.Many(3), dataFolder: folder.Path);
        var screen = OpenCheckpoints(w);
        switch (mishap)
        {
            case "back key between the choice and the close":
                w.Click(Checkpoint(w, 2));
                w.Wait(0.5f);
                // Half a second after the choice the play screen is already active although the
                // selection screen has not closed yet; this overlap is where Escape could wrongly
                // lead back to the menu.
                Assert.True(w.Play.SceneObject.ActiveSelf);
                w.Key(Key.Escape);
                w.Wait(0.2f);
                Assert.False(w.Registry.mainMenuScreen!.SceneObject.ActiveSelf);
                break;
            case "second press within the second":
                w.Click(Checkpoint(w, 2));
                w.Wait(0.4f);
                // Presses a different checkpoint, so the index at the end tells which press won: 1
                // for the first choice, 0 if the second had replaced it.
                w.Click(Checkpoint(w, 1));
                break;
            default:
                // All levels closes the lock; the checkpoint pressed in the next frame is refused, and must not
                // close the level screen that opens a moment later.
                w.Click(GameWorld.On(screen, "All Levels"));
                w.Click(Checkpoint(w, 2));
                w.Wait(1.5f);
                Assert.True(w.Registry.levelSelectionScreen!.SceneObject.ActiveSelf);
                Assert.Equal(GameState.LevelSelection, w.Game.GameState);
                Assert.False(w.Play.SceneObject.ActiveSelf);
                // No checkpoint was chosen in this case, so the checks below, which expect play to
                // begin, don't apply.
                return;
        }
        // Whatever came between, the first choice plays and the screen closes once, for good.
        bool closed = false;
        // Once closed is set it stays set, and any later frame with the screen active adds one.
        // Closing at frame 40 and showing again at frame 41 would give 1, which a single check at
        // the end could miss if the screen closed again.
        int reopened = 0;
        for (int i = 0; i < 120; i++)
        {
            w.Engine.Step();
            closed |= !screen.SceneObject.ActiveSelf;
            reopened += closed && screen.SceneObject.ActiveSelf ? 1 : 0;
        }
        Assert.True(closed);
        Assert.Equal(0, reopened);
        Assert.Equal(0, w.Registry.mainMenuScreen!.SceneObject.ActiveSelf ? 1 : 0);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.True(w.Play.SceneObject.ActiveSelf);
        Assert.Equal(1, w.Game.currentCheckpointInt);
        Assert.StartsWith("C2-", w.Pot.Name);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
    }

    /// <summary>
    /// The number open is the reached index plus one, capped at the three checkpoints there are: 2
    /// gives 3, while 3 and 40 also give 3. Pressing the last button must then start index 2, not
    /// the larger saved number.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(40, 3)]
    public void TheLastCheckpointWon_UnlocksEveryButton_NeverOneBeyond(int reached, int unlocked)
    {
        using var folder = SavedAt(reached);
        using var w = GameWorld.Start(TestLevels.Many(3), dataFolder: folder.Path);
        var screen = OpenCheckpoints(w);
        Assert.Equal(unlocked, screen.checkPointSelectionBtns.Count(b => b.isUnlocked));
        w.Click(Checkpoint(w, 3));
        w.Wait(1.2f);
        Assert.Equal(2, w.Game.currentCheckpointInt);
        Assert.StartsWith("C3-", w.Pot.Name);
    }

    /// <summary>
    /// Each checkpoint has three pots, so the numbered buttons are three times the reached index
    /// plus one: 0 gives 3, 1 gives 6, and 7 gives all 24.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 6)]
    [InlineData(7, 24)]
    public void Levels_ShowOneButtonAPot_NumberedOnceTheirCheckpointIsReached(int reached, int numbered)
    {
        using var folder = SavedAt(reached);
        using var w = GameWorld.Start(TestLevels.Many(8), dataFolder: folder.Path);
        var screen = OpenLevels(w);
        // The keys start on the pot being played (the first: the save's level counter is 0).
        Assert.Equal("Level 1", w.Engine.UI.Focused?.Name);
        Assert.Equal(24, screen.levelSelctButtons.Length);
        for (int i = 0; i < 24; i++)
        {
            var b = screen.levelSelctButtons[i];
            bool shown = i < numbered;
            Assert.Equal(shown, b.levelNumText!.SceneObject.ActiveSelf);
            Assert.Equal(!shown, b.lockImage!.SceneObject.ActiveSelf);
            Assert.Equal((i + 1).ToString(), b.levelNumText.Content);
        }
        // With all 24 numbered there is no locked button after the last one, so there is nothing
        // to press.
        if (numbered < 24)
        {
            w.Click(GameWorld.On(screen, "Level " + (numbered + 1)));
            w.Wait(1.5f);
            Assert.True(screen.SceneObject.ActiveSelf);
            Assert.False(w.Play.SceneObject.ActiveSelf);
        }
        // The last numbered pot plays first, and the rest of its checkpoint after it.
        w.Click(GameWorld.On(screen, "Level " + numbered));
        w.Wait(1.2f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.Equal(w.Registry.potManager!.pots[numbered - 1].Name, w.Pot.Name);
        // Whole-number division turns a level into its checkpoint index: level 6 is pots[5], and 5
        // / 3 gives index 1. The pot counter still starts at 0, although this pot is the third of
        // its checkpoint.
        Assert.Equal((numbered - 1) / 3, w.Game.currentCheckpointInt);
        Assert.Equal(0, w.Registry.levelManager!.potSelectTracking);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void ALockedLevel_ShowsItsLockLargeInItsButton_WithAsManyPotsAsTheGameShips(int width, int height)
    {
        using var w = GameWorld.Start(TestLevels.Many(16));
        // The window is resized and given time to settle before the screen opens, so the
        // rectangles measured below belong to the new size, upright or wide.
        w.Engine.Screen.SetSize(width, height);
        w.Wait(0.3f);
        var screen = OpenLevels(w);
        Assert.Equal(48, screen.levelSelctButtons.Length);
        // The last of 48 buttons belongs to checkpoint 16, which is locked in a new game, and it
        // is the one that would leave the window first if the grid grew too large.
        var last = screen.levelSelctButtons[^1];
        Assert.True(last.lockImage!.SceneObject.ActiveSelf);
        var cell = last.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var padlock = last.lockImage.RectTransform.ScreenRect;
        Assert.True(padlock.Width >= 0.4f * cell.Width && padlock.Height >= 0.4f * cell.Height, $"a lock of {padlock} in a button of {cell}");
        Assert.True(cell.YMin >= 0f && cell.XMax <= width, $"the last button {cell} is off the {width}x{height} window");
    }

    [Fact]
    public void PlayingIntoANewCheckpoint_UnlocksItsLevels()
    {
        using var w = GameWorld.Start(TestLevels.Many(3), seed: 4);
        w.PlayFromMenu();
        for (int level = 0; level < 3; level++)
        {
            Assert.True(w.PourAndDecide(60));
            w.Wait(1.5f);
            w.ClickAndWait(Shown(w, "Next"));
        }
        w.Click(Shown(w, "Pause"));
        Settle(w);
        w.Click(GameWorld.On(w.Registry.pauseResumeScreen!, "Home"));
        Settle(w);
        var levels = OpenLevels(w);
        // No pot of the second checkpoint has been won; entering it is enough to open its three
        // levels, giving 3 + 3 = 6 without restarting the game.
        Assert.Equal(6, levels.levelSelctButtons.Count(b => b.levelNumText!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheBackKey_LeavesTheLevelScreenStepByStep()
    {
        using var w = GameWorld.Start(TestLevels.Many(3), seed: 4);
        var levels = OpenLevels(w);
        w.Key(Key.Escape);
        Settle(w);
        Assert.True(w.Registry.checkPointSelectionScreen!.SceneObject.ActiveSelf);
        // Only one of the two selection screens may remain after a step back, so the level screen
        // is checked as closed too.
        Assert.False(levels.SceneObject.ActiveSelf);
        w.Key(Key.Escape);
        Settle(w);
        Assert.True(w.Registry.mainMenuScreen!.SceneObject.ActiveSelf);
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
    }

    /// <summary>
    /// A locked checkpoint or pot, pressed, gives a short shake and a line saying which checkpoint's win opens it; the
    /// line goes after a moment, and with the screen, which leaves the button upright. With reduced motion there is the
    /// line and no shake.
    /// </summary>
    [Theory]
    [InlineData("Checkpoint 3", "Finish checkpoint 2 to unlock", false)]
    [InlineData("Level 4", "Finish checkpoint 1 to unlock", false)]
    [InlineData("Level 8", "Finish checkpoint 2 to unlock", false)]
    [InlineData("Checkpoint 2", "Finish checkpoint 1 to unlock", true)]
    public void ALockedChoice_ShakesAndSaysWhatUnlocksIt(string name, string words, bool reducedMotion)
    {
        // A level is opened by the win before its own checkpoint: level 8 is index 7, 7 / 3 gives
        // checkpoint index 2, shown as checkpoint 3, so the line names checkpoint 2. Level 4 falls
        // in checkpoint 2 and names checkpoint 1.
        using var w = GameWorld.Start(TestLevels.Many(8), seed: 3);
        if (reducedMotion)
        {
            w.ClickAndWait(GameWorld.On(w.Registry.mainMenuScreen!, "Settings"));
            w.ClickAndWait(w.Registry.settingsScreen!.motionBtn!);
            // Goes back to the main menu, where the helpers that open the selection screens begin.
            w.ClickAndWait(GameWorld.On(w.Registry.settingsScreen, "Back"));
        }
        SelectionScreen screen = name.StartsWith("Level", StringComparison.Ordinal) ? OpenLevels(w) : OpenCheckpoints(w);
        Settle(w);
        var button = GameWorld.On(screen, name);
        // It looks locked: not the open colour, its padlock showing.
        var open = GameWorld.On(screen, name.StartsWith("Level", StringComparison.Ordinal) ? "Level 1" : "Checkpoint 1");
        Assert.NotEqual(open.GetComponent<Image>()!.Color, button.GetComponent<Image>()!.Color);
        Assert.Contains(button.GetComponentsInChildren<Image>(), i => i.Name == "Lock");
        Assert.Null(Line(screen));

        w.Click(button);
        // Keeps the largest tilt seen over 30 frames, because the button ends upright and a look
        // at the end would miss the shake. More than 2 degrees counts as one.
        float turned = 0f;
        for (int i = 0; i < 30; i++)
        {
            w.Frames(1);
            turned = MathF.Max(turned, MathF.Abs(AngleOf(button)));
        }
        Assert.Equal(words, Line(screen));
        Assert.Equal(!reducedMotion, turned > 2f);
        Assert.True(MathF.Abs(AngleOf(button)) < 0.01f, "the button is left turned");
        Assert.False(w.Play.SceneObject.ActiveSelf);
        w.Wait(SelectionScreen.LockedLineTime);
        Assert.Null(Line(screen));

        // Said again, then the screen left mid-shake: the line is gone when the screen is next opened, the button upright.
        w.Click(button);
        // Two frames are enough for the line to appear, while the shake is still under way when
        // the screen is left.
        w.Frames(2);
        Assert.Equal(words, Line(screen));
        w.Back();
        Settle(w);
        // The level screen lies two steps from the main menu and the checkpoint screen one. The
        // screen and button found earlier are checked again after reopening, so a tilt left on
        // that same button would show.
        if (screen is LevelSelection)
        {
            w.Back();
            Settle(w);
            OpenLevels(w);
        }
        else
        {
            OpenCheckpoints(w);
        }
        Assert.Null(Line(screen));
        Assert.True(MathF.Abs(AngleOf(button)) < 0.01f, $"the shake cut short by leaving left the button turned {AngleOf(button)}");
    }

    /// <summary>
    /// ActiveInHierarchy also counts a line as gone when its screen is hidden, even if the line's
    /// own object is still switched on.
    /// </summary>
    static string? Line(SelectionScreen screen) => screen.lockedLine is { SceneObject.ActiveInHierarchy: true } t ? t.Content : null;

    static float AngleOf(Button b)
    {
        // Turns a reading above 180 into a negative angle, so a tilt of 350 becomes -10. Without
        // this, a slight turn the other way would look like almost a full circle.
        float z = b.Transform.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }
}
