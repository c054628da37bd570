using Jitter2.Collision.Shapes;

namespace Brimwick.Engine.Backend.Jitter;

/// <summary>A plain sphere that knows its collider; most moving bodies are balls, so they skip the transform wrapper.</summary>
internal sealed class TaggedSphereShape(ColliderEntry entry, float radius) : SphereShape(radius)
{
    public readonly ColliderEntry Entry = entry;
}
