using System.Numerics;
using Brimwick.Engine.Physics;

namespace Brimwick.Engine.Backend;

/// <summary>
/// Where a simulation reports what a step found, during <see cref="IPhysicsSimulation.Step"/> on the engine's thread.
/// The engine keeps the reports and, after the step, runs the hooks of both sides, contacts before trigger entries,
/// each sorted by the orders given: the body's creation order in the high 32 bits, the collider's in the low ones.
/// </summary>
internal interface IPhysicsEvents
{
    /// <summary>Two solid colliders of different bodies began touching at <paramref name="point"/>, closing at <paramref name="speed"/>.</summary>
    void QueueContact(Collider a, Collider b, Vector3 point, float speed, long orderA, long orderB);

    /// <summary><paramref name="other"/> entered <paramref name="trigger"/>.</summary>
    void QueueTrigger(Collider trigger, Collider other, long orderTrigger, long orderOther);
}
