/*
 * Checks when collision and trigger hooks fire, how often, in what order and with what data. The
 * tests attach a HookRecorder to one or both sides of a touch, let the engine run, then compare
 * the recorded names, tags and speeds. Two helpers set up trigger scenes shared by several tests
 * and hand back a running engine, which the calling test must dispose. Recorded lists are never
 * cleared, so an assertion covers everything since the scene started, and comparing a whole list
 * also rules out extra events.
 */
using System.Numerics;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Physics;

public sealed class EventTests
{
    /// <summary>
    /// The ball lands after about 0.6 s and the rest of the 3 s must add no second entry. Falling
    /// 1.93, from 2 down to its radius of 0.07, gives sqrt(2 * 9.81 * 1.93) = 6.2 units/s at the
    /// hit, inside the 4 to 7 allowed.
    /// </summary>
    [Fact]
    public void Contact_FiresOncePerTouch_OnBothSides_WithTheOtherColliderAndTag()
    {
        HookRecorder ballHooks = null!, floorHooks = null!;
        BoxCollider floorCollider = null!;
        using var engine = Headless.Start(scene =>
        {
            var floor = PhysicsScenes.Floor(scene);
            floorCollider = floor.GetComponent<BoxCollider>()!;
            floorHooks = floor.AddComponent<HookRecorder>();
            var ball = PhysicsScenes.Ball(scene, new Vector3(0f, 2f, 0f), 0.07f, "Kernel");
            ball.SceneObject.Tag = "Kernel";
            ballHooks = ball.SceneObject.AddComponent<HookRecorder>();
        });
        engine.Wait(3f);

        Assert.Equal([("Floor", "Floor")], ballHooks.Contacts.Select(c => (c.Other, c.Tag)));
        Assert.Equal([("Kernel", "Kernel")], floorHooks.Contacts.Select(c => (c.Other, c.Tag)));
        Assert.Same(floorCollider, ballHooks.LastCollider);
        Assert.InRange(ballHooks.Contacts[0].Speed, 4f, 7f);
    }

    /// <summary>
    /// The pot is one compound collider made of a floor box and sixteen wall boxes. Passing from
    /// the floor to a wall box must not count as a new touch, so a single "Pot" entry is expected
    /// although the kernel meets more than one box.
    /// </summary>
    [Fact]
    public void KernelRollingAcrossThePotsPieces_KeepsTouchingThePot()
    {
        HookRecorder hooks = null!;
        RigidBody kernel = null!;
        using var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Pot(scene);
            kernel = PhysicsScenes.Ball(scene, new Vector3(0f, 0.3f, 0f), 0.07f, "Kernel");
            hooks = kernel.SceneObject.AddComponent<HookRecorder>();
        });
        engine.Wait(0.5f);
        kernel.Velocity = new Vector3(3f, 0f, 0f);
        engine.Wait(2f);

        Assert.True(kernel.Transform.Position.X > 1f, "the kernel should have rolled up to the wall");
        Assert.Equal(["Pot"], hooks.Contacts.Select(c => c.Other));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KernelsInAPotOnAStand_TouchThePotOnly(bool sweptAlways)
    {
        var kernels = new List<HookRecorder>();
        using var engine = Headless.Start(scene =>
        {
            var stand = scene.Create("Stand");
            stand.Transform.Position = new Vector3(0f, -0.35f, 0f);
            // Centred at -0.35 and 0.7 high, the stand has its top at y = 0, exactly where the
            // underside of the pot's floor box lies.
            stand.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.7f, 4f);
            var pot = PhysicsScenes.Pot(scene);
            // A floor that reaches into the stand, so nothing slips between them.
            var floor = new List<Vector3>();
            for (int i = 0; i < 16; i++)
            {
                float a = i * MathF.PI / 8f;
                // Rings at y = -0.1 and y = 0.08 make a hull that sinks 0.1 into the stand and
                // ends level with the pot's own floor.
                floor.Add(new Vector3(MathF.Cos(a) * 1.3f, -0.1f, MathF.Sin(a) * 1.3f));
                floor.Add(new Vector3(MathF.Cos(a) * 1.3f, PhysicsScenes.Wall, MathF.Sin(a) * 1.3f));
            }
            pot.GetComponent<CompoundCollider>()!.AddConvexHull(floor);
            for (int i = 0; i < 16; i++)
            {
                // Start heights run from 2.6 to 7.1, so the kernels arrive one after another and
                // at different speeds. The highest needs about 1.2 s to fall, well within the 3 s.
                var k = PhysicsScenes.Ball(scene, new Vector3(i * 0.1f - 0.75f, 2.6f + i * 0.3f, (i % 3 - 1) * 0.3f), 0.065f, "Kernel", mass: 1f);
                k.ContinuousCollision = sweptAlways;
                k.GetComponent<SphereCollider>()!.Restitution = 0.1f;
                kernels.Add(k.SceneObject.AddComponent<HookRecorder>());
            }
        });
        engine.Wait(3f);

        // The stand is just under the pot's floor, within reach of a falling kernel's sweep, but nothing touches it.
        Assert.All(kernels, k => Assert.DoesNotContain("Stand", k.Contacts.Select(c => c.Other)));
        // Without this the check above would also pass for a kernel that had touched nothing at
        // all.
        Assert.All(kernels, k => Assert.Contains("Pot", k.Contacts.Select(c => c.Other)));
    }

    [Fact]
    public void BouncingBall_TouchesAgainOnEveryBounce()
    {
        HookRecorder hooks = null!;
        using var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Floor(scene);
            var ball = PhysicsScenes.Ball(scene, new Vector3(0f, 2f, 0f), 0.2f);
            ball.GetComponent<SphereCollider>()!.Restitution = 0.8f;
            hooks = ball.SceneObject.AddComponent<HookRecorder>();
        });
        // The sixth landing comes only just before the four seconds are up, so a small shift in
        // timing leaves five; both counts pass.
        engine.Wait(4f);
        // Dropped from 2 with restitution 0.8, it lands at 0.65, 1.6, 2.4, 3.05, 3.55 and 3.95 s.
        Assert.InRange(hooks.Contacts.Count, 5, 6);
    }

    [Fact]
    public void ContactsOfOneStep_ComeInTheOrderTheBodiesWereCreated()
    {
        HookRecorder floorHooks = null!;
        using var engine = Headless.Start(scene =>
        {
            floorHooks = PhysicsScenes.Floor(scene).AddComponent<HookRecorder>();
            // Equal heights and radii make all four land in the same step. The names are out of
            // alphabetical order and the x values are not sorted either, so only creation order
            // gives C, A, B, D.
            foreach (var (name, x) in new[] { ("C", 0f), ("A", 1f), ("B", -1f), ("D", 2f) })
            {
                PhysicsScenes.Ball(scene, new Vector3(x, 1f, 0f), 0.2f, name);
            }
        });
        engine.Wait(1f);
        Assert.Equal(["C", "A", "B", "D"], floorHooks.Contacts.Select(c => c.Other));
    }

    [Fact]
    public void HookThatDeactivatesTheOtherSide_StopsItsHooks()
    {
        HookRecorder ballHooks = null!;
        using var engine = Headless.Start(scene =>
        {
            var floor = PhysicsScenes.Floor(scene);
            floor.AddComponent<Catcher>();
            var ball = PhysicsScenes.Ball(scene, new Vector3(0f, 1f, 0f), 0.2f);
            ballHooks = ball.SceneObject.AddComponent<HookRecorder>();
        });
        engine.Wait(1f);
        // The list stays empty only if the floor's hook runs first and the ball's is then skipped.
        // The inactive ball proves that the contact did happen.
        Assert.Empty(ballHooks.Contacts);
        Assert.False(ballHooks.SceneObject.ActiveSelf);
    }

    /// <summary>A trigger zone and a ball beside it that floats into it and stops there.</summary>
    static (GameEngine Engine, HookRecorder Zone, HookRecorder Ball, RigidBody Body) ABallStoppedInAZone()
    {
        HookRecorder zoneHooks = null!, ballHooks = null!;
        RigidBody ball = null!;
        // Not disposed here, because the engine goes back to the caller still running.
        var engine = Headless.Start(scene =>
        {
            var zone = scene.Create("Zone");
            zone.Transform.Position = new Vector3(0f, 1f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 1f, 1f);
            box.IsTrigger = true;
            zoneHooks = zone.AddComponent<HookRecorder>();
            ball = PhysicsScenes.Ball(scene, new Vector3(3f, 1f, 0f), 0.2f);
            ball.UseGravity = false;
            ballHooks = ball.SceneObject.AddComponent<HookRecorder>();
        });
        // The ball's near edge is at 2.8 and the zone ends at 0.5, so an entry reported now would
        // be false.
        engine.Frames(5);
        Assert.Empty(zoneHooks.Triggers);

        // At 3 units/s for a second the ball goes from x = 3 to about 0, the middle of the zone.
        // The two seconds at zero velocity that follow give it time to fall asleep inside.
        ball.Velocity = new Vector3(-3f, 0f, 0f);
        engine.Wait(1f);
        Assert.InRange(ball.Transform.Position.X, -0.5f, 0.5f);
        ball.Velocity = Vector3.Zero;
        engine.Wait(2f);
        return (engine, zoneHooks, ballHooks, ball);
    }

    [Fact]
    public void Trigger_ReportsEachEntryOnce_OnBothSides()
    {
        var (engine, zoneHooks, ballHooks, ball) = ABallStoppedInAZone();
        using var _ = engine;
        // One entry each, although the ball lay in the zone for over two seconds and went to sleep
        // there.
        Assert.Equal(["Ball"], zoneHooks.Triggers);
        Assert.Equal(["Zone"], ballHooks.Triggers);
        Assert.True(ball.IsSleeping());
    }

    [Fact]
    public void Trigger_ReportsAnEntryAgainAfterLeaving()
    {
        var (engine, zoneHooks, ballHooks, ball) = ABallStoppedInAZone();
        using var _ = engine;
        // The ball is asleep when it is moved, so moves by code must count for triggers too. The
        // frames at x = 3 let the engine see the pair apart; without them the second move would be
        // no new entry.
        ball.Transform.Position = new Vector3(3f, 1f, 0f);
        engine.Frames(3);
        ball.Transform.Position = new Vector3(0.2f, 1f, 0f);
        engine.Frames(3);
        Assert.Equal(["Ball", "Ball"], zoneHooks.Triggers);
        Assert.Equal(["Zone", "Zone"], ballHooks.Triggers);
        // Overlaps with a trigger go to the trigger hooks alone, never to the collision hooks.
        Assert.Empty(zoneHooks.Contacts);
        Assert.Empty(ballHooks.Contacts);
    }

    /// <summary>Five balls dropped through a trigger zone onto the floor inside it, five seconds on.</summary>
    static (GameEngine Engine, HookRecorder Zone, List<RigidBody> Balls) APileRestingInAZone()
    {
        HookRecorder zoneHooks = null!;
        var balls = new List<RigidBody>();
        var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Floor(scene);
            var zone = scene.Create("Zone");
            zone.Transform.Position = new Vector3(0f, 1f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            // Centred at y = 1, the zone reaches from the floor's top at 0 up to 2. The balls
            // start at 3, wholly above it, so each has to enter.
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
            zoneHooks = zone.AddComponent<HookRecorder>();
            for (int i = 0; i < 5; i++)
            {
                // Neighbours are about 0.57 apart, against a diameter of 0.3, so the balls fall
                // side by side without touching.
                balls.Add(PhysicsScenes.Ball(scene, new Vector3(i * 0.4f - 0.8f, 3f, (i % 2) * 0.4f), 0.15f, "Ball" + i));
            }
        });
        engine.Wait(5f);
        return (engine, zoneHooks, balls);
    }

    [Fact]
    public void Trigger_LetsBodiesThrough()
    {
        var (engine, _, balls) = APileRestingInAZone();
        using var _ = engine;
        Assert.All(balls, b => Assert.True(b.IsSleeping(), $"{b.Name} still moves"));
        // A height of one radius means the ball lies on the floor as if the zone were not there.
        Assert.All(balls, b => Assert.Equal(0.15f, b.Transform.Position.Y, 2));
    }

    [Fact]
    public void Trigger_CountsAPileRestingInsideIt_OnlyOnce()
    {
        var (engine, zoneHooks, _) = APileRestingInAZone();
        using var _ = engine;
        // Sorted because the order of entry is not under test; a repeated entry would still make
        // the list too long.
        Assert.Equal(["Ball0", "Ball1", "Ball2", "Ball3", "Ball4"], zoneHooks.Triggers.Order());
    }

    /// <summary>Takes whatever lands on it out of play.</summary>
    sealed class Catcher : Behaviour
    {
        /// <summary>
        /// Seen from the floor, the collision's SceneObject is the other side, the ball.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => collision.SceneObject.SetActive(false);
    }
}
