using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brimwick.Engine;

internal sealed partial class JitterSimulation
{
    /// <summary>
    /// Steps a pair of colliders may be apart and still count as one touch. A swept (CCD) contact is made before the
    /// bodies meet and replaced by a resting contact a step or two later, which Jitter reports as an end and a new
    /// beginning; a real bounce stays apart far longer.
    /// </summary>
    const int PartingSteps = 4;

    /// <summary>Pairs whose last contact ended lately; each keeps one place in the pair's touching lists until it expires.</summary>
    readonly List<(ColliderEntry A, ColliderEntry B, int Step)> parting = [];
    int stepCount;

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
        int p = Parting(a, b);
        if (p >= 0)
        {
            // The place kept for the pair stands for this contact.
            parting.RemoveAt(p);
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
        float speed = (a.Body!.StepStartVelocity - b.Body!.StepStartVelocity).Length();
        physics.QueueContact(a.Collider, b.Collider, JitterConvert.ToScene(point), JitterConvert.ToScene(speed), Order(a), Order(b));
    }

    public void ContactEnded(Arbiter arbiter)
    {
        if (!Entries(arbiter, out var a, out var b))
        {
            return;
        }
        var list = a.Touching.Count <= b.Touching.Count ? a.Touching : b.Touching;
        var other = list == a.Touching ? b : a;
        int count = 0;
        foreach (var e in list)
        {
            if (e == other)
            {
                count++;
            }
        }
        if (count == 1 && Parting(a, b) < 0)
        {
            parting.Add((a, b, stepCount));
        }
        else if (count > 0)
        {
            a.Touching.Remove(b);
            b.Touching.Remove(a);
        }
    }

    /// <summary>Ends the pairs that stayed apart long enough.</summary>
    void ExpireParting()
    {
        stepCount++;
        for (int i = parting.Count - 1; i >= 0; i--)
        {
            var (a, b, step) = parting[i];
            if (stepCount - step > PartingSteps)
            {
                a.Touching.Remove(b);
                b.Touching.Remove(a);
                parting.RemoveAt(i);
            }
        }
    }

    /// <summary>Drops the kept places of a collider leaving the world; its touching lists are cleared with it.</summary>
    void ForgetParting(ColliderEntry e)
    {
        for (int i = parting.Count - 1; i >= 0; i--)
        {
            if (parting[i].A == e || parting[i].B == e)
            {
                parting.RemoveAt(i);
            }
        }
    }

    int Parting(ColliderEntry a, ColliderEntry b)
    {
        for (int i = 0; i < parting.Count; i++)
        {
            var (x, y, _) = parting[i];
            if ((x == a && y == b) || (x == b && y == a))
            {
                return i;
            }
        }
        return -1;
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
