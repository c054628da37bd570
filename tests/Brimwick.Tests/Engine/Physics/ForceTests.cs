/*
 * Checks how pushes change a body's velocity, alone, together with gravity and when repeated, and
 * how kinematic bodies behave. Most tests step once to start the simulation, set or read a
 * velocity, push, step again and compare with the sum worked out by hand. Pusher supplies the
 * repeated push from inside the fixed update.
 */
using System.Numerics;
using Brimwick.Engine.Core;
using Brimwick.Engine.Physics;

namespace Brimwick.Tests.Engine.Physics;

public sealed class ForceTests
{
    const float Step = GameTime.DefaultFixedDeltaTime;

    /// <summary>
    /// Force gives f * Step / mass and Impulse f / mass, so 30 / 0.5 = 60. The other two ignore the
    /// mass of 4: VelocityChange adds the vector as it is, and Acceleration multiplies it by Step,
    /// so 60 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.5f, 30f, -100f, 0f, 30f * Step / 0.5f, -100f * Step / 0.5f, 0f)]
    [InlineData(ForceMode.Impulse, 0.5f, 30f, -100f, 0f, 60f, -200f, 0f)]
    [InlineData(ForceMode.VelocityChange, 4f, 1f, 2f, 3f, 1f, 2f, 3f)]
    [InlineData(ForceMode.Acceleration, 4f, 0f, 60f, -6f, 0f, 1f, -0.1f)]
    public void AddForce_ChangesVelocityOnceByTheModesAmount(ForceMode mode, float mass, float fx, float fy, float fz, float ex, float ey, float ez)
    {
        RigidBody body = null!;
        using var engine = Headless.Start(scene =>
        {
            body = PhysicsScenes.Ball(scene, new Vector3(0f, 5f, 0f), 0.2f, mass: mass);
            body.UseGravity = false;
            body.AngularDamping = 0f;
        });
        engine.Step();
        body.Velocity = new Vector3(0.5f, 0f, 0f);

        body.AddForce(new Vector3(fx, fy, fz), mode);
        // A push waits for the next step, so the velocity is still the old one here.
        Assert.Equal(0.5f, body.Velocity.X, 5);
        engine.Step();
        AssertClose(new Vector3(0.5f + ex, ey, ez), body.Velocity);

        // A second step without a push must change nothing: the force is used up by the first.
        engine.Step();
        AssertClose(new Vector3(0.5f + ex, ey, ez), body.Velocity);
    }

    [Fact]
    public void APushAndGravity_AddUp()
    {
        RigidBody body = null!;
        using var engine = Headless.Start(scene =>
        {
            body = PhysicsScenes.Ball(scene, new Vector3(0f, 50f, 0f), 0.2f, mass: 2f);
            body.AngularDamping = 0f;
        });
        engine.Step();
        // Gravity has already acted for one step, so the result is measured from here. The
        // expected change is (5 - 9.81) * Step.
        var before = body.Velocity;
        body.AddForce(new Vector3(0f, 10f, 0f));
        engine.Step();
        AssertClose(before + new Vector3(0f, (10f / 2f - 9.81f) * Step, 0f), body.Velocity);
    }

    [Fact]
    public void APushEveryStep_ActsLikeASteadyForce()
    {
        RigidBody body = null!;
        Pusher pusher = null!;
        using var engine = Headless.Start(scene =>
        {
            body = PhysicsScenes.Ball(scene, new Vector3(0f, 50f, 0f), 0.2f, mass: 2f);
            body.AngularDamping = 0f;
        });
        engine.Step();
        body.Velocity = Vector3.Zero;
        pusher = body.SceneObject.AddComponent<Pusher>();
        // The Y part equals the weight of a mass of 2 and cancels gravity; X adds 4 / 2 * Step in
        // each of the 60 steps.
        pusher.Force = new Vector3(4f, 2f * 9.81f, 0f);
        engine.Frames(60);
        AssertClose(new Vector3(4f / 2f * 60f * Step, 0f, 0f), body.Velocity);
    }

    [Fact]
    public void KinematicBody_IgnoresForcesAndGravity()
    {
        RigidBody lift = null!, ball = null!;
        using var engine = Headless.Start(scene =>
        {
            var o = scene.Create("Lift");
            o.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
            lift = o.AddComponent<RigidBody>();
            lift.IsKinematic = true;
            ball = PhysicsScenes.Ball(scene, new Vector3(0f, 0.5f, 0f), 0.2f);
        });
        lift.AddForce(new Vector3(0f, 1000f, 0f), ForceMode.VelocityChange);
        engine.Wait(1f);
        Assert.Equal(Vector3.Zero, lift.Transform.Position);
        // The lift's top is at 0.1, so a ball of radius 0.2 rests at 0.3.
        Assert.Equal(0.3f, ball.Transform.Position.Y, 2);
    }

    [Fact]
    public void KinematicBody_CarriesWhatRestsOnIt()
    {
        RigidBody lift = null!, ball = null!;
        using var engine = Headless.Start(scene =>
        {
            var o = scene.Create("Lift");
            o.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
            lift = o.AddComponent<RigidBody>();
            lift.IsKinematic = true;
            ball = PhysicsScenes.Ball(scene, new Vector3(0f, 0.5f, 0f), 0.2f);
        });
        engine.Wait(1f);
        for (int i = 1; i <= 60; i++)
        {
            // Rises 1/60 a step up to y = 1, which should leave the ball at 1 + 0.1 + 0.2 = 1.3.
            lift.Transform.Position = new Vector3(0f, i / 60f, 0f);
            engine.Step();
        }
        engine.Frames(10);
        Assert.Equal(1.3f, ball.Transform.Position.Y, 1);
    }

    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // The tolerance grows with the expected length, as float error does: about 0.0022 for the
        // impulse case, whose length is near 209.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f + expected.Length() * 1e-5f, $"expected {expected}, got {actual}");
    }

    sealed class Pusher : Component
    {
        public Vector3 Force;

        protected override void FixedUpdate() => GetComponent<RigidBody>()!.AddForce(Force);
    }
}
