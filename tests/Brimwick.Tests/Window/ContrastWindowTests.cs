using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Window;

/// <summary>
/// Every label a player meets reads against what is around it, in portrait and in landscape: a new player goes through
/// every screen in a real window (the menu, the settings with their switches off, the credits, the quit panel, the
/// selection screens with a locked choice pressed, the share notice, the first pot with its guidance, a win, the tip
/// card, a loss, the last life lost with its game-over panel, the pause screen and its new game asked) and at each,
/// every label shown is measured on the picture (<see cref="LabelContrast"/>). The labels are found on the screen as it stands, so a new one is measured without
/// being named here. With BRIMWICK_CONTRAST_TABLE set to a file, the whole table is written there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ContrastWindowTests
{
    /// <summary>
    /// The measure on painted pictures of a label: a block of letter colour on a plain ground reads at exactly the ratio
    /// of the two colours; round letters with a wide outline, at the ratio to the outline; a label drawn in its
    /// ground's colour is not seen at all.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#4CB85C", 0f, "#4CB85C", 2.52)]
    [InlineData("#FFFFFF", "#2B9443", 0f, "#2B9443", 3.87)]
    [InlineData("#FFF5E0", "#87CEEB", 8f, "#38291F", 12.88)]
    [InlineData("#4CB85C", "#4CB85C", 0f, "#4CB85C", 0.0)]
    public void TheMeasure_GivesTheRatioOfTheLettersToWhatIsAroundThem(string letters, string ground, float outline, string edge, double expected)
    {
        Text? label = null;
        using var engine = Headless.Start(scene =>
        {
            var canvas = scene.Create("Canvas").AddComponent<Canvas>();
            label = scene.Create("Label", canvas.Transform).AddComponent<Text>();
            label.RectTransform.SizeDelta = new System.Numerics.Vector2(200, 100);
            label.Content = "I";
            label.FontSize = 60;
            label.Bold = true;
            label.OutlineWidth = outline;
            label.OutlineColor = outline > 0f ? Hex(edge) : Color.Clear;
        });
        engine.Step();
        var r = label!.RectTransform.ScreenRect;
        var bare = new Texture(engine.Screen.Width, engine.Screen.Height);
        bare.Fill(Hex(ground));
        var shown = new Texture(engine.Screen.Width, engine.Screen.Height);
        shown.Fill(Hex(ground));
        // An upright stroke in the label's middle, its outline round it.
        int cx = (int)r.Center.X, cy = engine.Screen.Height - (int)r.Center.Y;
        int o = (int)MathF.Round(outline);
        for (int y = cy - 15 - o; y <= cy + 15 + o; y++)
        {
            for (int x = cx - 5 - o; x <= cx + 5 + o; x++)
            {
                bool inside = Math.Abs(x - cx) <= 5 && Math.Abs(y - cy) <= 15;
                shown.SetPixel(x, y, inside ? Hex(letters) : Hex(edge));
            }
        }
        var reading = LabelContrast.Measure("painted", label, Hex(letters), shown, bare, 1f);
        Assert.Equal(expected, reading.Ratio, 2);
        Assert.Equal(expected > 0, reading.Letters > 0);
    }

    static Color Hex(string s) => new(Convert.ToInt32(s[1..3], 16) / 255f, Convert.ToInt32(s[3..5], 16) / 255f, Convert.ToInt32(s[5..7], 16) / 255f);

    [WindowFact]
    public void Portrait_EveryLabelOnEveryScreen_ReadsAgainstWhatIsAroundIt()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        Journey(540, 960);
    }

    [WindowFact]
    public void Landscape_EveryLabelOnEveryScreen_ReadsAgainstWhatIsAroundIt()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        Journey(960, 540);
    }

    sealed class Looker(GameWorld w, string folder, string orientation)
    {
        public List<LabelContrast.Reading> Readings { get; } = [];

        int shots;

        Texture Shot()
        {
            string path = Path.Combine(folder, $"{orientation}-{shots++}.png");
            Assert.True(w.Engine.CaptureScreenshot(path), "no picture");
            return ImageFile.Load(path);
        }

        /// <summary>Measures every label shown now, on a picture of this frame and one of it again without them.</summary>
        public void Look(string where)
        {
            // What a screen's opening veils is read once the veil has passed.
            var veil = w.Engine.Scene.FindFirstObjectByType<ScreenFade>(includeInactive: true)?.veil;
            for (int i = 0; i < 120 && veil is { SceneObject.ActiveInHierarchy: true }; i++)
            {
                w.Frames(1);
            }
            w.Frames(2);
            var labels = LabelContrast.ShownLabels(w.Engine);
            Assert.True(labels.Count > 0, $"{where}: no label shown");
            var colours = labels.Select(t => t.DrawColor).ToArray();
            var scales = labels.Select(t => t.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor).ToArray();
            var shown = Shot();
            var showAgain = LabelContrast.Hide(labels);
            // The same frame again, time all but standing still.
            w.Engine.Step(1e-4f);
            var bare = Shot();
            showAgain();
            for (int i = 0; i < labels.Count; i++)
            {
                Readings.Add(LabelContrast.Measure($"{orientation}: {where}", labels[i], colours[i], shown, bare, scales[i]));
            }
            w.Frames(1);
        }
    }

    /// <summary>
    /// Eight checkpoints of pots with a high fill line, rated by stars: the allowance of eighty kernels wins one, ten
    /// never do.
    /// </summary>
    static LevelSet Levels()
    {
        PotData P(string name) => TestLevels.Pot(name, 80, fillHeight: 1f, reach: 0.2f) with { FewestKernels = 60 };
        return LevelFiles.Assemble([.. Enumerable.Range(1, 8).Select(c => new CheckpointData("C" + c, [P($"C{c}-1"), P($"C{c}-2"), P($"C{c}-3")], $"c{c}.json"))]);
    }

    static void Journey(int width, int height)
    {
        string orientation = width > height ? "landscape" : "portrait";
        using var pictures = new TempFolder();
        using var w = GameWorld.Start(Levels(), seed: 3, adChance: 100, window: (width, height));
        var look = new Looker(w, pictures.Path, orientation);
        var r = w.Registry;
        var card = w.Engine.Scene.FindFirstObjectByType<HouseInterstitial>(includeInactive: true)!;
        w.Wait(1f);
        look.Look("main menu");

        w.ClickAndWait(GameWorld.On(r.mainMenuScreen!, "Share"));
        look.Look("share notice");
        w.Wait(4f);

        w.ClickAndWait(GameWorld.On(r.mainMenuScreen!, "Settings"));
        look.Look("settings");
        var settings = r.settingsScreen!;
        foreach (var toggle in new[] { settings.musicBtn!, settings.sfxBtn!, settings.motionBtn! })
        {
            w.ClickAndWait(toggle);
        }
        look.Look("settings, switched off");
        foreach (var toggle in new[] { settings.musicBtn!, settings.sfxBtn!, settings.motionBtn! })
        {
            w.ClickAndWait(toggle);
        }
        w.ClickAndWait(GameWorld.On(settings, "Credits"));
        look.Look("credits");
        w.ClickAndWait(GameWorld.On(settings, "Close"));
        w.ClickAndWait(GameWorld.On(settings, "Back"));

        w.Back();
        w.Wait(0.5f);
        Assert.Equal(GameState.QuitPanel, w.Game.GameState);
        look.Look("quit panel");
        w.ClickAndWait(GameWorld.On(r.quitGamePanel!, "No"));

        w.ClickAndWait(GameWorld.On(r.mainMenuScreen!, "Levels"));
        look.Look("checkpoints");
        w.Click(GameWorld.On(r.checkPointSelectionScreen!, "Checkpoint 3"));
        w.Wait(0.5f);
        look.Look("checkpoints, a locked one pressed");
        w.ClickAndWait(GameWorld.On(r.checkPointSelectionScreen!, "All Levels"));
        look.Look("levels");
        w.Click(GameWorld.On(r.levelSelectionScreen!, "Level 8"));
        w.Wait(0.5f);
        look.Look("levels, a locked one pressed");
        w.ClickAndWait(GameWorld.On(r.levelSelectionScreen!, "Back"));
        w.ClickAndWait(GameWorld.On(r.checkPointSelectionScreen!, "Back"));

        w.PlayFromMenu();
        w.Wait(1f);
        look.Look("the first pot");
        w.ClickAndWait(GameWorld.On(w.Play, "Pause"));
        look.Look("pause");
        w.ClickAndWait(GameWorld.On(r.pauseResumeScreen!, "Restart"));
        look.Look("pause, a new game asked");
        w.ClickAndWait(GameWorld.On(r.pauseResumeScreen!, "No"));
        w.ClickAndWait(GameWorld.On(r.pauseResumeScreen!, "Resume"));

        w.Wait(0.3f);
        w.PourKernels(80, -0.35f, 0.35f);
        w.Wait(0.5f);
        look.Look("waiting for the pops");
        for (float t = 0f; t < 15f && !w.Play.levWinTimer!.SceneObject.ActiveInHierarchy; t += w.WaitStep)
        {
            w.Engine.Step(w.WaitStep);
        }
        Assert.True(w.Play.levWinTimer!.SceneObject.ActiveInHierarchy, "no countdown");
        look.Look("the countdown");
        Assert.True(w.WaitForVerdict(), "the first pot was lost");
        w.Wait(0.6f);
        look.Look("a win");
        w.Wait(2f);
        look.Look("a win, its points in");

        w.ClickAndWait(GameWorld.On(w.Play, "Next"));
        Assert.True(card.SceneObject.ActiveInHierarchy, "no tip card between the pots");
        look.Look("the tip card");
        w.ClickAndWait(GameWorld.On(card, "Continue"));

        // Short pours until the last life is gone: the loss, and what the game shows when it is over.
        int lives = w.Score.currentLives;
        for (int i = 0; i < lives; i++)
        {
            w.Wait(0.3f);
            w.PourKernels(10);
            var verdict = w.WaitForVerdict();
            Assert.True(verdict == false, $"a short pour gave {verdict?.ToString() ?? "no verdict"}: {w.Poured} kernels, {w.Game.GameState}, lives {w.Score.currentLives}");
            w.Wait(0.6f);
            if (i == 0)
            {
                look.Look("a loss");
            }
            if (w.Score.currentLives > 0)
            {
                w.ClickAndWait(GameWorld.On(w.Play, "Restart"));
                if (card.SceneObject.ActiveInHierarchy)
                {
                    w.ClickAndWait(GameWorld.On(card, "Continue"));
                }
            }
        }
        w.Wait(1f);
        look.Look("the last life lost");

        string table = LabelContrast.Table(look.Readings);
        Console.WriteLine(table);
        if (Environment.GetEnvironmentVariable("BRIMWICK_CONTRAST_TABLE") is { Length: > 0 } file)
        {
            File.AppendAllText(file, table + "\n");
        }
        var low = look.Readings.Where(x => !x.Passes).ToList();
        Assert.True(low.Count == 0, $"{low.Count} labels read too faintly:\n{LabelContrast.Header}\n{string.Join("\n", low.Select(x => x.Row()))}");
    }
}
