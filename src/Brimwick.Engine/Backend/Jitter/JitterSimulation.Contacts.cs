using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brimwick.Engine.Backend.Jitter;

internal sealed partial class JitterSimulation
{
    /// <summary>
    /// Steps a pair of colliders may be apart and still count as one touch. A swept (CCD) contact is made before the
    /// bodies meet and replaced by a resting contact a step or two later, which Jitter reports as an end and a new
    /// beginning; a real bounce stays apart far longer.
    /// </summary>
    const int PartingSteps = 4;

    /// <summary>
    /// How far apart two shapes may be and still touch, in physics units. Jitter also makes contacts ahead of time for
    /// swept bodies (CCD), which may never touch: a ball falling into a container meets the stand under its floor.
    /// </summary>
    const float TouchTolerance = 0.02f;

    /// <summary>Pairs whose last contact ended lately; each keeps one place in the pair's touching lists until it expires.</summary>
    readonly List<(ColliderEntry A, ColliderEntry B, int Step)> parting = [];

    /// <summary>Pairs with contacts that have not touched yet, and their speed when the contact was made.</summary>
    readonly List<(ColliderEntry A, ColliderEntry B, float Speed)> untouched = [];
    int stepCount;

    /// <summary>
    /// A Jitter contact pair (one pair of shapes) began. Colliders count their pairs with each other, so a ball that
    /// rolls from a container's floor piece onto a wall piece keeps touching the container and reports nothing new.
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
        if (!touching)
        {
            untouched.Add((a, b, (a.Body!.StepStartVelocity - b.Body!.StepStartVelocity).Length()));
        }
    }

    /// <summary>After a step: the pairs whose contacts now touch begin touching, once.</summary>
    void ReportTouches()
    {
        for (int i = untouched.Count - 1; i >= 0; i--)
        {
            var (a, b, speed) = untouched[i];
            if (!a.Attached || !b.Attached || !a.Touching.Contains(b))
            {
                untouched.RemoveAt(i);
            }
            else if (Touch(a, b, stepLength, out var point))
            {
                untouched.RemoveAt(i);
                physics.QueueContact(a.Handle, b.Handle, JitterConvert.ToScene(point), JitterConvert.ToScene(speed), Order(a), Order(b));
            }
        }
    }

    /// <summary>
    /// A point where a contact of the two colliders, current or used by the last step's solve, touched. A contact
    /// made ahead of time for a swept body that never closed (the stand under a container's floor) does not.
    /// </summary>
    static bool Touch(ColliderEntry a, ColliderEntry b, float step, out JVector point)
    {
        var bodyA = a.Body!.Body!;
        var bodyB = b.Body!.Body!;
        var (from, to) = bodyA.Contacts.Count <= bodyB.Contacts.Count ? (bodyA, bodyB) : (bodyB, bodyA);
        foreach (var arbiter in from.Contacts)
        {
            if ((arbiter.Body1 != to && arbiter.Body2 != to) || !Entries(arbiter, out var x, out var y) || !((x == a && y == b) || (x == b && y == a)))
            {
                continue;
            }
            ref var data = ref arbiter.Handle.Data;
            var p1 = arbiter.Body1.Position;
            var p2 = arbiter.Body2.Position;
            var parting = arbiter.Body2.Velocity - arbiter.Body1.Velocity;
            for (int c = 0; c < 4; c++)
            {
                ref var contact = ref ContactAt(ref data, c);
                bool current = (data.UsageMask & (1u << c)) != 0;
                bool solved = (data.UsageMask & (0x10u << c)) != 0;
                if (!current && !solved)
                {
                    continue;
                }
                var onA = p1 + contact.RelativePosition1;
                var onB = p2 + contact.RelativePosition2;
                float gap = JVector.Dot(onB - onA, contact.Normal);
                // A contact the solve used may have bounced the bodies apart within the step: it touched if they are
                // no farther apart than they have parted since.
                float allowed = TouchTolerance + (solved ? MathF.Max(0f, JVector.Dot(parting, contact.Normal)) * step : 0f);
                if (gap < allowed)
                {
                    point = (onA + onB) * 0.5f;
                    return true;
                }
            }
        }
        point = default;
        return false;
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

    static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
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
        for (int i = untouched.Count - 1; i >= 0; i--)
        {
            if (untouched[i].A == e || untouched[i].B == e)
            {
                untouched.RemoveAt(i);
            }
        }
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
