using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brimwick.Engine;

internal sealed partial class JitterSimulation
{
    /// <summary>
    /// A Jitter contact pair (one pair of shapes) began. Colliders count their pairs with each other, so a kernel that
    /// rolls from a pot's floor piece onto a wall piece keeps touching the pot and reports nothing new.
    /// </summary>
    public void ContactBegan(Arbiter arbiter)
    {
        if (!Entries(arbiter, out var a, out var b))
        {
            return;
        }
        bool touching = a.Touching.Count <= b.Touching.Count ? a.Touching.Contains(b) : b.Touching.Contains(a);
        a.Touching.Add(b);
        b.Touching.Add(a);
        if (touching)
        {
            return;
        }
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var point = body1.Position + data.Contact0.RelativePosition1;
        float speed = (body1.Velocity - arbiter.Body2.Velocity).Length();
        physics.QueueContact(a.Collider, b.Collider, JitterConvert.ToScene(point), JitterConvert.ToScene(speed), Order(a), Order(b));
    }

    public void ContactEnded(Arbiter arbiter)
    {
        if (Entries(arbiter, out var a, out var b))
        {
            a.Touching.Remove(b);
            b.Touching.Remove(a);
        }
    }

    /// <summary>Sorts events by the bodies' creation order, then the colliders'.</summary>
    static long Order(ColliderEntry e) => ((long)e.Body!.Id << 32) | (uint)e.Id;

    static bool Entries(Arbiter arbiter, out ColliderEntry a, out ColliderEntry b)
    {
        ref var data = ref arbiter.Handle.Data;
        ulong key1 = data.Key.Key1, key2 = data.Key.Key2;
        var shapeA = Find(arbiter.Body1, key1, key2);
        var shapeB = Find(arbiter.Body2, key1, key2);
        a = shapeA is null ? null! : ColliderEntry.Of(shapeA)!;
        b = shapeB is null ? null! : ColliderEntry.Of(shapeB)!;
        return a is not null && b is not null && a.Body is not null && b.Body is not null;
    }

    static RigidBodyShape? Find(JRigidBody body, ulong key1, ulong key2)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.ShapeId == key1 || s.ShapeId == key2)
            {
                return s;
            }
        }
        return null;
    }
}
