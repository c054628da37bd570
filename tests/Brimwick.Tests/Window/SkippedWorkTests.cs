using System.Numerics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Rendering;
using Brimwick.Game.Content;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Window;

/// <summary>
/// The window leaves out work that cannot change the picture (a shadow map drawn again for casters that did not move,
/// the map looked up on surfaces it cannot reach, the still backdrop drawn again); the game drawn with it and without
/// must be the same picture. Multisampled, the kept backdrop is drawn at twice the size and averaged, so its edges
/// come out a little differently from the window's own four samples: a few levels on edge pixels, nothing else.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkippedWorkTests
{
    [WindowFact]
    public void TheGame_LooksTheSame_WithAndWithoutTheSkippedWork_WhilePouringAndAtRest()
    {
        if (WindowChild.RanApart(this))
        {
            return;
        }
        PlayAndCompare(multisampled: true);
    }

    static void PlayAndCompare(bool multisampled)
    {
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
            Antialiasing = multisampled,
        });
        engine.AddScene(0, GameScene.Builder(new SceneOptions
        {
            Levels = TestLevels.Small(allowance: 60),
            StartInPlay = true,
            ShuffleSeed = 1,
            KernelPoolAmount = 60,
            PopcornPoolAmount = 60,
            AdChanceInPercent = 0,
        }));
        engine.Start(0);
        var input = new ScriptedInput();
        engine.Input.Source = input;
        engine.Advance(2f, 0.1f);

        // The empty pot, still.
        Compare(engine, folder, "empty", multisampled);

        // Kernels falling, caught between two steps: the map follows them.
        var camera = engine.Rendering.MainCamera!;
        var pot = engine.Scene.Single<GameManager>().currentPot!;
        var over = camera.WorldToScreenPoint(new Vector3(0f, pot.sCYpoint, 0f));
        input.Press(new Vector2(over.X, over.Y));
        engine.Frames(40);
        Assert.True(engine.Rendering.Stats.ShadowDrawCalls > 0, "falling kernels left the shadow map as it was");
        Compare(engine, folder, "pouring", multisampled);
        input.Release();

        // Popped and at rest: the pile stands still, so it is kept in the picture with the backdrop.
        engine.Advance(8f, 0.1f);
        Compare(engine, folder, "rest", multisampled);
        engine.Step(0f);
        engine.Step(0f);
        Assert.Equal(0, engine.Rendering.Stats.Instances);
    }

    /// <summary>
    /// The moment drawn with the work skipped, then again with nothing left out; no game time passes. What stands still
    /// is given the frames it needs to join the kept picture, and each is drawn twice more before it is read, since the
    /// picture read back may be the frame before the last one presented.
    /// </summary>
    static void Compare(Brimwick.Engine.Core.GameEngine engine, TempFolder folder, string name, bool multisampled)
    {
        string skipped = Path.Combine(folder.Path, name + "-skipped.png"), full = Path.Combine(folder.Path, name + "-full.png");
        for (int i = 0; i < RenderSystem.SettleFrames + 2; i++)
        {
            engine.Step(0f);
        }
        int shadowCalls = engine.Rendering.Stats.ShadowDrawCalls;
        int backdropCalls = engine.Rendering.Stats.BackdropDrawCalls;
        Assert.True(engine.CaptureScreenshot(skipped));
        engine.Rendering.SkipUnseenWork = false;
        engine.Step(0f);
        engine.Step(0f);
        Assert.True(engine.CaptureScreenshot(full));
        engine.Rendering.SkipUnseenWork = true;
        // Nothing moved: with the work skipped the shadow map was not drawn again.
        Assert.Equal(0, shadowCalls);
        // The still moment's backdrop, and what stands still in front of it, came from the kept picture.
        Assert.Equal(0, backdropCalls);
        var a = ImageFile.Load(skipped);
        var b = ImageFile.Load(full);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0, most = 0, edges = 0, x0 = 9999, y0 = 9999, x1 = -1, y1 = -1;
        long total = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            if (a.Pixels[i] != b.Pixels[i])
            {
                int d = Math.Abs(a.Pixels[i] - b.Pixels[i]);
                differing++;
                total += d;
                edges += d > 8 ? 1 : 0;
                most = Math.Max(most, d);
                int px = i / 4 % a.Width, py = i / 4 / a.Width;
                (x0, x1, y0, y1) = (Math.Min(x0, px), Math.Max(x1, px), Math.Min(y0, py), Math.Max(y1, py));
            }
        }
        string report = $"{name}: {differing} bytes differ by up to {most} (mean {(double)total / a.Pixels.Length:F3}) in x {x0}..{x1} y {y0}..{y1}";
        if (multisampled)
        {
            // Measured at 270x480: about 0.3 levels on average, 0.6% of bytes off by more than 8, all on edges.
            Assert.True((double)total / a.Pixels.Length < 1.0, report);
            Assert.True(edges < a.Pixels.Length / 50, report);
        }
        else
        {
            // The backdrop's depth goes back into the window through the picture and may round the other way where
            // something stands on the meadow: measured, one byte off by one.
            Assert.True(differing < 16 && most <= 2, report);
        }
    }
}
