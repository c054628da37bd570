/*
 * Runs small scenes in a headless engine and checks where bodies end up: at rest in the pot, held
 * back by its wall, or following a transform that code has moved. Each test builds its scene in
 * the callback given to Headless.Start, keeps the bodies it needs in captured locals, then
 * advances time and compares positions. Tests that set a velocity step once first, so the change
 * lands on a body already in the simulation.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;

namespace Brimwick.Tests.Engine.Physics;

public sealed class DropTests
{
    /// <summary>
    /// A resting centre lies one radius above the floor's top: 0.08 + 0.06 = 0.14 in the first two
    /// cases. The start at 1.05 puts the ball's edge at 1.11, short of the wall's inner face at
    /// 1.21.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.06f)]     // dropped in the middle
    [InlineData(1.05f, 0f, 0.06f)]  // just inside the wall
    [InlineData(0.4f, -0.7f, 0.08f)]
    public void Kernel_DroppedIntoThePot_ComesToRestOnItsFloor(float x, float z, float radius)
    {
        RigidBody kernel = null!;
        using var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Pot(scene);
            kernel = PhysicsScenes.Ball(scene, new Vector3(x, 2.6f, z), radius, "Kernel");
        });
        engine.Wait(4f);

        var p = kernel.Transform.Position;
        Assert.True(PhysicsScenes.InsidePot(p), $"kernel ended at {p}");
        Assert.InRange(p.Y, PhysicsScenes.Wall + radius - 0.01f, PhysicsScenes.Wall + radius + 0.01f);
        Assert.True(kernel.IsSleeping() || kernel.Velocity.Length() < 0.05f, $"still moving at {kernel.Velocity}");
    }

    [Theory]
    [InlineData(20f)]  // a piece shot out of a crowded pile by an overlap
    [InlineData(80f)]  // more than a unit a step: past what contacts made ahead of time can catch
    public void FastKernels_ThrownAtTheWall_DoNotPassThrough(float speed)
    {
        var kernels = new List<RigidBody>();
        using var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Pot(scene);
            for (int i = 0; i < 16; i++)
            {
                // Sixteen directions, one for each wall segment, turned 0.05 radians off the
                // segment's middle.
                float angle = i * MathF.PI / 8f + 0.05f;
                var k = PhysicsScenes.Ball(scene, new Vector3(MathF.Cos(angle) * 0.5f, 0.3f + i * 0.13f, MathF.Sin(angle) * 0.5f), 0.06f, "Kernel");
                k.UseGravity = false;
                kernels.Add(k);
            }
        });
        engine.Step();
        foreach (var k in kernels)
        {
            var p = k.Transform.Position;
            // Flat and straight outwards. At 80 a kernel covers 80 / 60 = 1.33 in a step, many
            // times the wall's 0.08, so looking at end positions alone would miss the wall.
            k.Velocity = Vector3.Normalize(new Vector3(p.X, 0f, p.Z)) * speed;
        }
        engine.Wait(1f);

        foreach (var k in kernels)
        {
            Assert.True(PhysicsScenes.InsidePot(k.Transform.Position), $"{k.Name} ended at {k.Transform.Position}");
        }
    }

    [Fact]
    public void BodyPose_IsWrittenBackToTheTransform()
    {
        RigidBody ball = null!;
        using var engine = Headless.Start(scene =>
        {
            ball = PhysicsScenes.Ball(scene, new Vector3(0f, 10f, 0f), 0.2f);
            ball.UseGravity = false;
        });
        engine.Step();
        ball.Velocity = new Vector3(1f, 0f, 0f);
        engine.Frames(30);
        Assert.Equal(10.5f, ball.Transform.Position.X + 10f, 2);
    }

    [Fact]
    public void AMoveByCode_IsPickedUp_KeepingTheBodysVelocity()
    {
        RigidBody ball = null!;
        using var engine = Headless.Start(scene =>
        {
            ball = PhysicsScenes.Ball(scene, new Vector3(0f, 10f, 0f), 0.2f);
            ball.UseGravity = false;
        });
        engine.Step();
        ball.Velocity = new Vector3(1f, 0f, 0f);
        engine.Frames(30);
        ball.Transform.Position = new Vector3(-3f, 2f, 0f);
        // One step at the kept velocity is added to the new place: -3 + 1/60 = -2.983. Had the
        // move been ignored, X would be near 0.52.
        engine.Step();
        Assert.Equal(-3f + 1f / 60f, ball.Transform.Position.X, 3);
        Assert.Equal(2f, ball.Transform.Position.Y, 3);
        Assert.Equal(1f, ball.Velocity.X, 3);
    }

    [Fact]
    public void StaticCollider_MovedByCode_MovesInTheWorld()
    {
        SceneObject floor = null!;
        RigidBody ball = null!;
        using var engine = Headless.Start(scene =>
        {
            floor = PhysicsScenes.Floor(scene, 4f);
            ball = PhysicsScenes.Ball(scene, new Vector3(0f, 1f, 0f), 0.2f);
        });
        engine.Wait(1.5f);
        Assert.Equal(0.2f, ball.Transform.Position.Y, 1);

        // The slab, 4 wide, now spans x from 8 to 12, out from under the ball. Its centre stays at
        // -0.5, so the ray must meet its top at y = 0.
        floor.Transform.Position = new Vector3(10f, -0.5f, 0f);
        engine.Wait(0.5f);
        Assert.True(ball.Transform.Position.Y < -0.5f, "the ball should fall once the floor is gone");
        Assert.True(engine.Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(floor, hit.SceneObject);
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void ScaledObject_ScalesItsColliders()
    {
        RigidBody ball = null!;
        using var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Floor(scene);
            ball = PhysicsScenes.Ball(scene, new Vector3(0f, 2f, 0f), 0.1f);
            // Radius 0.1 times scale 3 gives 0.3, which must show both in the height at rest and
            // in the collider's bounds.
            ball.Transform.LocalScale = new Vector3(3f);
        });
        engine.Wait(2f);
        Assert.Equal(0.3f, ball.Transform.Position.Y, 2);
        Assert.Equal(0.3f, ball.GetComponent<SphereCollider>()!.Bounds.Max.X - ball.Transform.Position.X, 3);
    }
}
