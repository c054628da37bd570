using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

/// <summary>
/// A scene object's body as the simulation knows it: where the object stands (and a version that changes whenever code
/// moves it), the settings of its enabled <see cref="RigidBody"/> if it has one, and the pushes waiting for the next
/// step. The simulation writes each step's pose back through <see cref="MoveTo"/>. Made by the physics world when the
/// object's first collider or rigid body reports, and forgotten when the simulation says it has let go of it
/// (<see cref="IPhysicsEvents.BodyForgotten"/>).
/// </summary>
internal sealed class BodyHandle
{
    readonly Transform transform;

    internal BodyHandle(SceneObject owner)
    {
        Owner = owner;
        transform = owner.Transform;
    }

    /// <summary>The object behind the handle: the physics world's to read, never the simulation's.</summary>
    internal SceneObject Owner { get; }

    /// <summary>The enabled rigid body: the physics world's to set, never the simulation's.</summary>
    internal RigidBody? Rigid { get; set; }

    /// <summary>The simulation's own record of the body, set and cleared by the simulation alone.</summary>
    public object? Simulated { get; set; }

    /// <summary>The object was destroyed: once its colliders and rigid body have left, the body goes for good.</summary>
    public bool IsGone => Owner.IsDestroyed;

    public Vector3 Position => transform.Position;

    public Quaternion Rotation => transform.Rotation;

    public Vector3 Scale => transform.LossyScale;

    /// <summary>Changes whenever the object is moved, turned or scaled; the simulation's own writes change it too.</summary>
    public int PoseVersion => transform.Version;

    /// <summary>Writes the step's pose to the object; returns the new <see cref="PoseVersion"/>, which is not a move by code.</summary>
    public int MoveTo(Vector3 position, Quaternion rotation)
    {
        transform.SetPositionAndRotation(position, rotation);
        return transform.Version;
    }

    /// <summary>True while the object has an enabled rigid body: it moves (or, kinematic, is moved by code).</summary>
    public bool HasRigidBody => Rigid is not null;

    // The rigid body's settings, read while it has one.
    public bool IsKinematic => Rigid!.IsKinematic;

    public float Mass => Rigid!.Mass;

    public bool UseGravity => Rigid!.UseGravity;

    public float LinearDamping => Rigid!.LinearDamping;

    public float AngularDamping => Rigid!.AngularDamping;

    public bool ContinuousCollision => Rigid!.ContinuousCollision;

    /// <summary>The body moves in the world now: the rigid body reads its velocity and sleep from <paramref name="body"/>.</summary>
    public void Entered(IPhysicsBody body) => Rigid!.Body = body;

    /// <summary>The body left the world: the rigid body forgets it, and the pushes and sleep requests it had not yet taken.</summary>
    public void Left()
    {
        if (Rigid is { } rigid)
        {
            rigid.Body = null;
            rigid.ClearPending();
        }
    }

    /// <summary>The pushes since the last step as one change of velocity for a step of <paramref name="deltaTime"/>.</summary>
    public bool TakeVelocityChange(float deltaTime, out Vector3 change) => Rigid!.TakeVelocityChange(deltaTime, out change);

    /// <summary>A step has run with the body in the world: its sleep or wake request has been seen.</summary>
    public void StepSeen() => Rigid?.StepSeen();

    public override string ToString() => Owner.Name;
}
