/*
 * Opens the menu screens by clicking through a GameWorld, then measures where buttons, labels and
 * drawn letters lie in windows of several sizes. Open walks from the main menu to a screen by its
 * name and returns the element to measure; AssertLaidOut lets the layout settle and then checks
 * that element. The theories vary what surrounds these two: the window's size, whether it turns
 * before or after opening, and the language. The last two tests instead compare elements with the
 * portrait and landscape values their screens hold, to see that a screen follows the window while
 * paused and after resuming.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Core;
using Brimwick.Game.Language;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Menus;

/// <summary>Every menu screen in portrait and landscape, opened so or turned while open: nothing clipped, nothing overlapping.</summary>
public sealed class MenuLayoutTests
{
    /// <summary>
    /// These strings are both the test data and the cases of the switch in Open. A new name needs
    /// its own case there, since one without a match, as "quit" is, takes the default branch and
    /// opens the quit question.
    /// </summary>
    public static readonly string[] ScreenNames = ["main menu", "settings", "credits", "checkpoints", "levels", "locked checkpoint pressed", "locked level pressed", "pause", "new game question", "quit", "tip card"];

    /// <summary>As many checkpoints as the game ships, so the grids hold the numbers a player sees (two digits too).</summary>
    static readonly int ShippedCheckpoints = Brimwick.Game.Content.Levels.LevelFiles.LoadShipped().Checkpoints.Count;

    public static TheoryData<string, bool, bool> Cases()
    {
        // The first flag is the shape the screen is checked in, the second whether the window
        // turns to it after the screen is open. That makes four cases a name.
        var data = new TheoryData<string, bool, bool>();
        foreach (var name in ScreenNames)
        {
            data.Add(name, false, false);
            data.Add(name, true, false);
            data.Add(name, false, true);
            data.Add(name, true, true);
        }
        return data;
    }

    /// <summary>Opens a screen the way a player does and gives the element that holds it.</summary>
    internal static RectTransform Open(GameWorld w, string name)
    {
        var r = w.Registry;
        void Press(Component screen, string button)
        {
            w.Click(GameWorld.On(screen, button));
            // Gives the press time to bring up the next screen, because the following step looks
            // for a button there and clicks it.
            w.Wait(0.35f);
        }
        switch (name)
        {
            case "main menu":
                return r.mainMenuScreen!.GetComponent<RectTransform>()!;
            case "settings":
                Press(r.mainMenuScreen!, "Settings");
                return r.settingsScreen!.GetComponent<RectTransform>()!;
            case "credits":
                Press(r.mainMenuScreen!, "Settings");
                Press(r.settingsScreen!, "Credits");
                return r.settingsScreen!.creditsPanel!.GetComponent<RectTransform>()!;
            case "checkpoints":
                Press(r.mainMenuScreen!, "Levels");
                return r.checkPointSelectionScreen!.GetComponent<RectTransform>()!;
            case "levels":
                Press(r.mainMenuScreen!, "Levels");
                Press(r.checkPointSelectionScreen!, "All Levels");
                return r.levelSelectionScreen!.GetComponent<RectTransform>()!;
            case "locked checkpoint pressed":
                Press(r.mainMenuScreen!, "Levels");
                Press(r.checkPointSelectionScreen!, "Checkpoint 2");
                // Without the notice the layout check would still pass, only without its strip, so
                // the case makes sure here that the notice is up.
                Assert.True(r.checkPointSelectionScreen!.lockedNotice!.ActiveSelf, "the locked checkpoint said nothing");
                return r.checkPointSelectionScreen.GetComponent<RectTransform>()!;
            case "locked level pressed":
                Press(r.mainMenuScreen!, "Levels");
                Press(r.checkPointSelectionScreen!, "All Levels");
                // A checkpoint holds three levels, so Level 4 is the first one behind Checkpoint
                // 2, which a new game has not reached.
                Press(r.levelSelectionScreen!, "Level 4");
                Assert.True(r.levelSelectionScreen!.lockedNotice!.ActiveSelf, "the locked level said nothing");
                return r.levelSelectionScreen.GetComponent<RectTransform>()!;
            case "pause":
                Press(r.mainMenuScreen!, "Play");
                w.Wait(0.2f);
                Press(w.Play, "Pause");
                return r.pauseResumeScreen!.GetComponent<RectTransform>()!;
            case "tip card":
                // Leaving play may bring a tip card; these worlds always show one.
                Press(r.mainMenuScreen!, "Play");
                w.Wait(0.2f);
                Press(w.Play, "Pause");
                Press(r.pauseResumeScreen!, "Home");
                // The card is looked up in the scene, and Single fails if none or more than one
                // came up. This case therefore needs a world started with adChance 100.
                return w.Engine.Scene.FindObjectsByType<HouseInterstitial>().Single().GetComponent<RectTransform>()!;
            case "new game question":
                Press(r.mainMenuScreen!, "Play");
                w.Wait(0.2f);
                Press(w.Play, "Pause");
                // Clicked without the wait that Press adds: the panel is returned at once, and
                // AssertLaidOut runs its own frames before measuring.
                w.Click(GameWorld.On(r.pauseResumeScreen!, "Restart"));
                return r.pauseResumeScreen!.newGamePanel!.GetComponent<RectTransform>()!;
            default:
                // Reached from the main menu with nothing else open, where the back key asks
                // whether to quit.
                w.Key(Key.Escape);
                w.Wait(0.35f);
                return r.quitGamePanel!.GetComponent<RectTransform>()!;
        }
    }

    static string Describe(RectTransform rt) => $"{rt.Name} {rt.ScreenRect}";

    /// <summary>
    /// Boxes may share an edge or cross by up to half a pixel, which absorbs rounding. With a
    /// ending at 100, a b starting at 99.6 is clear, as 99.6 is not below 99.5, while one starting
    /// at 99 overlaps if the two also meet vertically.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    /// <summary>
    /// The same half pixel, here in favour of the inner box: a left edge at -0.4 counts as inside a
    /// window starting at 0, one at -0.6 does not.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryButtonAndLabel_StaysOnScreen_ClearOfTheOthers(string name, bool landscape, bool turnedWhileOpen)
    {
        using var w = GameWorld.Start(TestLevels.Many(ShippedCheckpoints), adChance: 100);
        // When the window turns while open it must start in the other shape. For landscape and
        // turned this is false, so the screen opens in portrait and is turned to 960x540
        // afterwards.
        bool startLandscape = landscape != turnedWhileOpen;
        // No size is set for a portrait start: the test relies on GameWorld opening a portrait
        // window.
        if (startLandscape)
        {
            w.Engine.Screen.SetSize(960, 540);
            w.Wait(0.3f);
        }
        var root = Open(w, name);
        if (turnedWhileOpen)
        {
            // The turn to the shape under test. Nothing waits here because AssertLaidOut runs
            // frames before it measures.
            w.Engine.Screen.SetSize(landscape ? 960 : 540, landscape ? 540 : 960);
        }
        AssertLaidOut(w, root);
    }

    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in ScreenNames)
        {
            // Shapes between and beyond the two phone-like ones: square, nearly square, very wide
            // and very narrow, where a layout made for 540x960 or 960x540 has the least room on
            // one side.
            foreach (var (width, height) in new[] { (800, 800), (1024, 768), (1400, 500), (500, 1100) })
            {
                data.Add(name, width, height);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryScreen_IsLaidOutWhole_InSquareWideAndNarrowWindows(string name, int width, int height)
    {
        using var w = GameWorld.Start(TestLevels.Many(ShippedCheckpoints), adChance: 100);
        // Sized before the screen is opened, so this covers the layout made on opening; turning an
        // open screen is left to the other theories.
        w.Engine.Screen.SetSize(width, height);
        w.Wait(0.3f);
        AssertLaidOut(w, Open(w, name));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(800, 800)]
    [InlineData(1024, 768)]
    [InlineData(1400, 500)]
    [InlineData(500, 1100)]
    public void TheShareNotice_CoversNoButtonOfTheMenu(int width, int height)
    {
        using var w = GameWorld.Start(TestLevels.Many(ShippedCheckpoints));
        w.Engine.Screen.SetSize(width, height);
        w.Wait(0.3f);
        var menu = w.Registry.mainMenuScreen!;
        w.Click(GameWorld.On(menu, "Share"));
        w.Wait(0.35f);
        var notice = w.Engine.Scene.FindObjectsByType<Brimwick.Game.Share.ShareNotice>().Single().GetComponent<RectTransform>()!;
        // Checked first, because a notice that is not shown could pass the checks of its place
        // without covering anything.
        Assert.True(notice.SceneObject.ActiveInHierarchy, "no notice came up");
        Assert.True(Inside(notice.ScreenRect, new Rect(0, 0, width, height)), $"{Describe(notice)} is clipped by the {width}x{height} window");
        // Only buttons count here: the notice may lie over the menu's labels and pictures for its
        // moment, but must leave whatever can be pressed free.
        foreach (var b in menu.GetComponentsInChildren<Button>())
        {
            Assert.False(Overlap(notice.ScreenRect, b.RectTransform.ScreenRect), $"{Describe(notice)} covers {Describe(b.RectTransform)}");
        }
    }

    public static TheoryData<string, string> InEveryLanguage()
    {
        var data = new TheoryData<string, string>();
        // Taken from the shipped tables, so a language added to the game is tested on every screen
        // with no change here.
        foreach (var language in LanguageFiles.Shipped.Tables)
        {
            foreach (var name in ScreenNames)
            {
                data.Add(name, language.Code);
            }
        }
        return data;
    }

    /// <summary>The windows the layout is checked in: portrait, landscape, square, wide and narrow.</summary>
    static readonly (int Width, int Height)[] Windows = [(540, 960), (960, 540), (800, 800), (1024, 768), (1400, 500), (500, 1100)];

    /// <summary>
    /// What else the labels of a screen say than they say on opening, label by label: the hint for each device, the
    /// longest totals, every tip the card shows. Each must fit where the first did.
    /// </summary>
    static (string Label, string[] Words)[] OtherWords(string screen, LanguageTable table) => screen switch
    {
        "main menu" => [
            ("Hint", [table.Text(TextKey.HintMouse), table.Text(TextKey.HintKeyboard), table.Text(TextKey.HintGamepad)]),
        ],
        "checkpoints" => [("Stars Total", [table.Format(TextKey.StarsWon, ("won", "999"), ("all", "999"))])],
        "tip card" => [("Tip Text", [.. Enumerable.Range(0, HouseTips.Count(table)).SelectMany(i =>
            new[] { HouseTips.Tip(table, i, InputDevice.Keyboard), HouseTips.Tip(table, i, InputDevice.Gamepad) }).Distinct()])],
        _ => [],
    };

    /// <summary>
    /// One world serves all the window shapes of a case: the screen is opened once and then
    /// resized, so each shape is also a turn while open.
    /// </summary>
    [Theory]
    [MemberData(nameof(InEveryLanguage))]
    public void EveryScreen_InEveryLanguage_FitsDrawableWordsFromTheTable_InEveryWindowShape(string name, string language)
    {
        // A long high score, so the menu shows its line with six digits.
        using var folder = new TempFolder();
        // Must be on the disk before the world starts, which reads it then. Music and sounds are
        // on, so that one press of each row in the settings brings up its off words.
        File.WriteAllBytes(Path.Combine(folder.Path, Brimwick.Game.Save.SaveFile.FileName), Brimwick.Game.Save.SaveFile.Serialize(
            new Brimwick.Game.Save.Data { currentScore = 999999, highscore = 999999, currentLives = 5, isMusicOn = true, isSFXOn = true }));
        using var w = GameWorld.Start(TestLevels.Many(ShippedCheckpoints), language: language, adChance: 100, dataFolder: folder.Path);
        var root = Open(w, name);
        var table = LanguageFiles.Shipped.Find(language)!;
        // The state goes only into the failure messages, to tell the pass over the opening words
        // from the one after the switches.
        void InEveryShape(string state)
        {
            foreach (var (width, height) in Windows)
            {
                w.Engine.Screen.SetSize(width, height);
                string when = $"{language} {width}x{height}{state}";
                AssertLaidOut(w, root, when);
                // Gives the shown texts that the language's table does not account for. An empty
                // list is a pass, and a word left in another language would appear in it.
                var foreign = Wording.NotFromTable(w.Engine, table, root.SceneObject);
                Assert.True(foreign.Count == 0, $"{when}: not from the table: " + string.Join("; ", foreign));
                var undrawable = Wording.Undrawable(w.Engine, root.SceneObject);
                Assert.True(undrawable.Count == 0, $"{when}: " + string.Join("; ", undrawable));
                foreach (var (label, words) in OtherWords(name, table))
                {
                    // Single ties this to the label names in OtherWords: a label renamed, or two
                    // of the same name on the screen, fails here instead of skipping the words.
                    var text = root.GetComponentsInChildren<Text>().Single(t => t.Name == label);
                    // A label on a strip of its own stays on the strip.
                    var strip = root.GetComponentsInChildren<Image>().FirstOrDefault(i => i.Name == label + " Strip")?.RectTransform.ScreenRect;
                    // Kept so that the game's own words can be put back below, and the next window
                    // is measured with them.
                    string shown = text.Content;
                    foreach (string said in words)
                    {
                        // Measured right after being set, with no frame between, so the game has
                        // no chance to write its own words back first. The box stays the one laid
                        // out for this window.
                        text.Content = said;
                        // The letters must lie in the label's box and, where there is one, in its
                        // strip. Without a strip the second test falls back to the box and repeats
                        // the first.
                        Assert.True(Inside(text.InkScreenRect, text.RectTransform.ScreenRect) && Inside(text.InkScreenRect, strip ?? text.RectTransform.ScreenRect),
                            $"{when}: '{said}' ({text.InkScreenRect}) runs out of {Describe(text.RectTransform)}{(strip is { } r ? $" or its strip {r}" : "")}");
                        // A letter the typeface lacks could still measure as fitting, so missing
                        // ones are counted apart, and the first is named by its code.
                        Assert.True(text.MissingGlyphs == 0, $"{when}: '{said}' lacks U+{text.FirstMissingCharacter:X4}");
                    }
                    text.Content = shown;
                }
            }
        }
        InEveryShape("");
        if (name == "settings")
        {
            // The rows' other words: each switch pressed once.
            foreach (var (row, now) in new[] { ("Music", TextKey.MusicOff), ("Sounds", TextKey.SoundsOff), ("Motion", TextKey.MotionReduced) })
            {
                // Pressed in the last window of the first pass, 500x1100, since nothing sets the
                // size back.
                w.ClickAndWait(GameWorld.On(w.Registry.settingsScreen!, row));
                // Makes sure that the press really changed the words; otherwise the second pass
                // would measure the opening ones again and prove nothing.
                Assert.Equal(table.Text(now), GameWorld.On(w.Registry.settingsScreen!, row).GetComponentInChildren<Text>()!.Content);
            }
            InEveryShape(", switched over");
        }
    }

    /// <summary>
    /// The lines that come up for a moment, in every language and window shape: the share notice on the menu, and what a
    /// locked checkpoint and a locked pot answer (the last of each, whose line names the highest checkpoint). Each
    /// stays on its strip, the strip in the window, in words of the table that the typefaces draw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void TheMomentaryLines_InEveryLanguage_StayOnTheirStrips_InEveryWindowShape(string language)
    {
        using var w = GameWorld.Start(TestLevels.Many(ShippedCheckpoints), language: language);
        var table = LanguageFiles.Shipped.Find(language)!;
        var r = w.Registry;
        // The button and the line are passed as functions, so they are looked up anew for each
        // window, the line only after its button was pressed.
        void InEveryShape(string what, Func<Button> press, Func<Text> line)
        {
            foreach (var (width, height) in Windows)
            {
                w.Engine.Screen.SetSize(width, height);
                // Lets the layout follow the new size before the click, which must land where the
                // button is now.
                w.Frames(30);
                // Pressed again in each window, because the line shows only for a moment and the
                // one from the previous window may be gone.
                w.ClickAndWait(press());
                var text = line();
                string when = $"{language} {width}x{height}, {what}";
                Assert.True(text.SceneObject.ActiveInHierarchy, $"{when}: no line came up");
                // Takes the strip to be the text's direct parent, so an element put between the
                // two would be measured in its place.
                var strip = text.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                Assert.True(Inside(strip, new Rect(0, 0, width, height)), $"{when}: the strip {strip} leaves the window");
                Assert.True(Inside(text.InkScreenRect, text.RectTransform.ScreenRect) && Inside(text.InkScreenRect, strip),
                    $"{when}: '{text.Content}' ({text.InkScreenRect}) runs out of {Describe(text.RectTransform)} or its strip {strip}");
                // Both lists hold complaints, about words not in the table and letters that cannot
                // be drawn, and are joined so that one failure reports them together.
                var said = Wording.NotFromTable(w.Engine, table, text.SceneObject).Concat(Wording.Undrawable(w.Engine, text.SceneObject)).ToList();
                Assert.True(said.Count == 0, $"{when}: " + string.Join("; ", said));
            }
        }
        // Hidden objects are included because the notice has not been shown yet when it is looked
        // up here.
        var notice = w.Engine.Scene.FindObjectsByType<Brimwick.Game.Share.ShareNotice>(includeInactive: true).Single();
        InEveryShape("the share notice", () => GameWorld.On(r.mainMenuScreen!, "Share"), () => notice.GetComponentInChildren<Text>(includeInactive: true)!);

        // The order follows the way through the menus: the share button is on the main menu, the
        // checkpoints open from it, and the levels from the checkpoints. Each part starts on the
        // screen the one before left open.
        w.ClickAndWait(GameWorld.On(r.mainMenuScreen!, "Levels"));
        var checkpoints = r.checkPointSelectionScreen!;
        InEveryShape("a locked checkpoint", () => GameWorld.On(checkpoints, "Checkpoint " + ShippedCheckpoints), () => checkpoints.lockedLine!);

        w.ClickAndWait(GameWorld.On(checkpoints, "All Levels"));
        var levels = r.levelSelectionScreen!;
        // Three levels to a checkpoint make this the last pot: with 12 checkpoints it would be
        // Level 36. Its answer names the highest checkpoint, the longest number the line has to
        // hold.
        InEveryShape("a locked pot", () => GameWorld.On(levels, "Level " + ShippedCheckpoints * 3), () => levels.lockedLine!);
    }

    public static TheoryData<string> Languages() => [.. LanguageFiles.Shipped.Tables.Select(t => t.Code)];

    /// <summary>
    /// Every button and label of <paramref name="root"/> on screen, each label's letters (as the typeface measures them)
    /// inside its own box and inside its button, clear of the button's icon, and no two buttons or labels overlapping.
    /// </summary>
    static void AssertLaidOut(GameWorld w, RectTransform root, string when = "")
    {
        // Real time, as the poll counts it: the pause screen holds the game's time still.
        w.Frames(30);
        // Read after the frames above, so it is the size the layout has settled in.
        var screen = new Rect(0, 0, w.Engine.Screen.Width, w.Engine.Screen.Height);
        var buttons = root.GetComponentsInChildren<Button>().Select(b => b.RectTransform).ToList();
        // Labels of their own: those inside buttons are checked against their button instead.
        var labels = root.GetComponentsInChildren<Text>().Where(t => t.Content.Length > 0 && t.GetComponentInParent<Button>() is null)
            .Select(t => t.GetComponent<RectTransform>()!).ToList();
        // With no buttons found the loops below would have nothing to check, and an empty screen
        // would pass.
        Assert.NotEmpty(buttons);
        foreach (var b in buttons.Concat(labels))
        {
            Assert.True(Inside(b.ScreenRect, screen), $"{when}: {Describe(b)} is clipped by the {screen.Width}x{screen.Height} window");
        }
        // A line's box holds room above and below its letters: across, the letters stay in their box; down, wrapped lines do.
        foreach (var t in root.GetComponentsInChildren<Text>().Where(t => t.Content.Length > 0))
        {
            var ink = t.InkScreenRect;
            var box = t.RectTransform.ScreenRect;
            // Letters may reach above or below the box of a single line, but not past its sides.
            // Once the text wraps, its height counts too, since too many lines would run out at
            // the bottom.
            bool fits = ink.XMin >= box.XMin - 0.5f && ink.XMax <= box.XMax + 0.5f
                && (!t.Wrap || (ink.YMin >= box.YMin - 0.5f && ink.YMax <= box.YMax + 0.5f));
            Assert.True(fits, $"{when}: '{t.Content}' ({ink}) runs out of its box {Describe(t.RectTransform)}");
        }
        foreach (var b in buttons)
        {
            // Found by the name's ending, so an icon has to be named "... Icon" to be checked. The
            // button's own picture is passed over, as the words are meant to lie on it.
            var icon = b.GetComponentsInChildren<Image>().FirstOrDefault(i => i.SceneObject != b.SceneObject && i.Name.EndsWith(" Icon", StringComparison.Ordinal));
            var locks = b.GetComponentsInChildren<Image>().Where(i => i.Name == "Lock").Select(i => i.RectTransform).ToList();
            foreach (var t in b.GetComponentsInChildren<Text>().Where(t => t.Content.Length > 0))
            {
                var words = t.InkScreenRect;
                Assert.True(Inside(words, b.ScreenRect), $"{when}: '{t.Content}' ({words}) does not fit in {Describe(b)}");
                if (icon is not null)
                {
                    // The words must begin right of the icon's right edge, with no half pixel
                    // allowed here. This takes the icon to stand on the left of its label.
                    Assert.True(words.XMin >= icon.GetComponent<RectTransform>()!.ScreenRect.XMax, $"{when}: '{t.Content}' runs into the icon of {Describe(b)}");
                }
                foreach (var padlock in locks)
                {
                    Assert.False(Overlap(words, padlock.ScreenRect), $"{when}: '{t.Content}' ({words}) runs into the lock of {Describe(b)}");
                }
            }
        }
        var boxes = buttons.Concat(labels).ToList();
        // The strip saying what unlocks a locked choice hides what it is laid over: it covers nothing but its line.
        if (root.GetComponent<SelectionScreen>()?.lockedNotice is { ActiveInHierarchy: true } notice)
        {
            var strip = notice.GetComponent<RectTransform>()!;
            // What belongs to the strip is left out, because its own line lies on it by design and
            // would be reported as covered.
            foreach (var b in boxes.Where(b => !b.Transform.IsChildOf(strip.Transform)))
            {
                Assert.False(Overlap(strip.ScreenRect, b.ScreenRect), $"{Describe(strip)} covers {Describe(b)}");
            }
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no box with itself: four boxes make
            // six comparisons. Labels inside buttons are not among the boxes, as they overlap
            // their button on purpose.
            for (int j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(Overlap(boxes[i].ScreenRect, boxes[j].ScreenRect), $"{when}: {Describe(boxes[i])} overlaps {Describe(boxes[j])}");
            }
        }
    }

    [Fact]
    public void ThePauseScreen_OpensAndTurnsInTheWindowsShape()
    {
        using var w = GameWorld.Start();
        var pause = w.Registry.pauseResumeScreen!;
        w.Engine.Screen.SetSize(960, 540);
        w.Wait(0.3f);
        Open(w, "pause");
        var panel = pause.port_rectTransforms.First(r => r.Name == "Panel");
        // The screen's arrays run in parallel: the same index gives an element, its landscape
        // values and its portrait ones. The index found here is what makes the two comparisons
        // below speak of the panel.
        int panelIndex = Array.IndexOf(pause.port_rectTransforms, panel);
        // Laid out in landscape from the frame it opened, not a quarter second later in the portrait one.
        Assert.Equal(pause.land_rectTransforms[panelIndex].SizeDelta, panel.SizeDelta);

        // Turned while paused: the pause screen follows within the poll's quarter second of real time.
        w.Engine.Screen.SetSize(540, 960);
        // Counts frames instead of waiting in game time, which stands still while the game is
        // paused.
        w.Frames(20);
        Assert.Equal(pause.sizeDelta[panelIndex], panel.SizeDelta);
    }

    [Fact]
    public void ResumingWithTheBackKey_LeavesThePlayScreenFollowingTheWindow()
    {
        using var w = GameWorld.Start();
        w.Engine.Screen.SetSize(960, 540);
        w.Wait(0.3f);
        Open(w, "pause");
        // Turned while paused, so that the pause screen is the one in front when the shape
        // changes, and play resumes in another shape than it was left in.
        w.Engine.Screen.SetSize(540, 960);
        w.Frames(20);
        w.Key(Key.Escape);
        w.Wait(0.3f);
        // Confirms that the back key resumed play; if the pause screen were still up, the turns
        // below would not test the play screen in use.
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        var level = w.Play.levelText!.GetComponent<RectTransform>()!;
        int levelIndex = Array.IndexOf(w.Play.port_rectTransforms, level);
        w.Engine.Screen.SetSize(960, 540);
        w.Frames(20);
        // The first turn after resuming. Landscape comes first because the window is already
        // portrait: a play screen that had stopped following would stay as it was and fail here.
        Assert.Equal(w.Play.land_rectTransforms[levelIndex].AnchoredPosition, level.AnchoredPosition);
        w.Engine.Screen.SetSize(540, 960);
        w.Frames(20);
        // And back again, against the portrait positions the play screen keeps, so that following
        // works in both directions and not just once.
        Assert.Equal(w.Play.anchoredPos[levelIndex], level.AnchoredPosition);
    }
}
