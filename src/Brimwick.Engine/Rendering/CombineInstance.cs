using System.Numerics;

namespace Brimwick.Engine.Rendering;

/// <summary>One piece of a <see cref="Mesh.Combine"/>: a sub-mesh of a mesh placed by a row-vector matrix.</summary>
public readonly record struct CombineInstance(Mesh Mesh, int SubMeshIndex, Matrix4x4 Transform);
