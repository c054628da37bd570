using System.Numerics;

namespace Brimwick.Engine.Physics;

/// <summary>What a simulation's ray or sweep met, before the physics world turns the handle into a <see cref="RaycastHit"/>.</summary>
internal readonly record struct PhysicsHit(ColliderHandle Collider, Vector3 Point, Vector3 Normal, float Distance);
