using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Engine.Physics;

namespace Brimwick.Engine.Runtime;

/// <summary>
/// The base of the game's own components. Beside a component's hooks (see <see cref="Component"/>) a behaviour sees the
/// whole engine and the frame's input, and hears its object's contacts: <see cref="OnCollisionEnter"/> and
/// <see cref="OnTriggerEnter"/> run after the physics step that found them, before the next step's physics hooks.
/// The engine's own components (colliders, renderers, buttons, ...) stand on <see cref="Component"/> and reach only
/// their own room.
/// </summary>
public abstract class Behaviour : Component, IContactHooks
{
    public GameEngine Engine => Scene.Service<GameEngine>();

    public InputService Input => Scene.Service<InputService>();

    /// <summary>The object's rigid body or collider met another body; delivered after the physics step.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>The object's collider met a trigger volume, or a collider entered this object's trigger volume.</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    void IContactHooks.RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    void IContactHooks.RunTriggerEnter(Collider other) => OnTriggerEnter(other);
}
