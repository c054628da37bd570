using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<PhysicsHit> hits = [];
    readonly List<ColliderHandle> overlaps = [];

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.
    /// Colliders the ray starts inside, and triggers unless asked, are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, bool includeTriggers = false)
    {
        bool found = Simulation.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out var h);
        hit = found ? Hit(h) : default;
        return found;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider on <paramref name="layerMask"/> that a box
    /// swept from <paramref name="center"/> along <paramref name="direction"/> touches within
    /// <paramref name="maxDistance"/>, nearest first. Colliders the box overlaps at its start are included at
    /// distance 0. Allocates nothing once the list has grown.
    /// </summary>
    public int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance,
        int layerMask, List<RaycastHit> results, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        Simulation.BoxCastAll(center, halfExtents, direction, orientation, maxDistance, layerMask, includeTriggers, hits);
        results.Clear();
        foreach (var h in hits)
        {
            results.Add(Hit(h));
        }
        hits.Clear();
        return results.Count;
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every collider on the mask overlapping the box.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, List<Collider> results,
        bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        Simulation.OverlapBox(center, halfExtents, orientation, layerMask, includeTriggers, overlaps);
        results.Clear();
        foreach (var c in overlaps)
        {
            results.Add(c.Collider);
        }
        overlaps.Clear();
        return results.Count;
    }

    static RaycastHit Hit(in PhysicsHit h) => new(h.Collider.Collider, h.Point, h.Normal, h.Distance);
}
