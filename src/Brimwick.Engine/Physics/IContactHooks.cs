namespace Brimwick.Engine.Physics;

/// <summary>
/// A component that hears its object's contacts. After each step the physics world calls these on every active
/// component of both sides that has them, contacts before trigger entries, in the order the step reported.
/// </summary>
internal interface IContactHooks
{
    void RunCollisionEnter(Collision collision);

    void RunTriggerEnter(Collider other);
}
