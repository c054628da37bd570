/*
 * Checks that physics follows activation: bodies on inactive objects and disabled colliders drop
 * out of queries and contacts, and come back when switched on again. The tests build small scenes
 * from PhysicsScenes with a floor whose top is at height 0, switch objects or colliders off and
 * on, then either query at once or let the engine run and look at where the bodies came to rest.
 * HookRecorder components note the contacts each body was told of.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Engine.Physics;

public sealed class ActivationTests
{
    /// <summary>A ball parked on the floor and deactivated, and a ball above it activated to fall on it.</summary>
    static (GameEngine Engine, RigidBody Falling, HookRecorder Parked, HookRecorder FallingHooks) AFallOntoAnInactiveBody()
    {
        RigidBody parked = null!, falling = null!;
        HookRecorder parkedHooks = null!, fallingHooks = null!;
        var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Floor(scene);
            parked = PhysicsScenes.Ball(scene, new Vector3(0f, 0.5f, 0f), 0.5f, "Parked");
            parkedHooks = parked.SceneObject.AddComponent<HookRecorder>();
            falling = PhysicsScenes.Ball(scene, new Vector3(0f, 3f, 0f), 0.2f, "Falling");
            fallingHooks = falling.SceneObject.AddComponent<HookRecorder>();
            // Kept inactive through the first step so that it starts its fall from 3 only after
            // the parked ball has been taken out.
            falling.SceneObject.SetActive(false);
        });
        engine.Step();
        parked.SceneObject.SetActive(false);
        falling.SceneObject.SetActive(true);
        return (engine, falling, parkedHooks, fallingHooks);
    }

    [Fact]
    public void InactiveBody_IsFoundByNoQuery()
    {
        var (engine, _, _, _) = AFallOntoAnInactiveBody();
        using var _ = engine;
        var physics = engine.Physics;
        // The ray starts at 2.5, below the falling ball, and passes through the place of the
        // parked one, which reaches from 0 to 1. Only the floor may stop it.
        Assert.True(physics.Raycast(new Vector3(0f, 2.5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.SceneObject.Name);
        var hits = new List<RaycastHit>();
        // The box reaches 0.3 each way, so its top at 2.8 meets the underside of the falling ball
        // (3 - 0.2), and the sweep of 2.6 goes on to the floor. The parked ball between them must
        // be missing.
        physics.BoxCastAll(new Vector3(0f, 2.5f, 0f), new Vector3(0.3f), -Vector3.UnitY, Quaternion.Identity, 2.6f, 1, hits);
        Assert.Equal(["Falling", "Floor"], hits.Select(h => h.SceneObject.Name));
        var overlaps = new List<Collider>();
        // Spans heights 0.2 to 0.8, inside the parked ball's place and clear of the floor, so an
        // empty result means the ball is gone. All layers are asked for, so no filter can hide it.
        physics.OverlapBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.3f), Quaternion.Identity, Layers.AllLayers, overlaps);
        Assert.Empty(overlaps);
    }

    [Fact]
    public void InactiveBody_TouchesNothing()
    {
        var (engine, falling, parkedHooks, fallingHooks) = AFallOntoAnInactiveBody();
        using var _ = engine;
        engine.Wait(1.5f);
        // Resting on the floor, the ball's centre is one radius up, at 0.2; on top of the parked
        // ball it would be at 1.2.
        Assert.Equal(0.2f, falling.Transform.Position.Y, 2);
        Assert.Equal(["Floor"], fallingHooks.Contacts.Select(c => c.Other));
        Assert.Empty(parkedHooks.Contacts);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the pool hands the object out again within the same frame
    public void ReactivatedBody_ComesBackAtItsTransform_AtRest(bool sameFrame)
    {
        RigidBody ball = null!;
        using var engine = Headless.Start(scene =>
        {
            ball = PhysicsScenes.Ball(scene, new Vector3(0f, 5f, 0f), 0.2f);
            // Without gravity a body at rest stays exactly where it is put, which lets the
            // position be compared without a tolerance below.
            ball.UseGravity = false;
        });
        engine.Step();
        // Gives the ball motion and a pose away from its start, so anything left over after
        // reactivation would show.
        ball.Velocity = new Vector3(3f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 5f, 0f);
        engine.Frames(5);

        ball.SceneObject.SetActive(false);
        if (!sameFrame)
        {
            engine.Frames(3);
            Assert.Equal(Vector3.Zero, ball.Velocity);
        }
        // Moved while inactive: on activation the body has to take this pose, not the one it had
        // when it was switched off.
        ball.Transform.SetPositionAndRotation(new Vector3(-2f, 1f, 4f), Quaternion.Identity);
        ball.SceneObject.SetActive(true);

        // Read before any step, so activation itself must have cleared the motion, even with no
        // frame spent inactive.
        Assert.Equal(Vector3.Zero, ball.Velocity);
        Assert.Equal(Vector3.Zero, ball.AngularVelocity);
        engine.Frames(3);
        Assert.Equal(new Vector3(-2f, 1f, 4f), ball.Transform.Position);
        Assert.True(engine.Physics.Raycast(new Vector3(-2f, 3f, 4f), -Vector3.UnitY, out var hit));
        Assert.Equal(ball.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void DisabledCollider_LeavesTheWorld()
    {
        BoxCollider floor = null!;
        RigidBody ball = null!;
        using var engine = Headless.Start(scene =>
        {
            floor = PhysicsScenes.Floor(scene).GetComponent<BoxCollider>()!;
            ball = PhysicsScenes.Ball(scene, new Vector3(0f, 1f, 0f), 0.2f);
        });
        floor.Enabled = false;
        // Asked with no step in between, so disabling must take effect at once. The ray runs down
        // at x = 3, away from the ball at x = 0.
        Assert.False(engine.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out _, 10f, 1 << Layers.Default));
        engine.Wait(0.5f);
        // With the floor in place the centre could not sink below 0.2, so a height under 0 means
        // the ball fell through.
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void DisabledCollider_ComesBackWhenEnabled()
    {
        BoxCollider floor = null!;
        using var engine = Headless.Start(scene =>
        {
            floor = PhysicsScenes.Floor(scene).GetComponent<BoxCollider>()!;
            PhysicsScenes.Ball(scene, new Vector3(0f, 1f, 0f), 0.2f);
        });
        floor.Enabled = false;
        engine.Wait(0.5f);
        // Enabled after half a second without it, and again queried before any step.
        floor.Enabled = true;
        Assert.True(engine.Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(floor, hit.Collider);
    }

    [Fact]
    public void ClonedBody_SimulatesOnItsOwn()
    {
        RigidBody template = null!;
        using var engine = Headless.Start(scene =>
        {
            PhysicsScenes.Floor(scene);
            template = PhysicsScenes.Ball(scene, new Vector3(0f, 1f, 0f), 0.25f, mass: 3f);
            template.SceneObject.SetActive(false);
        });
        var copy = engine.Scene.Instantiate(template.SceneObject, new Vector3(2f, 2f, 0f), Quaternion.Identity).GetComponent<RigidBody>()!;
        // The copy of an inactive object has to be activated before it can fall.
        copy.SceneObject.SetActive(true);
        engine.Wait(2f);
        Assert.Equal(3f, copy.Mass);
        // The copy lands one radius above the floor, at 0.25, still at its own x of 2. The
        // template, which was never active in a step, must not have moved at all.
        Assert.Equal(new Vector3(2f, 0.25f, 0f), copy.Transform.Position, new Vector3Tolerance(0.01f));
        Assert.Equal(new Vector3(0f, 1f, 0f), template.Transform.Position);
    }

    sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
        /// differently by value, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
