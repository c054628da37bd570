using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brimwick.Engine.Backend.Jitter;

/// <summary>Any other shape, moved, turned and scaled into the body's frame, that knows its collider.</summary>
internal sealed class TaggedTransformedShape(ColliderEntry entry, RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, translation, transform)
{
    public readonly ColliderEntry Entry = entry;
}
