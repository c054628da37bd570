namespace Brimwick.Engine;

/// <summary>The rigid-body simulation of the scene.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly GameEngine engine;

    internal PhysicsWorld(GameEngine engine) => this.engine = engine;

    internal void Step(float deltaTime) { }

    internal void DeliverEvents() { }

    public void Dispose() { }
}
