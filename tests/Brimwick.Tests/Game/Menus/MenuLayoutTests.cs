using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Game.Menus;

/// <summary>Every menu screen in portrait and landscape, opened so or turned while open: nothing clipped, nothing overlapping.</summary>
public sealed class MenuLayoutTests
{
    public static readonly string[] ScreenNames = ["main menu", "settings", "credits", "checkpoints", "levels", "pause", "new game question", "quit"];

    public static TheoryData<string, bool, bool> Cases()
    {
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
            case "pause":
                Press(r.mainMenuScreen!, "Play");
                w.Wait(0.2f);
                Press(w.Play, "Pause");
                return r.pauseResumeScreen!.GetComponent<RectTransform>()!;
            case "new game question":
                Press(r.mainMenuScreen!, "Play");
                w.Wait(0.2f);
                Press(w.Play, "Pause");
                w.Click(GameWorld.On(r.pauseResumeScreen!, "Restart"));
                return r.pauseResumeScreen!.newGamePanel!.GetComponent<RectTransform>()!;
            default:
                w.Key(Key.Escape);
                w.Wait(0.35f);
                return r.quitGamePanel!.GetComponent<RectTransform>()!;
        }
    }

    static string Describe(RectTransform rt) => $"{rt.Name} {rt.ScreenRect}";

    static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;

    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryButtonAndLabel_StaysOnScreen_AndNoTwoButtonsOrLabelsOverlap(string name, bool landscape, bool turnedWhileOpen)
    {
        using var w = GameWorld.Start(TestLevels.Many(8));
        bool startLandscape = landscape != turnedWhileOpen;
        if (startLandscape)
        {
            w.Engine.Screen.SetSize(960, 540);
            w.Wait(0.3f);
        }
        var root = Open(w, name);
        if (turnedWhileOpen)
        {
            w.Engine.Screen.SetSize(landscape ? 960 : 540, landscape ? 540 : 960);
        }
        AssertLaidOut(w, root);
    }

    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in ScreenNames)
        {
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
        using var w = GameWorld.Start(TestLevels.Many(8));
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
        using var w = GameWorld.Start(TestLevels.Many(8));
        w.Engine.Screen.SetSize(width, height);
        w.Wait(0.3f);
        var menu = w.Registry.mainMenuScreen!;
        w.Click(GameWorld.On(menu, "Share"));
        w.Wait(0.35f);
        var notice = w.Engine.Scene.FindObjectsByType<Brimwick.Game.Share.ShareNotice>().Single().GetComponent<RectTransform>()!;
        Assert.True(notice.SceneObject.ActiveInHierarchy, "no notice came up");
        Assert.True(Inside(notice.ScreenRect, new Rect(0, 0, width, height)), $"{Describe(notice)} is clipped by the {width}x{height} window");
        foreach (var b in menu.GetComponentsInChildren<Button>())
        {
            Assert.False(Overlap(notice.ScreenRect, b.RectTransform.ScreenRect), $"{Describe(notice)} covers {Describe(b.RectTransform)}");
        }
    }

    /// <summary>Every button and label of <paramref name="root"/> on screen, the words in their buttons, none overlapping.</summary>
    static void AssertLaidOut(GameWorld w, RectTransform root)
    {
        // Real time, as the poll counts it: the pause screen holds the game's time still.
        w.Frames(30);
        var screen = new Rect(0, 0, w.Engine.Screen.Width, w.Engine.Screen.Height);
        var buttons = root.GetComponentsInChildren<Button>().Select(b => b.RectTransform).ToList();
        // Labels of their own: those inside buttons are checked against their button instead.
        var labels = root.GetComponentsInChildren<Text>().Where(t => t.Content.Length > 0 && t.GetComponentInParent<Button>() is null)
            .Select(t => t.GetComponent<RectTransform>()!).ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons.Concat(labels))
        {
            Assert.True(Inside(b.ScreenRect, screen), $"{Describe(b)} is clipped by the {screen.Width}x{screen.Height} window");
        }
        // The words of a button fit beside its icon: bold letters of these faces run at most 0.62 of the size wide.
        float scale = root.GetComponentInParent<Canvas>()!.ScaleFactor;
        foreach (var b in buttons)
        {
            var icon = b.GetComponentsInChildren<Image>().FirstOrDefault(i => i.SceneObject != b.SceneObject && i.Name.EndsWith(" Icon", StringComparison.Ordinal));
            foreach (var t in b.GetComponentsInChildren<Text>())
            {
                var box = t.GetComponent<RectTransform>()!.ScreenRect;
                float width = t.Content.Length * t.FontSize * 0.62f * scale;
                var words = new Rect(box.Center.X - width / 2f, box.Center.Y - t.FontSize * scale / 2f, width, t.FontSize * scale);
                Assert.True(Inside(words, b.ScreenRect), $"'{t.Content}' ({words}) does not fit in {Describe(b)}");
                if (icon is not null)
                {
                    Assert.True(words.XMin >= icon.GetComponent<RectTransform>()!.ScreenRect.XMax, $"'{t.Content}' runs into the icon of {Describe(b)}");
                }
            }
        }
        var boxes = buttons.Concat(labels).ToList();
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(Overlap(boxes[i].ScreenRect, boxes[j].ScreenRect), $"{Describe(boxes[i])} overlaps {Describe(boxes[j])}");
            }
        }
    }

    [Fact]
    public void ResumingWithTheBackKey_LeavesThePlayScreenFollowingTheWindow_AndThePauseScreenOpensInTheWindowsShape()
    {
        using var w = GameWorld.Start();
        var pause = w.Registry.pauseResumeScreen!;
        w.Engine.Screen.SetSize(960, 540);
        w.Wait(0.3f);
        Open(w, "pause");
        var panel = pause.port_rectTransforms.First(r => r.Name == "Panel");
        int panelIndex = Array.IndexOf(pause.port_rectTransforms, panel);
        // Laid out in landscape from the frame it opened, not a quarter second later in the portrait one.
        Assert.Equal(pause.land_rectTransforms[panelIndex].SizeDelta, panel.SizeDelta);

        // Turned while paused: the pause screen follows within the poll's quarter second of real time.
        w.Engine.Screen.SetSize(540, 960);
        w.Frames(20);
        Assert.Equal(pause.sizeDelta[panelIndex], panel.SizeDelta);

        w.Key(Key.Escape);
        w.Wait(0.3f);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        var level = w.Play.levelText!.GetComponent<RectTransform>()!;
        int levelIndex = Array.IndexOf(w.Play.port_rectTransforms, level);
        w.Engine.Screen.SetSize(960, 540);
        w.Frames(20);
        Assert.Equal(w.Play.land_rectTransforms[levelIndex].AnchoredPosition, level.AnchoredPosition);
        w.Engine.Screen.SetSize(540, 960);
        w.Frames(20);
        Assert.Equal(w.Play.anchoredPos[levelIndex], level.AnchoredPosition);
    }
}
