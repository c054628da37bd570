using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>
/// The simulated body of an enabled <see cref="RigidBody"/> while it moves in the world, in scene units. Read and
/// written on the engine's thread between steps; the simulation hands it to the rigid body
/// (<see cref="BodyHandle.Entered"/>) and takes it back when the body leaves the world (<see cref="BodyHandle.Left"/>),
/// after which the reference must not be used.
/// </summary>
internal interface IPhysicsBody
{
    /// <summary>World velocity in units per second; zero for a static body.</summary>
    Vector3 Velocity { get; }

    /// <summary>World angular velocity in radians per second.</summary>
    Vector3 AngularVelocity { get; }

    /// <summary>Sets the velocity from now on; ignored by a static body.</summary>
    void SetVelocity(Vector3 velocity);

    void SetAngularVelocity(Vector3 velocity);

    /// <summary>True while the body rests (the simulation put it, and what it touches, to sleep).</summary>
    bool IsSleeping { get; }

    /// <summary>Puts the body to sleep, or wakes it, from the next step on; ignored by a static body.</summary>
    void RequestActivation(bool awake);
}
