using Brimwick.Engine.UI;
using Brimwick.Game.Ads;
using Brimwick.Game.Filling;

namespace Brimwick.Tests.Game.Play;

/// <summary>Pouring, as a player does it: press over the pot, drag, release.</summary>
public sealed class PourTests
{
    [Theory]
    [InlineData(25, 25)]
    [InlineData(400, 300)]
    public void Pour_StopsByItself_AtTheAllowanceOrThe300Cap(int allowance, int expected)
    {
        using var w = GameWorld.Start(TestLevels.Single(TestLevels.Pot("P", allowance)), startInPlay: true);
        w.Wait(0.3f);
        w.Pour(expected + 40, -0.3f, 0.3f);
        Assert.Equal(expected, w.Poured);
        Assert.True(w.Spawner.onceFilled);
        Assert.Equal(1, w.Count(expected + " Total generated Props."));
        w.Release();
        Assert.Equal(expected, w.Poured);
    }

    /// <summary>
    /// A replay of a hold over the shipped first pot from 0.5 s to 2 s of game time (1.5 s, as near as whole frames
    /// come), every frame stepped 1/<paramref name="fps"/> s; gives the kernels poured and the verdict.
    /// </summary>
    internal static (int Kernels, Brimwick.Game.Core.LevelResult? Result) HoldAt(int fps)
    {
        int press = (int)Math.Round(0.5 * fps), release = press + (int)Math.Round(1.5 * fps, MidpointRounding.AwayFromZero);
        var text = new System.Text.StringBuilder("brimwick-replay 1\n");
        string step = (1f / fps).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        for (int frame = 1; frame <= release + 14 * fps; frame++)
        {
            text.Append(frame).Append(" dt ").Append(step).Append('\n');
            text.Append(frame == press ? $"{frame} down 270 384\n" : frame == release ? $"{frame} up 280 384\n" : "");
            if (frame == press + fps / 2)
            {
                text.Append(frame).Append(" move 280 384\n");
            }
        }
        var file = Brimwick.Engine.Input.ReplayFile.Parse(text.ToString(), $"hold-{fps}.txt", GameReplay.Format);
        using var w = GameWorld.Start(Brimwick.Game.Content.Levels.LevelFiles.LoadShipped(), startInPlay: true, seed: 1, replay: file);
        w.Engine.Run(file.LastFrame);
        return (w.Poured, w.Outcomes.Count > 0 ? w.Outcomes[0].Result : null);
    }

    [Theory]
    [InlineData(144)]
    [InlineData(30)]
    [InlineData(15)]
    public void AHold_GivesTheSamePourAndVerdict_AtAnyFrameRate(int fps)
    {
        var atSixty = HoldAt(60);
        var at = HoldAt(fps);
        Assert.InRange(atSixty.Kernels, 88, 90);
        // The release is seen at the start of a frame: a frame's worth of kernels either way.
        Assert.InRange(at.Kernels, atSixty.Kernels - 60 / fps - 1, atSixty.Kernels + 1);
        Assert.Equal(Brimwick.Game.Core.LevelResult.Won, atSixty.Result);
        Assert.Equal(atSixty.Result, at.Result);
    }

    [Fact]
    public void ShortPour_OfNineOrFewer_GoesOnAtTheNextPress_WithoutPopping()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        w.PourKernels(7);
        Assert.Equal(7, w.Poured);
        Assert.False(w.Spawner.sequenceStarted);
        w.Wait(6f);
        Assert.Empty(w.Registry.objPooler!.instantiatedFromPoolBigCornList);
        w.PourKernels(12);
        Assert.Equal(12, w.Poured);
        Assert.Equal(12, w.Spawner.insCornsNumber);
        Assert.True(w.Spawner.onceFilled);
    }

    [Fact]
    public void Kernels_AlternateSidesOfTheFinger_ClampedToTheBand()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        // Far right of the pot: the finger is clamped to the band's edge, then put 0.15 to one side or the other.
        var xs = new List<float>();
        w.Input.Press(w.OverPot(5f));
        for (int i = 0; i < 12; i++)
        {
            w.Frames(1);
            if (w.Poured > xs.Count)
            {
                xs.Add(w.Spawner.fillingPropsList[^1].Transform.Position.X);
            }
        }
        w.Release();
        float edge = w.Pot.sCPosXRange, side = DragAndInstantiateFillingProps.SideOffset;
        Assert.True(xs.Count >= 8, string.Join(" ", xs));
        for (int i = 0; i < xs.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? edge + side : edge - side, xs[i], 3);
        }
    }

    [Fact]
    public void PressOnAPlayScreenButton_DoesNotPour()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        var pause = w.Play.GetComponentsInChildren<Button>().First(b => b.Name == "Pause");
        w.Input.Press(pause.RectTransform.ScreenRect.Center);
        w.Frames(20);
        Assert.Equal(0, w.Poured);
        w.Input.Release();
        w.Frames(2);
    }

    // The tip card between levels covers the pot but has no button where the finger lands; the press is still the card's.
    [Fact]
    public void PressOnTheTipCardOverThePot_DoesNotPourThroughIt()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        w.Engine.Scene.FindFirstObjectByType<HouseInterstitial>(includeInactive: true)!.Show();
        w.Frames(1);
        w.Input.Press(w.OverPot());
        w.Frames(20);
        Assert.Equal(0, w.Poured);
        w.Input.Release();
        w.Frames(2);
    }

    [Fact]
    public void AFullPour_PopsEveryKernelThatStaysInThePot()
    {
        using var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        w.PourKernels(40, -0.3f, 0.3f);
        Assert.NotNull(w.WaitForVerdict());
        // Every kernel popped, unless it bounced out of the pot: those never pop and stay where they fell.
        var kernels = w.Spawner.fillingPropsList;
        int popped = kernels.Count(k => k.spawnedBigPopcorn);
        Assert.Equal(40, popped + kernels.Count(k => k.outOfPot));
        Assert.True(popped >= 35, $"only {popped} of 40 popped");
        Assert.Equal(popped, w.Registry.objPooler!.instantiatedFromPoolBigCornList.Count);
        Assert.All(kernels.Where(k => k.spawnedBigPopcorn), k => Assert.False(k.SceneObject.ActiveSelf));
    }
}
