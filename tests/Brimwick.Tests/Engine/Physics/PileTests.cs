using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Physics;

public sealed class PileTests
{
    /// <summary>Pours kernels as the game does: two every other step, 0.15 either side of a finger moving over the pot.</summary>
    sealed class Finger : Component
    {
        public int Count;
        public readonly List<RigidBody> Poured = [];
        int step;

        protected override void FixedUpdate()
        {
            if (Poured.Count >= Count || step++ % 2 != 0)
            {
                return;
            }
            float t = step * 0.05f;
            var finger = new Vector3(MathF.Sin(t) * 0.6f, 2.8f, MathF.Cos(t * 0.7f) * 0.6f);
            foreach (float side in new[] { -0.15f, 0.15f })
            {
                Poured.Add(PhysicsScenes.Ball(Scene, finger + new Vector3(side, 0f, 0f), Random.Range(0.06f, 0.08f), "Kernel" + Poured.Count, mass: 0.05f));
            }
        }
    }

    static (GameEngine Engine, Finger Finger) PourKernels(int count, int seed = 1)
    {
        Finger finger = null!;
        var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Floor(scene);
            PhysicsScenes.Pot(scene);
            finger = scene.Create("Finger").AddComponent<Finger>();
            finger.Count = count;
        }, seed);
        return (engine, finger);
    }

    [Fact]
    public void ThreeHundredPieces_DroppedIntoThePot_ComeToRest()
    {
        var pieces = new List<RigidBody>();
        using var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Floor(scene);
            PhysicsScenes.Pot(scene);
        });
        // Twelve places on a ring, one piece a step, each already falling: a place is free again when it is reused.
        for (int i = 0; i < 300; i++)
        {
            float angle = i * MathF.PI / 6f + i / 12 * 0.3f;
            var p = PhysicsScenes.Ball(engine.Scene, new Vector3(MathF.Cos(angle) * 0.7f, 2.8f, MathF.Sin(angle) * 0.7f), engine.Random.Range(0.15f, 0.2f), "Piece" + i, mass: 0.2f);
            engine.Step();
            p.Velocity = new Vector3(0f, -2f, 0f);
            pieces.Add(p);
        }
        engine.Wait(6f);
        var before = pieces.Select(p => p.Transform.Position).ToArray();
        engine.Wait(2f);

        // Pieces that rolled over the rim roll on across the floor for a while; the pile is what must rest.
        var pile = Enumerable.Range(0, pieces.Count).Where(i => PhysicsScenes.InsidePot(pieces[i].Transform.Position)).ToList();
        int awake = pile.Count(i => !pieces[i].IsSleeping());
        float drift = pile.Max(i => Vector3.Distance(pieces[i].Transform.Position, before[i]));
        float speed = pile.Max(i => pieces[i].Velocity.Length());
        int inside = pile.Count;
        Assert.True(awake == 0, $"{awake} pieces in the pot still awake 8 s after the last");
        Assert.True(speed < 0.01f, $"a piece still moves at {speed} units/s");
        Assert.True(drift < 0.02f, $"a piece moved {drift} between 6 s and 8 s after the last");
        // Three hundred pieces fill the pot to the rim; a few roll over it.
        Assert.True(inside >= 285, $"only {inside} pieces are in the pot");
    }

    [Theory]
    [InlineData(5)]   // over a second
    [InlineData(300)] // all at once
    public void PoppedPile_ComesToRestInThePot(int popsPerStep)
    {
        var (engine, finger) = PourKernels(300);
        using var _ = engine;
        engine.Wait(10f);
        var kernels = finger.Poured;
        Assert.All(kernels, k => Assert.True(PhysicsScenes.InsidePot(k.Transform.Position), $"{k.Name} at {k.Transform.Position}"));
        Assert.True(kernels.Count(k => !k.IsSleeping()) <= 2, "the kernels should have settled");

        // Every kernel becomes a piece of popcorn 0.2 above it, deep inside its neighbours.
        var popcorn = new List<RigidBody>();
        float highest = 0f;
        for (int step = 0; step < 60 * 8; step++)
        {
            if (step * popsPerStep >= kernels.Count)
            {
                engine.Step();
                highest = MathF.Max(highest, popcorn.Max(p => p.Transform.Position.Y));
                continue;
            }
            for (int i = step * popsPerStep; i < (step + 1) * popsPerStep; i++)
            {
                var k = kernels[i];
                popcorn.Add(PhysicsScenes.Ball(engine.Scene, k.Transform.Position + new Vector3(0f, 0.2f, 0f), engine.Random.Range(0.15f, 0.2f), "Popcorn" + i, mass: 0.2f));
                k.SceneObject.SetActive(false);
            }
            engine.Step();
            highest = MathF.Max(highest, popcorn.Max(p => p.Transform.Position.Y));
        }

        var pile = popcorn.Where(p => PhysicsScenes.InsidePot(p.Transform.Position)).ToList();
        int awake = pile.Count(p => !p.IsSleeping());
        Assert.True(awake == 0, $"{awake} popcorn pieces in the pot still awake 7 s after popping");
        // The popcorn is more than the pot holds, so some must spill over the rim; none is shot up out of it.
        Assert.True(pile.Count > 280, $"{300 - pile.Count} pieces spilled");
        Assert.True(highest < PhysicsScenes.PotHeight + 2f, $"a piece was shot up to {highest}");
    }

    [Fact]
    public void SameSeedAndInputs_GiveTheSamePile()
    {
        Vector3[] Run()
        {
            var (engine, finger) = PourKernels(80, seed: 42);
            using var _ = engine;
            engine.Wait(4f);
            return finger.Poured.Select(p => p.Transform.Position).ToArray();
        }

        var first = Run();
        var second = Run();
        Assert.Equal(80, first.Length);
        Assert.Equal(first, second);
    }
}
