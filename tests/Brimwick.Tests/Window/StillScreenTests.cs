using Brimwick.Engine.Backend;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Engine.UI;
using Brimwick.Game.Content;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Window;

/// <summary>
/// A screen on which nothing moves is not drawn again frame after frame: the window keeps showing its picture, and the
/// next change on it or a screenshot asked for is drawn as before (the player's press on a still screen:
/// <see cref="WindowPlayTests"/>).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StillScreenTests
{
    [WindowFact]
    public void ThePauseScreen_IsDrawnAgainOnlyForAChangeOrAScreenshot()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        using var folder = new TempFolder();
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = false,
            Width = 270,
            Height = 480,
            DataDirectory = folder.Path,
            WriteLogFile = false,
            EchoLogToStandardError = false,
            ThrowOnHookException = true,
            Antialiasing = false,
        });
        engine.AddScene(0, GameScene.Builder(new SceneOptions { Levels = TestLevels.Small(allowance: 60), StartInPlay = true, ShuffleSeed = 1, KernelPoolAmount = 60, PopcornPoolAmount = 60, AdChanceInPercent = 0 }));
        engine.Start(0);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        // The pools make their pieces one a frame.
        engine.Advance(2.5f);
        var pause = engine.Scene.Single<UI_Manager>().gamePlayScreen!.GetComponentsInChildren<Button>().First(b => b.Name == "Pause");
        input.Click(pause.RectTransform.ScreenRect.Center);
        engine.Advance(1f);
        Assert.Equal(GameState.Puased, engine.Scene.Single<GameManager>().gameState);

        bool StandsStill(int frames)
        {
            for (int i = 0; i < frames && !engine.Rendering.Stats.Still; i++)
            {
                engine.Step();
            }
            return engine.Rendering.Stats.Still;
        }

        Assert.True(StandsStill(120), "the pause screen was drawn again every frame");
        string shown = Path.Combine(folder.Path, "shown.png"), later = Path.Combine(folder.Path, "later.png");
        Assert.True(engine.CaptureScreenshot(shown));
        for (int i = 0; i < 10; i++)
        {
            engine.Step();
            Assert.True(engine.Rendering.Stats.Still, $"still frame {i} was drawn");
        }
        Assert.True(engine.CaptureScreenshot(later));
        // The window keeps what it showed, and it is the pause screen, not an empty frame.
        var picture = ImageFile.Load(shown);
        Assert.Equal(picture.Pixels, ImageFile.Load(later).Pixels);
        Assert.True(picture.Pixels.Distinct().Count() > 50, "the kept picture is blank");

        // Tab shows the focus ring round the first button: a change on the screen, drawn in its own frame.
        input.TapKey(Key.Tab);
        engine.Step();
        Assert.False(engine.Rendering.Stats.Still, "the focus ring's frame was not drawn");
        Assert.True(engine.CaptureScreenshot(later));
        Assert.NotEqual(picture.Pixels, ImageFile.Load(later).Pixels);

        // Still again, F12 draws the frame it saves.
        Assert.True(StandsStill(120), "the pause screen with its focus ring was drawn again every frame");
        input.TapKey(Key.F12);
        engine.Step();
        Assert.False(engine.Rendering.Stats.Still, "the screenshot's frame was not drawn");
        string shots = Path.Combine(folder.Path, "screenshots");
        var saved = Directory.GetFiles(shots, "*.png");
        Assert.Single(saved);
        // The picture saved is the one the window shows.
        Assert.True(engine.CaptureScreenshot(later));
        Assert.Equal(ImageFile.Load(later).Pixels, ImageFile.Load(saved[0]).Pixels);
    }
}
