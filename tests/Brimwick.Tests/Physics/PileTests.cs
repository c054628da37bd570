/*
 * Drops balls into a pot in a headless physics scene and checks that the pile settles, stays in
 * the pot and comes out the same again. Pour builds the scene with a Pourer, which adds pieces on
 * fixed steps while the tests wait, so each wait must cover the pouring as well as the settling.
 * The seed given to the engine decides the run's random radii.
 */
using System.Numerics;
using Brimwick.Engine;

namespace Brimwick.Tests.Physics;

public sealed class PileTests
{
    /// <summary>Pours pieces from a finger moving over the pot, two at a time, 0.15 either side of it.</summary>
    sealed class Pourer : Component
    {
        public int Count;
        public float MinRadius, MaxRadius;
        public List<RigidBody> Poured = [];
        int step;

        protected override void FixedUpdate()
        {
            // Pieces come in pairs on every other step, so 300 take 150 pours over 299 steps. An
            // odd Count would be passed by one: 5 gives 6. Once the count is reached, step stands
            // still.
            if (Poured.Count >= Count || step++ % 2 != 0)
            {
                return;
            }
            float t = step * 0.05f;
            // The unequal rates of x and z make the finger wander over the pot instead of going
            // back and forth on one line.
            var finger = new Vector3(MathF.Sin(t) * 0.6f, 2.8f, MathF.Cos(t * 0.7f) * 0.6f);
            foreach (float side in new[] { -0.15f, 0.15f })
            {
                float radius = MinRadius + Random.Range(0f, 1f) * (MaxRadius - MinRadius);
                var piece = PhysicsScenes.Ball(Scene, finger + new Vector3(side, 0f, 0f), radius, "Piece" + Poured.Count, mass: 0.2f);
                piece.SceneObject.Layer = Layers.BigPopcorn;
                Poured.Add(piece);
            }
        }
    }

    static (GameEngine Engine, Pourer Pourer) Pour(int count, float minRadius, float maxRadius, int seed = 1)
    {
        Pourer pourer = null!;
        var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Pot(scene);
            pourer = scene.Create("Finger").AddComponent<Pourer>();
            pourer.Count = count;
            pourer.MinRadius = minRadius;
            pourer.MaxRadius = maxRadius;
        }, seed);
        return (engine, pourer);
    }

    [Fact]
    public void ThreeHundredPopcornPieces_PouredIntoThePot_ComeToRest()
    {
        var (engine, pourer) = Pour(300, 0.15f, 0.2f);
        using var _ = engine;
        engine.Wait(5f);
        Assert.Equal(300, pourer.Poured.Count);

        // Taken only to report the drift if the last check fails; it decides nothing itself.
        var before = pourer.Poured.Select(p => p.Transform.Position).ToArray();
        engine.Wait(10f);
        int awake = pourer.Poured.Count(p => !p.IsSleeping());
        float drift = pourer.Poured.Select((p, i) => Vector3.Distance(p.Transform.Position, before[i])).Max();
        engine.Wait(1f);
        // Covers the few pieces allowed to stay awake: even those must hardly move.
        float creep = pourer.Poured.Max(p => p.Velocity.Length());
        int inside = pourer.Poured.Count(p => PhysicsScenes.InsidePot(p.Transform.Position));

        Assert.True(awake <= 3, $"{awake} of 300 pieces still awake after 15 s");
        Assert.True(creep < 0.05f, $"a piece still moves at {creep} units/s");
        Assert.True(inside > 250, $"only {inside} pieces are in the pot (max drift {drift})");
    }

    [Fact]
    public void KernelsPouredIntoThePot_StayInIt_AndSettle()
    {
        var (engine, pourer) = Pour(200, 0.06f, 0.08f);
        using var _ = engine;
        engine.Wait(12f);

        Assert.All(pourer.Poured, k => Assert.True(PhysicsScenes.InsidePot(k.Transform.Position), $"{k.Name} at {k.Transform.Position}"));
        Assert.True(pourer.Poured.Count(k => !k.IsSleeping()) <= 2);
    }

    [Fact]
    public void SameSeedAndInputs_GiveTheSamePile()
    {
        Vector3[] Run()
        {
            var (engine, pourer) = Pour(60, 0.06f, 0.2f, seed: 42);
            using var _ = engine;
            engine.Wait(4f);
            // ToArray reads the positions before the engine is disposed on return.
            return pourer.Poured.Select(p => p.Transform.Position).ToArray();
        }

        var first = Run();
        var second = Run();
        // Two equally short pours would also compare equal, so the count is checked first. The
        // positions must then match exactly, with no tolerance.
        Assert.Equal(60, first.Length);
        Assert.Equal(first, second);
    }
}
