using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>
/// A contact or trigger entry found during a step, waiting for <see cref="PhysicsWorld.DeliverEvents"/>. First is the
/// collider whose body was created first; the orders sort events by body, then collider, creation.
/// </summary>
internal readonly struct PhysicsEvent(ColliderHandle first, ColliderHandle second, bool isTrigger, Vector3 point, float speed, long firstOrder, long secondOrder)
{
    public readonly ColliderHandle First = first;
    public readonly ColliderHandle Second = second;
    public readonly bool IsTrigger = isTrigger;
    public readonly Vector3 Point = point;
    public readonly float Speed = speed;
    public readonly long FirstOrder = firstOrder;
    public readonly long SecondOrder = secondOrder;

    public static PhysicsEvent Between(ColliderHandle a, ColliderHandle b, bool isTrigger, Vector3 point, float speed, long orderA, long orderB) =>
        orderA <= orderB
            ? new PhysicsEvent(a, b, isTrigger, point, speed, orderA, orderB)
            : new PhysicsEvent(b, a, isTrigger, point, speed, orderB, orderA);
}
