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
    public void Kernels_AlternateSidesOfTheFinger_AndStayInTheBand()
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
    public void FullPour_PopsEveryKernel_AndTheFillCheckDecides()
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
