using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Game.Content;
using Brimwick.Game.Core;
using Brimwick.Game.Language;
using Brimwick.Tests.Game.Play;

namespace Brimwick.Tests.Window;

/// <summary>
/// Every screen in every language, drawn in a real window in portrait and landscape: a tour played headless and written
/// down as a replay (the menu, the settings and credits, both selections, the quit panel, play, a won pot, the pause
/// screen), then the next language chosen on the Language row, and the replay played in the window. At each stop the
/// picture is no blank, every shown character has its glyph, and no label runs over another or out of the window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LanguageWindowTests
{
    const int Seed = 3;

    /// <summary>A place in the tour: after which frame, what is shown, and the object the shown screen is.</summary>
    sealed record Stop(int Frame, string What, Func<UI_Manager, SceneObject?> Screen);

    static SceneOptions Options() => new()
    {
        Levels = TestLevels.Small(80),
        ShuffleSeed = Seed,
        AdChanceInPercent = 0,
        ShareAddress = "https://brimwick.example/get",
        Language = "en",
    };

    static List<Stop> Tour(string path)
    {
        var stops = new List<Stop>();
        using var writer = ReplayWriter.Create(path, GameReplay.Format, new ReplayHeader(Seed, (540, 960)));
        using var w = GameWorld.Start(TestLevels.Small(80), seed: Seed, recording: writer, language: "en");
        var r = w.Registry;
        // Waits in long frames: the software renderer takes its time over each.
        void Wait(float seconds)
        {
            for (float t = 0f; t < seconds; t += 0.1f)
            {
                w.Engine.Step(0.1f);
            }
        }
        void Press(Component screen, string button)
        {
            w.Click(GameWorld.On(screen, button));
            Wait(0.4f);
        }
        void Back()
        {
            w.Back();
            Wait(0.4f);
        }
        void Look(string what, Func<UI_Manager, SceneObject?> screen)
        {
            foreach (var (width, height) in new[] { (540, 960), (960, 540) })
            {
                w.Engine.Screen.SetSize(width, height);
                // The orientation poll counts real time.
                Wait(0.3f);
                w.Frames(1);
                stops.Add(new Stop(w.Engine.Time.FrameCount, $"{w.Engine.Scene.Single<LanguageManager>().table.Code} {what} {width}x{height}", screen));
            }
            w.Engine.Screen.SetSize(540, 960);
            Wait(0.3f);
        }
        foreach (var _ in LanguageFiles.Shipped.Tables)
        {
            Wait(0.5f);
            Look("main menu", r => r.mainMenuScreen!.SceneObject);
            Press(r.mainMenuScreen!, "Settings");
            Look("settings", r => r.settingsScreen!.SceneObject);
            Press(r.settingsScreen!, "Credits");
            Look("credits", r => r.settingsScreen!.creditsPanel);
            Back();
            Back();
            Press(r.mainMenuScreen!, "Levels");
            Look("checkpoints", r => r.checkPointSelectionScreen!.SceneObject);
            Press(r.checkPointSelectionScreen!, "All Levels");
            Look("levels", r => r.levelSelectionScreen!.SceneObject);
            // Back to the checkpoints, to the menu, and on to the quit panel.
            Back();
            Back();
            Back();
            Look("quit panel", r => r.quitGamePanel!.SceneObject);
            Back();
            Assert.True(w.Game.GameState == GameState.MainMenu, $"{w.Game.GameState} before play");
            w.PlayFromMenu();
            Assert.True(w.Game.GameState == GameState.GamePlaying, $"{w.Game.GameState} after play");
            Wait(0.5f);
            int decided = w.Outcomes.Count;
            w.PourKernels(60, -0.35f, 0.35f);
            for (int i = 0; i < 120 && w.Outcomes.Count == decided; i++)
            {
                w.Engine.Step(0.25f);
            }
            Assert.Equal(Brimwick.Game.Core.LevelResult.Won, w.Outcomes[^1].Result);
            Wait(1f);
            Look("win panel", r => null);
            Press(w.Play, "Pause");
            Look("pause", r => r.pauseResumeScreen!.SceneObject);
            Press(r.pauseResumeScreen!, "Home");
            Wait(0.5f);
            // The next language, as a player finds it.
            Press(r.mainMenuScreen!, "Settings");
            Press(r.settingsScreen!, "Language");
            Back();
        }
        Assert.True(writer.StopReason is null, writer.StopReason);
        return stops;
    }

    [WindowFact]
    public void EveryScreenInEveryLanguage_IsDrawnWhole_InPortraitAndLandscape()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "tour.txt");
        var stops = Tour(path);
        Assert.Equal(LanguageFiles.Shipped.Tables.Count * 16, stops.Count);
        var file = ReplayFile.Load(path, GameReplay.Format);
        var steps = file.Events.Where(e => e.Kind == ReplayEventKind.Dt).ToDictionary(e => e.Frame, e => e.Seconds);

        using var engine = LookWindowTests.Window(folder.Path, 540, 960, file);
        engine.AddScene(0, GameScene.Builder(Options()));
        engine.Start(0);
        var registry = engine.Scene.Single<UI_Manager>();
        int next = 0;
        var failures = new List<string>();
        while (next < stops.Count)
        {
            int frame = engine.Time.FrameCount;
            engine.Step(steps.TryGetValue(frame, out float dt) ? dt : GameTime.DefaultFixedDeltaTime);
            if (engine.Time.FrameCount != stops[next].Frame)
            {
                continue;
            }
            var stop = stops[next++];
            var picture = LookWindowTests.Shot(engine, folder.Path, stop.What.Replace(' ', '-'));
            LookWindowTests.AssertNotBlank(picture, stop.What, fewestColours: 24);
            var screen = stop.Screen(registry);
            failures.AddRange(Wording.Undrawable(engine, screen).Select(u => $"{stop.What}: {u}"));
            failures.AddRange(InterfaceLayoutTests.Collisions(engine, screen).Select(c => $"{stop.What}: {c}"));
        }
        // BRIMWICK_PICTURES names a folder to keep the pictures in (docs/look/ has the menu and the win panel in Russian and Japanese).
        if (Environment.GetEnvironmentVariable("BRIMWICK_PICTURES") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (string picture in Directory.GetFiles(folder.Path, "*.png"))
            {
                File.Copy(picture, Path.Combine(keep, Path.GetFileName(picture)), overwrite: true);
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // The tour's last stop is the last language's pause screen: every language was spoken in the window.
        Assert.EndsWith("pause 960x540", stops[^1].What);
    }
}
