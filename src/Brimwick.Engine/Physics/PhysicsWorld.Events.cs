/*
 * Keeps the contacts and trigger entries a step reports and, once the step is over, runs the hooks
 * on both colliders' objects. The simulation queues events during the step; DeliverEvents then
 * sorts the list, walks it and empties it. An exception from a hook goes to the scene, except
 * HookFailedException, which passes through and ends the delivery.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<PhysicsEvent> events = [];
    /// <summary>
    /// A copy of the target's components, so a hook can add or remove some without breaking the
    /// loop over them.
    /// </summary>
    readonly List<Component> targets = [];
    /// <summary>
    /// One instance serves every contact, so its values hold only during the hook call.
    /// </summary>
    readonly Collision collision = new(null!);

    void IPhysicsEvents.QueueContact(ColliderHandle a, ColliderHandle b, Vector3 point, float speed, long orderA, long orderB) =>
        events.Add(PhysicsEvent.Between(a, b, false, point, speed, orderA, orderB));

    /// <summary>
    /// Between may swap the two, so First need not be the trigger; both sides hear of the entry.
    /// </summary>
    void IPhysicsEvents.QueueTrigger(ColliderHandle trigger, ColliderHandle other, long orderTrigger, long orderOther) =>
        events.Add(PhysicsEvent.Between(trigger, other, true, Vector3.Zero, 0f, orderTrigger, orderOther));

    /// <summary>
    /// Runs the hooks of the last step's contacts, then its trigger entries, each sorted by the bodies' creation order,
    /// for pairs whose two colliders are still active when their turn comes.
    /// </summary>
    internal void DeliverEvents()
    {
        if (events.Count == 0)
        {
            return;
        }
        SpanSort.Sort(CollectionsMarshal.AsSpan(events), new EventOrder());
        try
        {
            // The count is read on each pass, so an event queued by a hook is delivered too, after
            // the sorted ones.
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.IsTrigger)
                {
                    Deliver(e.First.Collider, e.Second.Collider, trigger: true);
                }
                else
                {
                    collision.ContactPoint = e.Point;
                    collision.RelativeSpeed = e.Speed;
                    Deliver(e.First.Collider, e.Second.Collider, trigger: false);
                }
            }
        }
        finally
        {
            // Runs even when an exception escapes, so undelivered events are not repeated after
            // the next step.
            events.Clear();
        }
    }

    void Deliver(Collider first, Collider second, bool trigger)
    {
        if (!first.IsActiveAndEnabled || !second.IsActiveAndEnabled)
        {
            return;
        }
        CallHooks(first.SceneObject, second, trigger);
        // A hook on the first side may have turned either side off.
        if (first.IsActiveAndEnabled && second.IsActiveAndEnabled)
        {
            CallHooks(second.SceneObject, first, trigger);
        }
    }

    void CallHooks(SceneObject target, Collider other, bool trigger)
    {
        targets.Clear();
        targets.AddRange(target.components);
        foreach (var c in targets)
        {
            if (!c.IsActiveAndEnabled || c is not IContactHooks hooks)
            {
                continue;
            }
            try
            {
                if (trigger)
                {
                    hooks.RunTriggerEnter(other);
                }
                else
                {
                    collision.Collider = other;
                    hooks.RunCollisionEnter(collision);
                }
            }
            catch (Exception e) when (e is not HookFailedException)
            {
                scene.HookFailed(c, trigger ? "OnTriggerEnter" : "OnCollisionEnter", e);
            }
        }
    }

    readonly struct EventOrder : IComparer<PhysicsEvent>
    {
        public int Compare(PhysicsEvent x, PhysicsEvent y)
        {
            if (x.IsTrigger != y.IsTrigger)
            {
                return x.IsTrigger ? 1 : -1;
            }
            // The body fills the high 32 bits of an order, so one comparison goes by body first:
            // body 1, collider 9 comes before body 2, collider 3.
            int c = x.FirstOrder.CompareTo(y.FirstOrder);
            return c != 0 ? c : x.SecondOrder.CompareTo(y.SecondOrder);
        }
    }
}
