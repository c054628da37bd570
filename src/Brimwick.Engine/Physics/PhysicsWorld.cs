using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Physics;

/// <summary>
/// The rigid-body simulation of the scene, in scene units. The engine steps it at the fixed step after the physics
/// hooks and then delivers the step's contact and trigger hooks.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly Scene scene;

    internal PhysicsWorld(Scene scene, Func<IPhysicsEvents, IPhysicsSimulation> createSimulation)
    {
        this.scene = scene;
        Simulation = createSimulation(this);
    }

    internal IPhysicsSimulation Simulation { get; }

    /// <summary>The acceleration of every body that uses gravity, in scene units per second squared.</summary>
    public Vector3 Gravity
    {
        get => Simulation.Gravity;
        set => Simulation.Gravity = value;
    }

    internal void Step(float deltaTime) => Simulation.Step(deltaTime);

    public void Dispose() => Simulation.Dispose();
}
