using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>Holds the mesh of a scene object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh { get; set; }
}
