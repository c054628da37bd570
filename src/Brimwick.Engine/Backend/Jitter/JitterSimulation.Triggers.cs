using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brimwick.Engine.Backend.Jitter;

internal sealed partial class JitterSimulation
{
    readonly List<IDynamicTreeProxy> candidates = [];
    readonly List<ColliderEntry> inside = [];
    int stamp;

    /// <summary>
    /// Trigger pairs are rejected by the broad phase, so Jitter makes no contacts for them; instead every trigger is
    /// tested against the shapes in its box after the step. A pair where neither side can have moved keeps its last
    /// answer, which also keeps a sleeping pile inside a trigger from counting as leaving.
    /// </summary>
    void UpdateTriggers()
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            UpdateTrigger(triggers[i]);
        }
    }

    void UpdateTrigger(ColliderEntry trigger)
    {
        int was = ++stamp;
        foreach (var o in trigger.Overlaps)
        {
            o.WasInsideMark = was;
        }
        int now = ++stamp;
        inside.Clear();
        var tb = trigger.Body!;
        bool triggerMoving = tb.MayHaveMoved;
        foreach (var shape in trigger.Shapes)
        {
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            world.DynamicTree.Query(candidates, in box);
            foreach (var proxy in candidates)
            {
                var o = ColliderEntry.Of(proxy);
                if (o is null || o.InsideMark == now || o.IsTrigger || o.Body == tb || !o.Attached)
                {
                    continue;
                }
                var ob = o.Body!;
                if (!tb.Handle.HasRigidBody && !ob.Handle.HasRigidBody)
                {
                    continue;
                }
                bool known = o.WasInsideMark == was;
                if ((known && !triggerMoving && !ob.MayHaveMoved) || Overlap((RigidBodyShape)proxy, shape))
                {
                    o.InsideMark = now;
                    inside.Add(o);
                }
            }
        }
        foreach (var o in inside)
        {
            if (o.WasInsideMark != was)
            {
                o.Overlaps.Add(trigger);
                physics.QueueTrigger(trigger.Handle, o.Handle, Order(trigger), Order(o));
            }
        }
        foreach (var o in trigger.Overlaps)
        {
            if (o.InsideMark != now)
            {
                o.Overlaps.Remove(trigger);
            }
        }
        trigger.Overlaps.Clear();
        trigger.Overlaps.AddRange(inside);
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB))
        {
            return false;
        }
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(a, b, da.Orientation, db.Orientation, da.Position, db.Position);
    }
}
