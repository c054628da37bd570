using System.Numerics;
using Brimwick.Engine.Physics;

namespace Brimwick.Engine.Backend;

/// <summary>
/// The rigid-body simulation behind <see cref="PhysicsWorld"/>, in scene units (metres, seconds, y up). One is made
/// for each engine by the factory that <see cref="BackendFactory"/> hands it, with the <see cref="IPhysicsEvents"/> to
/// report to, and disposed with the engine.
/// <para>
/// Every member is called on the engine's thread. Components report each change as it happens (the
/// <c>Collider…</c> and <c>RigidBody…</c> members, from their enable, disable and destroy hooks and their setters); the
/// simulation may keep the reports and apply them together, but must have applied all of them before a
/// <see cref="Step"/>, before answering a query, and in <see cref="Flush"/>. An object enabled and disabled between
/// two flushes should cost nothing.
/// </para>
/// <para>
/// What the simulation keeps for a component it keeps in the component's slot (<see cref="Collider.PhysicsHandle"/>,
/// <see cref="RigidBody.Body"/>), which the engine never reads but through this interface and
/// <see cref="IPhysicsBody"/>. The colliders of one scene object form one body: moving (dynamic) when the object has an
/// enabled <see cref="RigidBody"/>, moved only by code when that body <see cref="RigidBody.IsKinematic"/>, static
/// scenery without one. Bodies are ordered by when they first entered the simulation and colliders by when they were
/// first enabled; every list this interface fills and every event it reports follows that order where nothing else
/// decides, so the same inputs give the same game.
/// </para>
/// </summary>
internal interface IPhysicsSimulation : IDisposable
{
    /// <summary>The acceleration of every body that uses gravity.</summary>
    Vector3 Gravity { get; set; }

    /// <summary>The collider was enabled on an active object: its shape joins its object's body.</summary>
    void ColliderEnabled(Collider collider);

    /// <summary>The collider was disabled or its object deactivated: its shape leaves, and its touches and overlaps are forgotten.</summary>
    void ColliderDisabled(Collider collider);

    /// <summary>
    /// The collider's size, centre, trigger flag, friction or bounciness changed after it was first enabled (it may be
    /// disabled now): rebuild its shape before it is next used.
    /// </summary>
    void ColliderChanged(Collider collider);

    /// <summary>The collider was destroyed (disabled first when it was enabled): forget it and clear its slot.</summary>
    void ColliderDestroyed(Collider collider);

    /// <summary>
    /// The rigid body was enabled: its object's colliders become one moving body, placed at the transform and at rest.
    /// Set <see cref="RigidBody.Body"/> once the body moves in the world.
    /// </summary>
    void RigidBodyEnabled(RigidBody body);

    /// <summary>
    /// The rigid body was disabled: its colliders become static where they stand. Clear <see cref="RigidBody.Body"/>
    /// and the body's pending pushes (<see cref="RigidBody.ClearPending"/>) at once.
    /// </summary>
    void RigidBodyDisabled(RigidBody body);

    /// <summary>Mass, gravity, kinematic flag, damping or sweeping changed while the body is enabled.</summary>
    void RigidBodyChanged(RigidBody body);

    /// <summary>The rigid body was destroyed (disabled first when it was enabled).</summary>
    void RigidBodyDestroyed(RigidBody body);

    /// <summary>Applies the reports so far; cheap when there are none. A rigid body calls it before it reads its body.</summary>
    void Flush();

    /// <summary>
    /// Advances the world by <paramref name="deltaTime"/> seconds (the fixed step; a new length changes what the
    /// damping factors mean). Before stepping: bodies whose transform code moved since the last step
    /// (<see cref="Core.Transform.Version"/> changed) go where the transform says, keeping their velocity, and each
    /// dynamic body takes its pending pushes (<see cref="RigidBody.TakeVelocityChange"/>) and its sleep or wake request.
    /// After: each moving body writes its pose back to its transform (a write that is not a move by code), every rigid
    /// body in the world hears <see cref="RigidBody.StepSeen"/>, and the step's new touches and trigger entries are reported to the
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
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit);

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with every collider on <paramref name="layerMask"/> that a box
    /// (centre, half extents, orientation) swept along <paramref name="direction"/> meets within
    /// <paramref name="maxDistance"/> (an endless sweep goes 1000 units), each collider once at its nearest, nearest
    /// first and, at equal distances, in body and then collider order. A collider the box overlaps at its start is met at distance 0,
    /// at the box's centre, with the normal against the sweep. Returns the count; allocates nothing once the list has
    /// grown.
    /// </summary>
    int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance,
        int layerMask, bool includeTriggers, List<RaycastHit> results);

    /// <summary>Clears <paramref name="results"/> and fills it with every collider on the mask that overlaps the box, in body and then collider order.</summary>
    int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, bool includeTriggers, List<Collider> results);
}
