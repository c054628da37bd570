/*
 * Answers the scene's ray casts, box sweeps and box overlaps from Jitter's dynamic tree. Each
 * query first flushes the queued component changes, then stores its layer mask and trigger choice
 * in two fields that `Accepts` reads. Rays reach that test through callbacks; the box queries
 * gather proxies by bounding box into the shared `candidates` list and test each shape exactly.
 * Because the fields and the list are shared, with the trigger update using the list too, one
 * query must finish before another starts.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Brimwick.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brimwick.Engine.Backend.Jitter;

internal sealed partial class JitterSimulation
{
    /// <summary>How far a sweep without an end goes, in scene units.</summary>
    const float EndlessSweep = 1000f;

    /// <summary>
    /// Both delegates are made once in the constructor, so a ray cast creates none of its own.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    /// <summary>
    /// The ray callbacks receive only Jitter's arguments, so the filter reaches them through these
    /// fields; a query must set both before it touches the tree.
    /// </summary>
    int queryMask;
    bool queryTriggers;

    /// <summary>
    /// A null entry or one whose shapes are detached fails the first test. The layer is a bit
    /// index: layer 3 passes when the mask contains 8.
    /// </summary>
    bool Accepts(ColliderEntry? e) =>
        e is { Attached: true } && (queryTriggers || !e.IsTrigger) && (queryMask & (1 << e.Layer)) != 0;

    /// <summary>
    /// Runs as the pre-filter, so a rejected collider does not block the ray and what lies behind
    /// it can still be hit.
    /// </summary>
    bool RayCandidate(IDynamicTreeProxy proxy) => Accepts(ColliderEntry.Of(proxy));

    // A ray that starts inside a shape reports it at lambda 0 with no normal; like a ray from inside a wall, it is
    // not a hit.
    static bool RayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal != JVector.Zero;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out PhysicsHit hit)
    {
        hit = default;
        Flush();
        float length = direction.Length();
        // Written as negations so that NaN is refused too; a maximum distance of exactly 0 is let
        // through.
        if (!(length > 0f) || !(maxDistance >= 0f))
        {
            return false;
        }
        var dir = direction / length;
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : JitterConvert.ToJitter(maxDistance);
        if (!world.DynamicTree.RayCast(JitterConvert.ToJitter(origin), JitterConvert.Direction(dir), maxLambda, rayPre, rayPost,
                out var proxy, out var normal, out float lambda) || proxy is null || ColliderEntry.Of(proxy) is not { } entry)
        {
            return false;
        }
        // The ray direction has unit length, so lambda is a length in Jitter's units and converts
        // straight to a scene distance.
        float distance = JitterConvert.ToScene(lambda);
        hit = new PhysicsHit(entry.Handle, origin + dir * distance, JitterConvert.Direction(normal), distance);
        return true;
    }

    /// <summary>
    /// Every accepted collider the box meets along the sweep, nearest first; a collider the box already overlaps at
    /// the start is met at distance 0. Jitter's own sweep query stops at the first hit, so the candidates come from the
    /// tree (the box around start and end) and each is swept on its own.
    /// </summary>
    public int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance,
        int layerMask, bool includeTriggers, List<PhysicsHit> results)
    {
        results.Clear();
        Flush();
        float length = direction.Length();
        var dir = length > 0f ? direction / length : Vector3.Zero;
        float distance = float.IsPositiveInfinity(maxDistance) ? EndlessSweep : MathF.Max(0f, maxDistance);
        // Without a usable direction the sweep becomes a plain overlap test at the start.
        if (dir == Vector3.Zero)
        {
            distance = 0f;
        }
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        var box = QueryBox(halfExtents, orientation, center, out var ori, out var pos, out var bounds);
        // The whole displacement is passed as the sweep, so lambda is a fraction of the path: 0.25
        // of a 10 unit sweep is a hit at 2.5, and above 1 lies past the end.
        var sweep = JitterConvert.ToJitter(dir * distance);
        var end = new JBoundingBox(bounds.Min + sweep, bounds.Max + sweep);
        // The box moves without turning, so the box merged from both ends encloses the entire
        // path.
        JBoundingBox.CreateMerged(bounds, end, out var swept);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in swept);
        foreach (var proxy in candidates)
        {
            var e = ColliderEntry.Of(proxy);
            if (!Accepts(e))
            {
                continue;
            }
            var shape = (RigidBodyShape)proxy;
            PhysicsHit hit;
            if (distance > 0f && shape.Sweep(box, ori, pos, sweep, out _, out var pointB, out var normal, out float lambda))
            {
                if (lambda > 1f)
                {
                    continue;
                }
                hit = lambda <= 0f
                    ? new PhysicsHit(e!.Handle, center, -dir, 0f)
                    : new PhysicsHit(e!.Handle, JitterConvert.ToScene(pointB), -JitterConvert.Direction(normal), lambda * distance);
            }
            else if (OverlapsAtStart(box, ori, pos, shape))
            {
                // Reached when there is no path or the sweep finds nothing. An overlap has no
                // single contact point, so the centre and the reversed direction stand in; with no
                // direction the normal is zero.
                hit = new PhysicsHit(e!.Handle, center, -dir, 0f);
            }
            else
            {
                continue;
            }
            KeepNearest(results, hit);
        }
        // The tree's order carries no meaning, so the results are ordered here, ties at equal
        // distance included.
        SpanSort.Sort(CollectionsMarshal.AsSpan(results), new HitOrder());
        return results.Count;
    }

    /// <summary>Every accepted collider overlapping the box, in creation order.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, bool includeTriggers, List<ColliderHandle> results)
    {
        results.Clear();
        Flush();
        queryMask = layerMask;
        queryTriggers = includeTriggers;
        var box = QueryBox(halfExtents, orientation, center, out var ori, out var pos, out var bounds);
        candidates.Clear();
        world.DynamicTree.Query(candidates, in bounds);
        foreach (var proxy in candidates)
        {
            var e = ColliderEntry.Of(proxy);
            // The cheap checks come first: once one piece of a compound has matched, its other
            // pieces skip the exact test, while a piece that misses leaves the rest to be tried.
            if (Accepts(e) && !results.Contains(e!.Handle) && OverlapsAtStart(box, ori, pos, (RigidBodyShape)proxy))
            {
                results.Add(e.Handle);
            }
        }
        SpanSort.Sort(CollectionsMarshal.AsSpan(results), new ColliderOrder());
        return results.Count;
    }

    static SupportPrimitives.Box QueryBox(Vector3 halfExtents, Quaternion orientation, Vector3 center,
        out JQuaternion ori, out JVector pos, out JBoundingBox bounds)
    {
        // A flat box (a sweep plane) still needs some thickness to have a support map.
        var half = JitterConvert.ToJitter(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f)));
        // The extents below hold only for a pure rotation, which needs a unit quaternion.
        var rotation = Quaternion.Normalize(orientation);
        ori = JitterConvert.ToJitter(rotation);
        pos = JitterConvert.ToJitter(center);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums what the three rotated half extents contribute to it. Half extents
        // (2, 1, 1) turned 90° about Z give (1, 2, 1).
        var extent = new JVector(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        bounds = new JBoundingBox(pos - extent, pos + extent);
        return SupportPrimitives.CreateBox(half);
    }

    /// <summary>
    /// The box's pose must already be in Jitter's units; the shape is placed by its body's current
    /// pose.
    /// </summary>
    static bool OverlapsAtStart(in SupportPrimitives.Box box, in JQuaternion ori, in JVector pos, RigidBodyShape shape)
    {
        ref var data = ref shape.RigidBody.Data;
        return NarrowPhase.Overlap(box, shape, ori, data.Orientation, pos, data.Position);
    }

    /// <summary>A compound is met through several pieces; it is reported once, at its nearest.</summary>
    static void KeepNearest(List<PhysicsHit> results, in PhysicsHit hit)
    {
        for (int i = 0; i < results.Count; i++)
        {
            if (results[i].Collider == hit.Collider)
            {
                if (hit.Distance < results[i].Distance)
                {
                    results[i] = hit;
                }
                return;
            }
        }
        results.Add(hit);
    }

    /// <summary>
    /// A collider without an entry or a body sorts last.
    /// </summary>
    static long OrderOf(ColliderHandle c) => ColliderEntry.Of(c) is { Body: not null } e ? Order(e) : long.MaxValue;

    readonly struct HitOrder : IComparer<PhysicsHit>
    {
        public int Compare(PhysicsHit x, PhysicsHit y)
        {
            int byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : OrderOf(x.Collider).CompareTo(OrderOf(y.Collider));
        }
    }

    readonly struct ColliderOrder : IComparer<ColliderHandle>
    {
        public int Compare(ColliderHandle? x, ColliderHandle? y) => OrderOf(x!).CompareTo(OrderOf(y!));
    }
}
