using System.Numerics;
using Brimwick.Engine.UI;
using Brimwick.Game.Filling;

namespace Brimwick.Tests.Game.Play;

/// <summary>What a pop looks like: the piece bursts out of the kernel's size and settles, and a few puffs fly off.</summary>
public sealed class PopLookTests
{
    [Theory]
    [InlineData(0f, 0.3f, 0.4f)]
    [InlineData(1f, 0.999f, 1.001f)]
    public void PopScale_RunsFromNearTheKernelsSizeToFullSize(float t, float min, float max)
    {
        var s = PopcornLook.ScaleAt(t);
        Assert.InRange(s.X, min, max);
        Assert.InRange(s.Y, min, max);
    }

    [Fact]
    public void PopScale_StretchesThenSquashes_WithinAQuarterEitherWay()
    {
        var samples = Enumerable.Range(0, 41).Select(i => PopcornLook.ScaleAt(i / 40f)).ToArray();
        Assert.Contains(samples, s => s.Y > s.X * 1.1f);
        Assert.Contains(samples, s => s.Y < s.X * 0.95f);
        Assert.All(samples, s => Assert.InRange(s.Y / s.X, 0.7f, 1.35f));
    }

    /// <summary>A pour of 40 kernels, run on until the first pop has thrown its puffs.</summary>
    static (GameWorld World, PopPuffs Puffs) PoppingWithPuffs()
    {
        var w = GameWorld.Start(startInPlay: true);
        w.Wait(0.3f);
        w.PourKernels(40, -0.3f, 0.3f);
        var puffs = w.Engine.Scene.FindFirstObjectByType<PopPuffs>()!;
        for (int i = 0; i < 60 * 5 && puffs.Live == 0; i++)
        {
            w.Frames(1);
        }
        return (w, puffs);
    }

    [Fact]
    public void APop_ThrowsPuffs()
    {
        var (w, puffs) = PoppingWithPuffs();
        using var _ = w;
        Assert.True(puffs.Live >= PopPuffs.PerBurst, "no pop threw puffs");
    }

    [Fact]
    public void APause_HoldsThePuffsWhereTheyAre()
    {
        var (w, puffs) = PoppingWithPuffs();
        using var _ = w;
        // Paused in the middle of the popping: the puffs hang where they are until play goes on.
        w.ClickAndWait(w.Play.GetComponentsInChildren<Button>().First(b => b.Name == "Pause"));
        int held = puffs.Live;
        var at = puffs.pieces.Select(p => p.Position).ToArray();
        w.Wait(1f);
        Assert.True(held > 0, "the pause came after the popping");
        Assert.Equal(held, puffs.Live);
        Assert.Equal(at, puffs.pieces.Select(p => p.Position).ToArray());
    }

    [Fact]
    public void AtRest_EveryPuffIsGone_EveryPieceWhole()
    {
        var (w, puffs) = PoppingWithPuffs();
        using var _ = w;
        // At rest: every puff gone, every piece at its full size, its collider the size it was made.
        w.Wait(PopcornLook.PopSeconds + PopPuffs.Life + 5f);
        Assert.Equal(0, puffs.Live);
        var pieces = w.Registry.objPooler!.instantiatedFromPoolBigCornList;
        Assert.NotEmpty(pieces);
        foreach (var piece in pieces)
        {
            Assert.Equal(Vector3.One, piece.Transform.LocalScale);
            Assert.Equal(Vector3.One, piece.Transform.GetChild(0).LocalScale);
        }
    }
}
