using System.Numerics;
using Brimwick.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Brimwick.Engine.Backend.Jitter;

/// <summary>A collider's shapes in the physics world and what they touch. Lives as long as the collider.</summary>
internal sealed class ColliderEntry(ColliderHandle handle, int id)
{
    public readonly ColliderHandle Handle = handle;

    /// <summary>Order of first activation; ties between events on one pair of bodies are broken by it.</summary>
    public readonly int Id = id;

    public JitterBody? Body;

    /// <summary>The shapes as last built, in the body's frame; kept while the collider is off so coming back is free.</summary>
    public readonly List<RigidBodyShape> Shapes = [];

    public bool ShapesDirty = true;

    public Vector3 BuiltScale;

    /// <summary>Trigger flag, friction and restitution as of the last build.</summary>
    public bool IsTrigger;
    public float Friction;
    public float Restitution;

    /// <summary>Half the thinnest extent of the shapes, in physics units; decides when a body needs sweeping.</summary>
    public float MinExtent;

    /// <summary>True while the shapes are in the world.</summary>
    public bool Attached;

    /// <summary>The colliders touched, once per Jitter contact pair (a compound touches through several pieces).</summary>
    /// <remarks>
    /// Both lists get their first places when the entry is made (pooled pieces make theirs while loading), not on a
    /// piece's first touch in play.
    /// </remarks>
    public readonly List<ColliderEntry> Touching = new(4);

    /// <summary>For a trigger, the colliders inside it; for any other collider, the triggers it is inside.</summary>
    public readonly List<ColliderEntry> Overlaps = new(4);

    /// <summary>Stamps of the trigger pass: inside before this pass, inside now.</summary>
    public int WasInsideMark;
    public int InsideMark;

    public int Layer => Handle.Layer;

    public static ColliderEntry? Of(ColliderHandle collider) => collider.Simulated as ColliderEntry;

    public static ColliderEntry? Of(IDynamicTreeProxy proxy) => proxy switch
    {
        TaggedSphereShape s => s.Entry,
        TaggedTransformedShape t => t.Entry,
        _ => null,
    };

    /// <summary>Forgets every contact and trigger overlap, on both sides; Jitter reports no ends for removed shapes.</summary>
    public void ForgetPartners()
    {
        foreach (var other in Touching)
        {
            other.Touching.Remove(this);
        }
        Touching.Clear();
        foreach (var other in Overlaps)
        {
            other.Overlaps.Remove(this);
        }
        Overlaps.Clear();
    }

    public override string ToString() => $"{Handle} #{Id}";
}
