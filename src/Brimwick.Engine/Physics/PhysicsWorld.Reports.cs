/*
 * Turns the enable, change, disable and destroy reports of colliders and rigid bodies into
 * simulation calls on handles. The bodies map gives each scene object one handle, made at the
 * first enable and kept through disabling until the simulation calls BodyForgotten.
 */
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

// What the colliders and rigid bodies report, passed to the simulation as handles: a collider's own, and its object's
// body's, which all the object's colliders and its rigid body share.
public sealed partial class PhysicsWorld : IPhysicsEvents
{
    readonly Dictionary<SceneObject, BodyHandle> bodies = new(ReferenceEqualityComparer.Instance);

    BodyHandle BodyOf(SceneObject owner)
    {
        if (!bodies.TryGetValue(owner, out var body))
        {
            body = new BodyHandle(owner);
            bodies.Add(owner, body);
        }
        return body;
    }

    void IPhysicsEvents.BodyForgotten(BodyHandle body) => bodies.Remove(body.Owner);

    internal void ColliderEnabled(Collider collider)
    {
        // Made once and kept while disabled, so a collider enabled again is the same one to the
        // simulation.
        collider.Handle ??= new ColliderHandle(collider);
        Simulation.ColliderEnabled(collider.Handle, BodyOf(collider.SceneObject));
    }

    internal void ColliderDisabled(Collider collider)
    {
        if (collider.Handle is { } handle)
        {
            Simulation.ColliderDisabled(handle);
        }
    }

    /// <summary>
    /// Needs the handle made at the first enable, so a change must not be reported before that.
    /// </summary>
    internal void ColliderChanged(Collider collider) => Simulation.ColliderChanged(collider.Handle!);

    internal void ColliderDestroyed(Collider collider)
    {
        // A collider destroyed without ever being enabled has no handle, and the simulation never
        // heard of it.
        if (collider.Handle is { } handle)
        {
            Simulation.ColliderDestroyed(handle);
        }
    }

    internal void RigidBodyEnabled(RigidBody rigid)
    {
        var body = BodyOf(rigid.SceneObject);
        body.Rigid = rigid;
        Simulation.RigidBodyEnabled(body);
    }

    internal void RigidBodyDisabled(RigidBody rigid)
    {
        rigid.Body = null;
        rigid.ClearPending();
        // Only the rigid body the handle holds now may turn it static; another on the same object
        // leaves it alone.
        if (bodies.TryGetValue(rigid.SceneObject, out var body) && body.Rigid == rigid)
        {
            body.Rigid = null;
            Simulation.RigidBodyDisabled(body);
        }
    }

    internal void RigidBodyChanged(RigidBody rigid)
    {
        if (bodies.TryGetValue(rigid.SceneObject, out var body) && body.Rigid == rigid)
        {
            Simulation.RigidBodyChanged(body);
        }
    }

    internal void RigidBodyDestroyed(RigidBody rigid)
    {
        // The handle's rigid body is not compared here, because disabling has already cleared it.
        if (bodies.TryGetValue(rigid.SceneObject, out var body))
        {
            Simulation.RigidBodyDestroyed(body);
        }
    }
}
