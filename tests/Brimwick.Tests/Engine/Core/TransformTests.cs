/*
 * Checks the transform hierarchy, conversion to and from Euler angles, the layer names and the
 * seeded random numbers. The transform tests build small parent and child objects in an empty
 * headless scene and compare world and local values within a tolerance. The layer tests work on
 * names shared by the whole process, so each defines the game's layers first and does not depend
 * on which test ran before it.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Game.Core;

namespace Brimwick.Tests.Engine.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, as rotating and scaling in floats leaves small errors that an exact
    /// comparison would report.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPose_FollowsTheParents()
    {
        using var engine = Headless.Start(_ => { });
        var parent = engine.Scene.Create("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = engine.Scene.Create("C", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The expected point is worked out by the parent itself, so this checks that the child's
        // position agrees with TransformPoint under move, turn and scale together.
        Near(parent.Transform.TransformPoint(new Vector3(1, 0, 0)), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void Reparenting_KeepsTheWorldPose()
    {
        using var engine = Headless.Start(_ => { });
        var parent = engine.Scene.Create("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = engine.Scene.Create("C", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        var world = child.Transform.Position;
        var other = engine.Scene.Create("O");
        other.Transform.Position = new Vector3(-3, 4, 5);
        child.Transform.SetParent(other.Transform);
        Near(world, child.Transform.Position);
        // The new parent is not scaled, so the child must have taken the old parent's factor of 2
        // into its own scale.
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(0, 0, 0);
        // The parent stands at (-3, 4, 5), unturned and unscaled, so the local position of the
        // world's origin is that point negated.
        Near(new Vector3(3, -4, -5), child.Transform.LocalPosition);
    }

    [Fact]
    public void SiblingOrder_MovesToTheEnd()
    {
        using var engine = Headless.Start(_ => { });
        var p = engine.Scene.Create("P");
        var a = engine.Scene.Create("A", p);
        var b = engine.Scene.Create("B", p);
        Assert.Equal(0, a.Transform.GetSiblingIndex());
        // Moving A to the end also shifts B down, from 1 to 0.
        a.Transform.SetAsLastSibling();
        Assert.Equal(1, a.Transform.GetSiblingIndex());
        Assert.Equal(0, b.Transform.GetSiblingIndex());
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-80, 170, -20)]
    [InlineData(10, 300, 200)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        // Compares rotations and not angles, since different angles can give the same turn, as 300
        // and -60 degrees do. A quaternion and its negative are also the same rotation, hence the
        // absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{q} vs {back}");
    }

    [Fact]
    public void Layers_HaveTheBigPopcornName_OnceTheGameNamesIt()
    {
        GameLayers.Define();
        // The second call shows that giving a layer the name it already has is allowed.
        GameLayers.Define();
        Assert.Equal(12, Layers.NameToLayer("BigPopcorn"));
        // A mask has one bit for each layer: 1 shifted left by 12 is 4096.
        Assert.Equal(4096, Layers.GetMask("BigPopcorn"));
        Assert.Equal(-1, Layers.NameToLayer("NoSuchLayer"));
    }

    [Fact]
    public void Layers_KeepEveryNameToOneLayer()
    {
        GameLayers.Define();
        // Refused in turn: a second name for a named layer, a used name for another layer, a new
        // name for the UI layer, and an index one past the last.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(GameLayers.BigPopcorn, "Other"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(13, "BigPopcorn"));
        Assert.Throws<InvalidOperationException>(() => Layers.Define(Layers.UI, "Menus"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(Layers.Count, "Beyond"));
    }

    [Fact]
    public void Random_FloatRange_StaysWithinBothBounds()
    {
        var a = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            // InRange accepts both ends, so a result of exactly 2 or 4 passes.
            Assert.InRange(a.Range(2f, 4f), 2f, 4f);
        }
    }

    [Fact]
    public void Random_IntegerRange_ExcludesItsTop_UnlessItIsTheBottom()
    {
        var a = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(a.Range(0, 3), 0, 2);
        }
        // An empty range has no number below its top, so it gives back its bottom.
        Assert.Equal(5, a.Range(5, 5));
    }

    [Fact]
    public void Random_RepeatsItsNumbersWithTheSameSeed()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 1000; i++)
        {
            // Both generators draw in the same order, a float and then an integer, as each draw
            // moves the sequence on.
            Assert.Equal(a.Range(2f, 4f), b.Range(2f, 4f));
            Assert.Equal(a.Range(0, 3), b.Range(0, 3));
        }
    }

    [Fact]
    public void Random_Rotation_IsOfUnitLength()
    {
        var r = new GameRandom(42).Rotation();
        Assert.InRange(r.Length(), 0.999f, 1.001f);
    }
}
