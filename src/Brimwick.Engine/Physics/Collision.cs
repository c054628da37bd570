namespace Brimwick.Engine;

/// <summary>The other side of a contact, as the contact hook sees it.</summary>
public sealed class Collision
{
    internal Collision(Collider collider) => Collider = collider;

    public Collider Collider { get; internal set; }

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
