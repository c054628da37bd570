using System.Numerics;

namespace Brimwick.Engine.Backend;

/// <summary>
/// The simulated body of an enabled <see cref="Physics.RigidBody"/> while it moves in the world, in scene units. Read
/// and written on the engine's thread between steps; the simulation puts it in <see cref="Physics.RigidBody.Body"/>
/// and takes it out again when the body leaves the world, after which the reference must not be used.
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
