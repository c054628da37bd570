using System.Numerics;
namespace Brimwick.Engine.Physics;

/// <summary>
/// The rigid-body simulation behind <see cref="PhysicsWorld"/>, in scene units (metres, seconds, y up). One is made
/// for each engine by the factory the backend hands it, with the <see cref="IPhysicsEvents"/> to report to, and
/// disposed with the engine. It sees no component: a collider is a <see cref="ColliderHandle"/> with its
/// <see cref="ColliderShape"/>, a scene object's body a <see cref="BodyHandle"/> with its pose and settings.
/// <para>
/// Every member is called on the engine's thread. The physics world reports each change of a component as it happens
/// (the <c>Collider…</c> and <c>RigidBody…</c> members, from their enable, disable and destroy hooks and their setters); the
/// simulation may keep the reports and apply them together, but must have applied all of them before a
/// <see cref="Step"/>, before answering a query, and in <see cref="Flush"/>. An object enabled and disabled between
/// two flushes should cost nothing.
/// </para>
/// <para>
/// What the simulation keeps for a handle it keeps in the handle's <c>Simulated</c> slot, which the engine never reads;
/// a moving body it hands the rigid body as an <see cref="IPhysicsBody"/> (<see cref="BodyHandle.Entered"/>). The
/// colliders of one scene object form one body: moving (dynamic) while <see cref="BodyHandle.HasRigidBody"/>, moved
/// only by code when it <see cref="BodyHandle.IsKinematic"/>, static scenery otherwise. Bodies are ordered by when they first entered the simulation and colliders by when they were
/// first enabled; every list this interface fills and every event it reports follows that order where nothing else
/// decides, so the same inputs give the same game.
/// </para>
/// </summary>
internal interface IPhysicsSimulation : IDisposable
{
    /// <summary>The acceleration of every body that uses gravity.</summary>
    Vector3 Gravity { get; set; }

    /// <summary>The collider was enabled on an active object: its shape joins <paramref name="body"/>, its object's.</summary>
    void ColliderEnabled(ColliderHandle collider, BodyHandle body);

    /// <summary>The collider was disabled or its object deactivated: its shape leaves, and its touches and overlaps are forgotten.</summary>
    void ColliderDisabled(ColliderHandle collider);

    /// <summary>
    /// The collider's size, centre, trigger flag, friction or bounciness changed after it was first enabled (it may be
    /// disabled now): rebuild its shape before it is next used.
    /// </summary>
    void ColliderChanged(ColliderHandle collider);

    /// <summary>The collider was destroyed (disabled first when it was enabled): forget it and clear its slot.</summary>
    void ColliderDestroyed(ColliderHandle collider);

    /// <summary>
    /// The object's rigid body was enabled: its colliders become one moving body, placed at the transform and at rest.
    /// Call <see cref="BodyHandle.Entered"/> once the body moves in the world.
    /// </summary>
    void RigidBodyEnabled(BodyHandle body);

    /// <summary>
    /// The object's rigid body was disabled (the physics world has cleared what the rigid body held): its colliders
    /// become static where they stand.
    /// </summary>
    void RigidBodyDisabled(BodyHandle body);

    /// <summary>Mass, gravity, kinematic flag, damping or sweeping of the enabled rigid body changed.</summary>
    void RigidBodyChanged(BodyHandle body);

    /// <summary>The object's rigid body was destroyed (disabled first when it was enabled).</summary>
    void RigidBodyDestroyed(BodyHandle body);

    /// <summary>Applies the reports so far; cheap when there are none. A rigid body calls it before it reads its body.</summary>
    void Flush();

    /// <summary>
    /// Advances the world by <paramref name="deltaTime"/> seconds (the fixed step; a new length changes what the
    /// damping factors mean). Before stepping: bodies whose transform code moved since the last step
    /// (<see cref="BodyHandle.PoseVersion"/> changed) go where the handle says, keeping their velocity, and each
    /// dynamic body takes its pending pushes (<see cref="BodyHandle.TakeVelocityChange"/>) and its sleep or wake request.
    /// After: each moving body writes its pose back (<see cref="BodyHandle.MoveTo"/>, a write that is not a move by
    /// code), every body in the world hears <see cref="BodyHandle.StepSeen"/>, and the step's new touches and trigger entries are reported to the
    /// <see cref="IPhysicsEvents"/>, each pair once when it begins (a pair that parts and meets again within a few
    /// steps still touches). A trigger reports colliders of other bodies entering it; static scenery entering a static
    /// trigger is not reported. The engine delivers the events after the step.
    /// </summary>
    void Step(float deltaTime);

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray (any length of <paramref name="direction"/>
    /// above 0) within <paramref name="maxDistance"/>, skipping colliders the ray starts inside and, unless
    /// <paramref name="includeTriggers"/>, triggers. False, with a default hit, when there is none or the direction is
    /// zero.
    /// </summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out PhysicsHit hit);

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider on <paramref name="layerMask"/> that a box
    /// (centre, half extents, orientation) swept along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/> (an endless sweep goes 1000 units), each collider once at its nearest, nearest
    /// first and, at equal distances, in body and then collider order. A collider the box overlaps at its start is met at distance 0,
    /// at the box's centre, with the normal against the sweep. Returns the count; allocates nothing once the list has
    /// grown.
    /// </summary>
    int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance,
        int layerMask, bool includeTriggers, List<PhysicsHit> results);

    /// <summary>Clears <paramref name="results"/> and fills it with every collider on the mask that overlaps the box, in body and then collider order.</summary>
    int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, bool includeTriggers, List<ColliderHandle> results);
}
