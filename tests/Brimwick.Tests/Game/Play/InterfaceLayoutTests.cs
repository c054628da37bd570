/*
 * Plays real rounds in a headless game and checks after each screen change that labels, buttons
 * and badges keep clear of each other and of the window's edge. Collisions gathers every clash as
 * text and AssertClear fails with the whole list, so one run shows all that is wrong on a screen.
 * The first tests take one window shape per case; the language tests take one language per case
 * and turn the window through all shapes with AssertClearInEveryShape, which also checks the
 * wording and the glyphs. The last test follows the countdown ring up to the verdict.
 */
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Language;

namespace Brimwick.Tests.Game.Play;

/// <summary>
/// No label is drawn over another's box, and no button or badge reaches past the window's edge, in any window shape,
/// on the screens a player meets: the menu, a won level with its new best and points, a lost one. A label's box is
/// where its letters fall, measured from its typeface, placed by its alignment in its rectangle.
/// </summary>
public sealed class InterfaceLayoutTests
{
    /// <summary>
    /// Width, then height. Both tall and wide shapes are here, and a square one; the language tests
    /// go through them in this order and so end each round at 1024x768.
    /// </summary>
    public static readonly TheoryData<int, int> Windows = new() { { 540, 960 }, { 960, 540 }, { 1280, 540 }, { 1080, 1920 }, { 800, 800 }, { 1400, 500 }, { 500, 1100 }, { 1024, 768 } };

    /// <summary>Where a label's letters fall, in screen pixels, as its typeface measures them.</summary>
    internal static Rect InkBox(Text t) => t.InkScreenRect;

    /// <summary>
    /// Boxes that touch, or share no more than the margin, do not count. With a margin of 1, a box
    /// ending at 100 clears one starting at 99.5 but overlaps one starting at 98, provided they
    /// also meet on the other axis.
    /// </summary>
    static bool Overlap(Rect a, Rect b, float margin = 1f) =>
        a.XMin + margin < b.XMax && b.XMin + margin < a.XMax && a.YMin + margin < b.YMax && b.YMin + margin < a.YMax;

    static bool IsWithin(Component c, SceneObject o) => c.Transform.IsChildOf(o.Transform);

    /// <summary>Every pair of shown labels, and every label against a shown button or badge it is not part of.</summary>
    internal static List<string> Collisions(GameWorld w) => Collisions(w.Engine);

    /// <summary>The same, among what lies inside <paramref name="within"/> alone when given: a panel over a screen covers what is under it.</summary>
    internal static List<string> Collisions(GameEngine engine, SceneObject? within = null)
    {
        bool Counted(Component c) => c.SceneObject.ActiveInHierarchy && (within is null || IsWithin(c, within));
        // Empty labels and those faded to an alpha of 0.3 or less are left out, so a label on its
        // way in or out counts only once it can be read. Names ending in Shadow are left out too.
        var texts = engine.Scene.FindObjectsByType<Text>()
            .Where(t => Counted(t) && t.Content.Length > 0 && t.Color.A > 0.3f && !t.Name.EndsWith("Shadow", StringComparison.Ordinal))
            .ToList();
        // The "or" belongs to the name pattern, so Counted holds for both names: a hidden New Best
        // is not taken in.
        var boxes = engine.Scene.FindObjectsByType<Button>().Where(Counted).Select(b => b.SceneObject)
            .Concat(engine.Scene.FindObjectsByType<Image>().Where(i => Counted(i) && i.Name is "Progress" or "New Best").Select(i => i.SceneObject))
            .ToList();
        var found = new List<string>();
        for (int i = 0; i < texts.Count; i++)
        {
            var a = InkBox(texts[i]);
            // Starting at i + 1 reports each pair once and never sets a label against itself.
            for (int j = i + 1; j < texts.Count; j++)
            {
                if (Overlap(a, InkBox(texts[j])))
                {
                    found.Add($"'{texts[i].Content}' ({texts[i].Name}) over '{texts[j].Content}' ({texts[j].Name})");
                }
            }
            foreach (var box in boxes)
            {
                // A label inside a box is meant to lie over it, as a button's own word does, so
                // only boxes it is not part of count.
                if (!IsWithin(texts[i], box) && Overlap(a, box.GetComponent<RectTransform>()!.ScreenRect))
                {
                    found.Add($"'{texts[i].Content}' ({texts[i].Name}) over {box.Name}");
                }
            }
        }
        var screen = new Rect(0f, 0f, engine.Screen.Width, engine.Screen.Height);
        // Only buttons and badges are held to the window here, with one pixel of slack for
        // rounding; labels are not.
        foreach (var box in boxes)
        {
            var r = box.GetComponent<RectTransform>()!.ScreenRect;
            if (r.XMin < screen.XMin - 1f || r.YMin < screen.YMin - 1f || r.XMax > screen.XMax + 1f || r.YMax > screen.YMax + 1f)
            {
                found.Add($"{box.Name} past the window's edge");
            }
        }
        return found;
    }

    static void AssertClear(GameWorld w, string when, SceneObject? within = null)
    {
        var collisions = Collisions(w.Engine, within);
        Assert.True(collisions.Count == 0, $"{w.Engine.Screen.Width}x{w.Engine.Screen.Height}, {when}: " + string.Join("; ", collisions));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryLabel_StaysClear_FromTheMenuThroughAWinToALoss(int width, int height)
    {
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 5);
        w.Engine.Screen.SetSize(width, height);
        w.Wait(0.6f);
        AssertClear(w, "the menu");

        w.PlayFromMenu();
        w.Wait(0.5f);
        AssertClear(w, "play");
        w.PourKernels(60, -0.35f, 0.35f);
        Assert.True(w.WaitForVerdict());
        bool seenPlus = false;
        // The points show only for a while, so each frame is looked at, for up to four seconds,
        // and the check is made in the first frame that has them. The flag tells a label that
        // never came from one that was clear.
        for (int i = 0; i < 60 * 4; i++)
        {
            w.Frames(1);
            if (w.Engine.Scene.FindObjectsByType<Text>().Any(t => t.Name == "Plus Score"))
            {
                seenPlus = true;
                AssertClear(w, "the points of the win");
                break;
            }
        }
        Assert.True(seenPlus, "the points of the win never showed");
        // Without this the win panel's check could pass simply because no badge was there to
        // collide.
        Assert.Contains(w.Engine.Scene.FindObjectsByType<Image>(), i => i.Name == "New Best");
        AssertClear(w, "the win panel");

        // The same game goes on to its next pot, where ten kernels are too few and bring up the
        // lose panel.
        w.ClickAndWait(w.Play.GetComponentsInChildren<Button>().First(b => b.Name == "Next"));
        w.Wait(0.5f);
        w.PourKernels(10);
        Assert.False(w.WaitForVerdict());
        AssertClear(w, "the lose panel");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryLabel_StaysClear_OnTheGameOverPanel_ThenThePausesNewGameQuestion(int width, int height)
    {
        // The folder is declared before the world and so is disposed after it: the game is closed
        // before its save folder goes. The save leaves one life, so a single loss ends the game,
        // and a score equal to the high score, with which the new-best badge is expected.
        using var folder = new TempFolder();
        File.WriteAllBytes(Path.Combine(folder.Path, Brimwick.Game.Save.SaveFile.FileName), Brimwick.Game.Save.SaveFile.Serialize(
            new Brimwick.Game.Save.Data { currentScore = 12345, highscore = 12345, currentLives = 1, isMusicOn = true, isSFXOn = true }));
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Tall", 30, fillHeight: 1.5f, reach: 0.3f, height: 1.8f)), seed: 5, dataFolder: folder.Path);
        w.Engine.Screen.SetSize(width, height);
        w.Wait(0.6f);
        w.PlayFromMenu();
        Assert.False(w.PourAndDecide(10));
        // Once the panel has popped in: the label boxes are reckoned at full size.
        w.Wait(0.5f);
        Assert.True(w.Play.gameOverPanel!.newBestBadge!.ActiveInHierarchy);
        AssertClear(w, "the game-over panel under the loss's caption");

        w.Click(w.Play, "Pause");
        w.Wait(0.4f);
        // Restart does not start over at once but opens the question. Only what lies inside that
        // panel is checked, since it covers the labels of the pause screen beneath.
        w.Click(w.Registry.pauseResumeScreen!, "Restart");
        w.Frames(2);
        var question = w.Registry.pauseResumeScreen!.newGamePanel!;
        Assert.True(question.ActiveInHierarchy);
        AssertClear(w, "the pause screen asking for a new game", question);
    }

    public static TheoryData<string> Languages() => [.. LanguageFiles.Shipped.Tables.Select(t => t.Code)];

    /// <summary>
    /// Turns the window through every shape the layout is checked in, checking the labels in each; and each label named
    /// in <paramref name="others"/> with each of its other words, inside its box and the strip or bubble it sits on.
    /// </summary>
    static void AssertClearInEveryShape(GameWorld w, LanguageTable table, string when, SceneObject? within = null,
        params (string Label, string[] Words)[] others)
    {
        // Leaves the window in the last shape, so a caller that plays on must set its own size
        // first.
        foreach (var window in Windows)
        {
            int width = (int)window[0], height = (int)window[1];
            w.Engine.Screen.SetSize(width, height);
            // Real time, as the orientation poll counts it.
            w.Frames(20);
            AssertClear(w, $"{table.Code}, {when}", within);
            // A label can be clear of all others and still say something in the wrong language, or
            // in characters its typeface lacks; these two checks catch that.
            var foreign = Wording.NotFromTable(w.Engine, table, within);
            Assert.True(foreign.Count == 0, $"{table.Code} {width}x{height}, {when}: not from the table: " + string.Join("; ", foreign));
            var undrawable = Wording.Undrawable(w.Engine, within);
            Assert.True(undrawable.Count == 0, $"{table.Code} {width}x{height}, {when}: " + string.Join("; ", undrawable));
            foreach (var (label, words) in others)
            {
                // Single also fails when the label is not showing or shows twice, so a renamed
                // label cannot slip through unchecked.
                var text = w.Engine.Scene.FindObjectsByType<Text>().Single(t => t.Name == label && t.SceneObject.ActiveInHierarchy);
                var under = text.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                string shown = text.Content;
                foreach (string said in words)
                {
                    // The words are swapped and measured with no frame run in between, so the game
                    // has no chance to put its own back.
                    text.Content = said;
                    var ink = text.InkScreenRect;
                    Assert.True(Inside(ink, text.RectTransform.ScreenRect) && Inside(ink, under),
                        $"{table.Code} {width}x{height}, {when}: '{said}' ({ink}) runs out of {label} {text.RectTransform.ScreenRect} or what it sits on {under}");
                    Assert.True(text.MissingGlyphs == 0, $"{table.Code} {width}x{height}, {when}: '{said}' lacks U+{text.FirstMissingCharacter:X4}");
                }
                // The game's own words return before the next shape, where AssertClear has to
                // judge what a player would see.
                text.Content = shown;
            }
        }
    }

    /// <summary>
    /// Half a pixel of slack on each side: an inner box from 9.6 to 100.4 still fits an outer one
    /// from 10 to 100.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>Every tip the banner can say, in the words of each device.</summary>
    static string[] EveryTip(LanguageTable table) => [.. Enumerable.Range(0, HouseTips.Count(table))
        .SelectMany(i => new[] { HouseTips.Tip(table, i, InputDevice.Pointer), HouseTips.Tip(table, i, InputDevice.Gamepad) }).Distinct()];

    [Theory]
    [MemberData(nameof(Languages))]
    public void APlayedRound_InEveryLanguage_KeepsEveryLabelClear_InEveryWindowShape(string language)
    {
        var table = LanguageFiles.Shipped.Find(language)!;
        using var w = GameWorld.Start(TestLevels.Small(80), seed: 5, language: language);
        w.Wait(0.6f);
        AssertClearInEveryShape(w, table, "the menu");
        // Back to a tall window, as the shape check left it at 1024x768, before the round is
        // played on.
        w.Engine.Screen.SetSize(540, 960);
        w.Wait(0.3f);
        w.PlayFromMenu();
        w.Wait(0.5f);
        // The first pot's guidance for each device and the banner's every tip, where they show.
        AssertClearInEveryShape(w, table, "play", null,
            ("Guide Words", [.. new[] { TextKey.GuidePour, TextKey.GuidePourKeyboard, TextKey.GuidePourGamepad, TextKey.GuidePop, TextKey.GuideFill }.Select(table.Text)]),
            ("Tip", EveryTip(table)));
        w.PourKernels(60, -0.35f, 0.35f);
        Assert.True(w.WaitForVerdict());
        w.Wait(1f);
        AssertClearInEveryShape(w, table, "the win panel");

        // Each caption the caption line can say, where it says them.
        var caption = w.Play.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.Name == "Caption");
        // Won and lost captions are tried together on the win panel, as they share one line. Only
        // the left and right edges are checked, with a pixel to spare.
        var captions = table.List(TextKey.CaptionsWon).Concat(table.List(TextKey.CaptionsLost))
            .Append(table.Text(TextKey.CaptionSpilled)).Append(table.Text(TextKey.CaptionNotFull))
            .Append(table.Text(TextKey.CaptionLid));
        foreach (var window in Windows)
        {
            w.Engine.Screen.SetSize((int)window[0], (int)window[1]);
            w.Frames(20);
            foreach (string said in captions)
            {
                caption.Content = said;
                Assert.True(caption.InkScreenRect.XMin >= -1f && caption.InkScreenRect.XMax <= w.Engine.Screen.Width + 1f,
                    $"{language} {window[0]}x{window[1]}: the caption '{said}' ({caption.InkScreenRect}) leaves the window");
            }
        }

        w.Engine.Screen.SetSize(540, 960);
        w.Wait(0.3f);
        w.ClickAndWait(w.Play.GetComponentsInChildren<Button>().First(b => b.Name == "Next"));
        w.Wait(0.5f);
        w.PourKernels(10);
        Assert.False(w.WaitForVerdict());
        AssertClearInEveryShape(w, table, "the lose panel");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheGameOverPanel_InEveryLanguage_KeepsEveryLabelClear_InEveryWindowShape(string language)
    {
        // One life left in the save again makes the first loss the last, so ten kernels are enough
        // to reach the panel. Only labels inside the panel are judged here.
        using var folder = new TempFolder();
        File.WriteAllBytes(Path.Combine(folder.Path, Brimwick.Game.Save.SaveFile.FileName), Brimwick.Game.Save.SaveFile.Serialize(
            new Brimwick.Game.Save.Data { currentScore = 12345, highscore = 12345, currentLives = 1, isMusicOn = true, isSFXOn = true }));
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("Tall", 30, fillHeight: 1.5f, reach: 0.3f, height: 1.8f)), seed: 5, dataFolder: folder.Path, language: language);
        w.Wait(0.6f);
        w.PlayFromMenu();
        Assert.False(w.PourAndDecide(10));
        w.Wait(0.5f);
        Assert.True(w.Play.gameOverPanel!.SceneObject.ActiveSelf);
        AssertClearInEveryShape(w, LanguageFiles.Shipped.Find(language)!, "the game-over panel", w.Play.gameOverPanel!.SceneObject);
    }

    /// <summary>
    /// The same 60 kernels win against a line at 0.8 and lose against one at 1.5, and the ring must
    /// show in both. It is looked for in each frame until an outcome comes, for 20 seconds at most,
    /// and once seen stays noted, since it may be gone by the end of the loop. Two more frames are
    /// allowed for it to be hidden.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(1.5f, false)]
    public void TheCountdown_ShowsOnlyUntilTheVerdict(float lineHeight, bool won)
    {
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("P", 80, fillHeight: lineHeight, reach: 0.3f)), startInPlay: true);
        w.Wait(0.3f);
        w.PourKernels(60, -0.35f, 0.35f);
        var ring = w.Play.levWinTimer!.SceneObject;
        bool shown = false;
        for (int i = 0; i < 60 * 20 && w.Outcomes.Count == 0; i++)
        {
            w.Frames(1);
            shown |= ring.ActiveInHierarchy;
        }
        Assert.True(shown, "the countdown never showed");
        Assert.Equal(won, w.Outcomes.Single().Result == Brimwick.Game.Core.LevelResult.Won);
        w.Frames(2);
        Assert.False(ring.ActiveInHierarchy, "the countdown stays up after the verdict");
    }
}
