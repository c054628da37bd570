using System.Numerics;
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Game.Content;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Window;

/// <summary>
/// The window leaves out work that cannot change the picture (a shadow map drawn again for casters that did not move,
/// the map looked up on surfaces it cannot reach); the game drawn with it and without must be the same picture.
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
        using var folder = new TempFolder();
        using var engine = Headless.Window(folder.Path, 270, 480);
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
        Compare(engine, folder, "empty");

        // Kernels falling, caught between two steps: the map follows them.
        var camera = engine.Rendering.MainCamera!;
        var pot = engine.Scene.Single<GameManager>().currentPot!;
        var over = camera.WorldToScreenPoint(new Vector3(0f, pot.sCYpoint, 0f));
        input.Press(new Vector2(over.X, over.Y));
        engine.Frames(40);
        Assert.True(engine.Rendering.Stats.ShadowDrawCalls > 0, "falling kernels left the shadow map as it was");
        Compare(engine, folder, "pouring");
        input.Release();

        // Popped and at rest.
        engine.Advance(8f, 0.1f);
        Compare(engine, folder, "rest");
    }

    /// <summary>
    /// The moment drawn with the work skipped, then again with nothing left out; no game time passes. Each is drawn
    /// twice before it is read, since the picture read back may be the frame before the last one presented.
    /// </summary>
    static void Compare(Brimwick.Engine.Core.GameEngine engine, TempFolder folder, string name)
    {
        string skipped = Path.Combine(folder.Path, name + "-skipped.png"), full = Path.Combine(folder.Path, name + "-full.png");
        engine.Step(0f);
        engine.Step(0f);
        int shadowCalls = engine.Rendering.Stats.ShadowDrawCalls;
        Assert.True(engine.CaptureScreenshot(skipped));
        engine.Rendering.SkipUnseenWork = false;
        engine.Step(0f);
        engine.Step(0f);
        Assert.True(engine.CaptureScreenshot(full));
        engine.Rendering.SkipUnseenWork = true;
        // Nothing moved: with the work skipped the shadow map was not drawn again.
        Assert.Equal(0, shadowCalls);
        var a = ImageFile.Load(skipped);
        var b = ImageFile.Load(full);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int differing = 0, most = 0, x0 = 9999, y0 = 9999, x1 = -1, y1 = -1;
        for (int i = 0; i < a.Pixels.Length; i++)
        {
            if (a.Pixels[i] != b.Pixels[i])
            {
                differing++;
                most = Math.Max(most, Math.Abs(a.Pixels[i] - b.Pixels[i]));
                int px = i / 4 % a.Width, py = i / 4 / a.Width;
                (x0, x1, y0, y1) = (Math.Min(x0, px), Math.Max(x1, px), Math.Min(y0, py), Math.Max(y1, py));
            }
        }
        Assert.True(differing == 0, $"{name}: {differing} bytes differ by up to {most} in x {x0}..{x1} y {y0}..{y1}");
    }
}
