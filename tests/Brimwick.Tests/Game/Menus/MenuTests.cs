/*
 * Plays the menus the way a player would and checks what the game object, the UI focus and the
 * files on disk say afterwards. A test starts a GameWorld, reaches screens through its Registry,
 * sends a key or a click, and calls Settle before looking at the result, because a press does its
 * work a moment later. Tests of saved choices also call WaitForWrites before reading a file, and
 * start a second world over the same TempFolder once the first has been disposed. Open puts one of
 * three panels over a screen for the tests of focus and hidden buttons.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.UI;
using Brimwick.Game.Core;
using Brimwick.Game.Save;

namespace Brimwick.Tests.Game.Menus;

/// <summary>The main menu, the settings and the quit panel, played with the keys alone and with the mouse.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// Opens the file for reading, so a save must already exist or the test fails here. Callers run
    /// WaitForWrites first; otherwise they could read the state from before the press.
    /// </summary>
    static Data ReadSave(string folder)
    {
        using var stream = File.OpenRead(Path.Combine(folder, SaveFile.FileName));
        return SaveFile.Deserialize(stream);
    }

    /// <summary>Steps until the work of a key or click has run (the lock's quarter second), plus a frame.</summary>
    static void Settle(GameWorld w) => w.Wait(0.35f);

    /// <summary>
    /// Both runs meet at the same asserts after each step; the flag chooses just how the step is
    /// made. The keyboard run therefore also pins down where the focus lands on each screen, which
    /// the mouse run doesn't need.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MusicOff_FromAFreshStart_IsSavedTheMomentItChanges_ForTheNextStart(bool keysOnly)
    {
        using var folder = new TempFolder();
        // The block ends the first world before the second starts on the same folder, while the
        // folder itself is declared outside and outlives both.
        using (var w = GameWorld.Start(dataFolder: folder.Path))
        {
            var menu = w.Registry.mainMenuScreen!;
            var settings = w.Registry.settingsScreen!;
            var quit = w.Registry.quitGamePanel!;
            if (keysOnly)
            {
                // The first key shows where the focus stands (Play); two more reach Settings.
                w.Key(Key.Down);
                Assert.Equal("Play", w.Engine.UI.Focused?.Name);
                w.Key(Key.Down);
                w.Key(Key.Tab);
                Assert.Equal("Settings", w.Engine.UI.Focused?.Name);
                w.Key(Key.Enter);
            }
            else
            {
                w.Click(GameWorld.On(menu, "Settings"));
            }
            Settle(w);
            Assert.True(settings.SceneObject.ActiveSelf);
            Assert.Equal(GameState.Settings, w.Game.GameState);
            if (keysOnly)
            {
                // Space is sent without moving first, so the settings screen has to open with the
                // focus already on Music.
                Assert.Equal("Music", w.Engine.UI.Focused?.Name);
                w.Key(Key.Space);
            }
            else
            {
                w.Click(settings.musicBtn!);
            }
            Settle(w);
            // Saved the moment it changed: both the save and the settings beside it say off.
            w.WaitForWrites();
            Assert.False(ReadSave(folder.Path).isMusicOn);
            // A settings file that doesn't load gives null here and fails the test, so a missing
            // file can't pass for "music off".
            Assert.False(SettingsFile.Load(Path.Combine(folder.Path, SettingsFile.FileName), out _)!.MusicOn);
            Assert.Equal("Music: Off", settings.musicStateText!.Content);
            // The saved files, the label and the audio controller each hold the choice separately,
            // so each is checked; a change that updates just one of them fails here.
            Assert.False(w.Registry.audioCont!.isMusicOn);

            if (keysOnly)
            {
                w.Key(Key.Escape);
            }
            else
            {
                w.Click(GameWorld.On(settings, "Back"));
            }
            Settle(w);
            Assert.True(menu.SceneObject.ActiveSelf);
            Assert.False(settings.SceneObject.ActiveSelf);
            Assert.Equal(GameState.MainMenu, w.Game.GameState);

            if (keysOnly)
            {
                // Escape on the main menu opens the quit panel with No focused, so Enter alone
                // would not quit. Left has to move to Yes before Enter confirms.
                w.Key(Key.Escape);
                Settle(w);
                Assert.Equal("No", w.Engine.UI.Focused?.Name);
                w.Key(Key.Left);
                Assert.Equal("Yes", w.Engine.UI.Focused?.Name);
                w.Key(Key.Enter);
            }
            else
            {
                w.Click(GameWorld.On(menu, "Quit"));
                Settle(w);
                w.Click(GameWorld.On(quit, "Yes"));
            }
            Settle(w);
            // Quitting shows up as a flag on the application; the world still exists and is
            // disposed at the end of the block.
            Assert.True(w.Engine.Application.QuitRequested);
        }
        // The flags are read before any screen is opened, which shows that starting the game
        // applies the saved choice. The label and the button's colour are looked at once the
        // settings screen is open.
        using var again = GameWorld.Start(dataFolder: folder.Path);
        Assert.False(again.Registry.audioCont!.isMusicOn);
        Assert.False(again.Registry.settingsScreen!.isMusicOn);
        again.Click(GameWorld.On(again.Registry.mainMenuScreen!, "Settings"));
        Settle(again);
        Assert.Equal("Music: Off", again.Registry.settingsScreen.musicStateText!.Content);
        Assert.Equal(again.Registry.disabledColor, again.Registry.settingsScreen.musicBtn!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Credits_ShowEveryShippedComponentsCopyrightLine()
    {
        using var w = GameWorld.Start();
        var settings = w.Registry.settingsScreen!;
        w.Click(GameWorld.On(w.Registry.mainMenuScreen!, "Settings"));
        Settle(w);
        w.Click(GameWorld.On(settings, "Credits"));
        Settle(w);
        // The credits are one Text found by its object name; First throws if the panel has none of
        // that name.
        var text = settings.creditsPanel!.GetComponentsInChildren<Text>().First(t => t.Name == "Credits Text").Content;
        // The notices that ship beside the game hold each line the credits show, and the game's own line is the licence's.
        string notices = Repository.ReadAllText("THIRD-PARTY-NOTICES");
        foreach (var (component, copyright, _) in Credits.Components(Brimwick.Game.Language.LanguageFiles.Shipped.English))
        {
            Assert.Contains($"{component}: {copyright}", text);
            Assert.Contains(copyright, notices);
        }
        Assert.Contains(Credits.Copyright, text);
        Assert.Contains(Credits.Copyright, Repository.ReadAllText("LICENSE"));
        Assert.Equal("Close", w.Engine.UI.Focused?.Name);
    }

    [Fact]
    public void TheBackKey_ClosesTheCreditsBeforeTheSettings()
    {
        using var w = GameWorld.Start();
        var settings = w.Registry.settingsScreen!;
        w.Click(GameWorld.On(w.Registry.mainMenuScreen!, "Settings"));
        Settle(w);
        w.Click(GameWorld.On(settings, "Credits"));
        Settle(w);
        w.Key(Key.Escape);
        Settle(w);
        // The settings screen must still be open after the first Escape. Without that check, a
        // single press that closed both layers would go unnoticed.
        Assert.False(settings.creditsPanel!.ActiveSelf);
        Assert.True(settings.SceneObject.ActiveSelf);
        w.Key(Key.Escape);
        Settle(w);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.Equal(GameState.MainMenu, w.Game.GameState);
    }

    [Fact]
    public void TheSoundSwitch_TogglesTheEffects_ShownAsItIsSaved()
    {
        using var folder = new TempFolder();
        using var w = GameWorld.Start(dataFolder: folder.Path);
        var settings = w.Registry.settingsScreen!;
        w.Click(GameWorld.On(w.Registry.mainMenuScreen!, "Settings"));
        Settle(w);
        w.Click(settings.sfxBtn!);
        Settle(w);
        w.WaitForWrites();
        Assert.False(ReadSave(folder.Path).isSFXOn);
        Assert.False(w.Registry.audioCont!.isSFXOn);
        Assert.Equal("Sounds: Off", settings.sfxStateText!.Content);
        // The second press goes back the other way, so a switch that can only turn off fails. The
        // writes are waited for again, as the file could otherwise still hold the "off" from the
        // first press.
        w.Click(settings.sfxBtn!);
        Settle(w);
        w.WaitForWrites();
        Assert.True(ReadSave(folder.Path).isSFXOn);
        Assert.Equal("Sounds: On", settings.sfxStateText.Content);
    }

    /// <summary>Turns the motion switch from a fresh start, in the settings screen, checking what it says before and after.</summary>
    static void ReduceMotion(GameWorld w)
    {
        // Needs a world at the main menu whose motion is still full, as the first label check
        // fails otherwise. It leaves the settings screen open.
        var settings = w.Registry.settingsScreen!;
        w.Click(GameWorld.On(w.Registry.mainMenuScreen!, "Settings"));
        Settle(w);
        Assert.Equal("Motion: Full", settings.motionStateText!.Content);
        w.Click(settings.motionBtn!);
        Settle(w);
        Assert.Equal("Motion: Reduced", settings.motionStateText.Content);
    }

    [Fact]
    public void TheMotionSwitch_StopsTheCloudsAndTheBucket()
    {
        using var w = GameWorld.Start();
        ReduceMotion(w);
        Assert.True(w.Registry.cloudAndTrees!.reducedMotion);
    }

    [Fact]
    public void ReducedMotion_IsKeptForTheNextStart()
    {
        using var folder = new TempFolder();
        using (var w = GameWorld.Start(dataFolder: folder.Path))
        {
            ReduceMotion(w);
            w.WaitForWrites();
            Assert.True(SettingsFile.Load(Path.Combine(folder.Path, SettingsFile.FileName), out _)!.ReducedMotion);
        }
        using var again = GameWorld.Start(dataFolder: folder.Path);
        again.Click(GameWorld.On(again.Registry.mainMenuScreen!, "Settings"));
        Settle(again);
        Assert.Equal("Motion: Reduced", again.Registry.settingsScreen!.motionStateText!.Content);
        // Pressing once more tells a loaded value from a mere label: a switch that had started
        // from full motion underneath would now go to reduced, and the flag would be true.
        again.Click(again.Registry.settingsScreen.motionBtn!);
        Settle(again);
        Assert.False(again.Registry.cloudAndTrees!.reducedMotion);
        Assert.Equal("Motion: Full", again.Registry.settingsScreen.motionStateText.Content);
    }

    /// <summary>
    /// These names are the cases of the switch in Open. The credits have no case of their own there
    /// and are reached through default, so a new name added here needs its own case or it will
    /// silently test the credits.
    /// </summary>
    public static TheoryData<string> Panels() => ["quit over the menu", "pause over play", "credits over the settings"];

    /// <summary>
    /// Opens a panel over a screen and gives the panel, the first focus it must set, and a button under it that the
    /// keys once reached.
    /// </summary>
    static (Component Panel, string FirstFocus, Button Hidden) Open(GameWorld w, string which)
    {
        // Each case starts from the main menu of a fresh world. The panels have different types,
        // so they are returned as Component; the credits are a plain object and are represented by
        // their FocusScope.
        switch (which)
        {
            case "quit over the menu":
                w.Key(Key.Escape);
                Settle(w);
                return (w.Registry.quitGamePanel!, "No", GameWorld.On(w.Registry.mainMenuScreen!, "Play"));
            case "pause over play":
                w.PlayFromMenu();
                w.Wait(0.3f);
                w.Click(GameWorld.On(w.Play, "Pause"));
                Settle(w);
                return (w.Registry.pauseResumeScreen!, "Resume", GameWorld.On(w.Play, "Pause"));
            default:
                w.Click(GameWorld.On(w.Registry.mainMenuScreen!, "Settings"));
                Settle(w);
                w.Click(GameWorld.On(w.Registry.settingsScreen!, "Credits"));
                Settle(w);
                return (w.Registry.settingsScreen!.creditsPanel!.GetComponent<FocusScope>()!, "Close", w.Registry.settingsScreen.musicBtn!);
        }
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void AnOpenPanel_HoldsTheFocus_FromItsFirstButton(string which)
    {
        using var w = GameWorld.Start();
        var (panel, first, hidden) = Open(w, which);
        Assert.Equal(first, w.Engine.UI.Focused?.Name);
        // Collects where the focus lands after each key, in both directions and with enough steps
        // to run past the ends of a short panel. If the focus were lost, null would enter the set
        // and fail the check below.
        var seen = new HashSet<Button>();
        Key[] keys = [Key.Tab, Key.Down, Key.Right, Key.Up, Key.Left, Key.Tab, Key.Tab, Key.Tab, Key.Down, Key.Down];
        foreach (var key in keys)
        {
            w.Key(key);
            seen.Add(w.Engine.UI.Focused!);
        }
        // Being a child of the panel's transform is what counts as inside, so buttons nested at
        // any depth pass.
        Assert.All(seen, b => Assert.True(b.Transform.IsChildOf(panel.Transform), $"{b.Name} lies outside the open panel"));
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void AButtonUnderAnOpenPanel_IsNeitherFocusedNorPressed(string which)
    {
        using var w = GameWorld.Start();
        var (_, _, hidden) = Open(w, which);
        // A hidden button asked for directly is not focused either, and neither Enter nor a click presses it.
        w.Engine.UI.SetFocus(hidden);
        Assert.NotEqual(hidden, w.Engine.UI.Focused);
        Assert.False(w.Engine.UI.IsReachable(hidden));
        int clicks = 0;
        // The listener is added before the click and the key, so either one reaching the hidden
        // button is counted. The click is aimed at the middle of that button's rectangle on the
        // screen, and one step lets the game handle it.
        hidden.OnClick.AddListener(() => clicks++);
        w.Input.Click(hidden.RectTransform.ScreenRect.Center);
        w.Engine.Step();
        w.Key(Key.Enter);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void EnterWhilePaused_OnlyResumes_LeavingThePauseButtonWorking()
    {
        using var w = GameWorld.Start();
        Open(w, "pause over play");
        // Enter on the first focus resumes; the lock is open again afterwards, so the pause button works once more.
        w.Key(Key.Enter);
        Settle(w);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.Equal(1f, w.Engine.Time.TimeScale);
        // Despite its name, true here means the input lock is open and buttons work; it is false
        // while a press is being carried out.
        Assert.True(w.Game.anyButtonNotWorking);
        w.Click(GameWorld.On(w.Play, "Pause"));
        Settle(w);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        Assert.True(w.Registry.pauseResumeScreen!.SceneObject.ActiveSelf);
        // The second pause must show the pause panel and not the menu, so the earlier Enter did
        // nothing beyond resuming.
        Assert.False(w.Registry.mainMenuScreen!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// In a development run N moves from 0 to 1 and P back to 0. In an ordinary run both keys are
    /// ignored, so the counter stays at 0 throughout.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheDevelopmentKeys_StepTheCheckpoint_OnlyInADevelopmentRun(bool development, int expected)
    {
        using var w = GameWorld.Start(developmentKeys: development);
        w.Key(Key.N);
        Assert.Equal(expected, w.Game.currentCheckpointInt);
        w.Key(Key.P);
        Assert.Equal(0, w.Game.currentCheckpointInt);
    }

    [Fact]
    public void TheDevelopmentKeyP_StopsAtCheckpointZero_SoTheSaveItLeavesStillLoads()
    {
        using var folder = new TempFolder();
        using (var w = GameWorld.Start(developmentKeys: true, dataFolder: folder.Path))
        {
            w.Key(Key.P);
            w.Key(Key.P);
            Assert.Equal(0, w.Game.currentCheckpointInt);
            // Two logged lines prove that both presses were handled and held at 0; the counter
            // alone would look the same if P had done nothing.
            Assert.Equal(2, w.Count("Previous checkpoint. 0"));
        }
        // The quit saved the counters; the next start takes them rather than refusing the file.
        using var again = GameWorld.Start(dataFolder: folder.Path);
        Assert.False(again.Logged("could not be read"));
        Assert.Equal(0, again.Game.currentCheckpointInt);
    }
}
