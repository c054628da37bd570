namespace Brimwick.Engine.Physics;

/// <summary>
/// A collider as the simulation knows it: its shape and its layer, read when the simulation needs them, and a slot
/// for the simulation's own record of it. Made when the collider is first enabled and kept for the collider's life, so
/// a pooled piece comes and goes without allocating. Contacts and query hits come back as handles, which the physics
/// world turns into colliders again.
/// </summary>
internal sealed class ColliderHandle
{
    readonly Collider collider;

    internal ColliderHandle(Collider collider) => this.collider = collider;

    /// <summary>The component behind the handle: the physics world's to read, never the simulation's.</summary>
    internal Collider Collider => collider;

    /// <summary>The collider as it is now (size, centre, trigger flag, surface).</summary>
    public ColliderShape Shape => collider.Describe();

    /// <summary>The layer of the collider's object, 0 to 31, which the queries' masks select by.</summary>
    public int Layer => collider.SceneObject.Layer;

    /// <summary>The simulation's own record of the collider, set and cleared by the simulation alone.</summary>
    public object? Simulated { get; set; }

    public override string ToString() => collider.ToString();
}
