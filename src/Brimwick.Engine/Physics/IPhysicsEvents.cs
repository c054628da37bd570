using System.Numerics;
namespace Brimwick.Engine.Physics;

/// <summary>
/// Where a simulation reports what a step found, during <see cref="IPhysicsSimulation.Step"/> on the engine's thread,
/// and the bodies it has let go of.
/// The engine keeps the reports and, after the step, runs the hooks of both sides, contacts before trigger entries,
/// each sorted by the orders given: the body's creation order in the high 32 bits, the collider's in the low ones.
/// </summary>
internal interface IPhysicsEvents
{
    /// <summary>Two solid colliders of different bodies began touching at <paramref name="point"/>, closing at <paramref name="speed"/>.</summary>
    void QueueContact(ColliderHandle a, ColliderHandle b, Vector3 point, float speed, long orderA, long orderB);

    /// <summary><paramref name="other"/> entered <paramref name="trigger"/>.</summary>
    void QueueTrigger(ColliderHandle trigger, ColliderHandle other, long orderTrigger, long orderOther);

    /// <summary>
    /// The simulation has let go of <paramref name="body"/> for good (its object was destroyed and its colliders and rigid
    /// body have left): the physics world forgets the handle. Called while the simulation applies reports.
    /// </summary>
    void BodyForgotten(BodyHandle body);
}
