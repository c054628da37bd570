using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray, within <paramref name="maxDistance"/>.
    /// Colliders the ray starts inside, and triggers unless asked, are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllLayers, bool includeTriggers = false) =>
        Simulation.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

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
        return Simulation.BoxCastAll(center, halfExtents, direction, orientation, maxDistance, layerMask, includeTriggers, results);
    }

    /// <summary>Clears <paramref name="results"/> and fills it with every collider on the mask overlapping the box.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, List<Collider> results,
        bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Simulation.OverlapBox(center, halfExtents, orientation, layerMask, includeTriggers, results);
    }
}
