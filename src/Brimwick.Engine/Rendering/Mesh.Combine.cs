using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

public sealed partial class Mesh
{
    /// <summary>
    /// Joins sub-meshes of several meshes into one new mesh, so a static arrangement (a stand, a row of hedges) is one
    /// draw. With <paramref name="mergeSubMeshes"/> all triangles go into one sub-mesh, else each instance becomes its
    /// own sub-mesh in order. With <paramref name="useMatrices"/> each instance's vertices and normals are moved by its
    /// matrix (a mirroring matrix also reverses the winding, so front faces stay outside); without, they are copied as
    /// they are. Only the vertices the chosen sub-mesh uses are copied, in their order. Colours and UVs come along; a piece without
    /// colours counts as white.
    /// </summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> instances, bool mergeSubMeshes = true, bool useMatrices = true, string name = "combined")
    {
        ArgumentNullException.ThrowIfNull(instances);
        var combiner = new Combiner(instances, mergeSubMeshes, useMatrices);
        for (int i = 0; i < instances.Count; i++)
        {
            combiner.Add(i, instances[i]);
        }
        return combiner.Finish(name);
    }

    /// <summary>The combined mesh as it is built, one instance after another.</summary>
    sealed class Combiner
    {
        readonly bool useMatrices, allNormals;
        readonly List<Vector3> verts, norms;
        readonly List<Vector2> uvs;
        readonly List<Color>? colors;
        readonly List<int>? merged;
        readonly int[][]? perInstance;
        int[] remap = [];

        /// <summary>Checks every instance names a mesh and one of its sub-meshes, and sizes the buffers for them all.</summary>
        public Combiner(IReadOnlyList<CombineInstance> instances, bool mergeSubMeshes, bool useMatrices)
        {
            this.useMatrices = useMatrices;
            int vertexTotal = 0, indexTotal = 0;
            bool anyColors = false;
            allNormals = true;
            for (int i = 0; i < instances.Count; i++)
            {
                var (mesh, sub, _) = instances[i];
                if (mesh is null)
                {
                    throw new ArgumentException($"instance {i} has no mesh", nameof(instances));
                }
                if (sub < 0 || sub >= mesh.SubMeshCount)
                {
                    throw new ArgumentOutOfRangeException(nameof(instances), $"instance {i} asks for sub-mesh {sub} of '{mesh.Name}', which has {mesh.SubMeshCount}");
                }
                vertexTotal += mesh.VertexCount;
                indexTotal += mesh.GetTriangles(sub).Length;
                anyColors |= mesh.Colors is { } c && c.Length == mesh.VertexCount;
                allNormals &= mesh.Normals.Length == mesh.VertexCount;
            }
            verts = new List<Vector3>(vertexTotal);
            norms = new List<Vector3>(allNormals ? vertexTotal : 0);
            uvs = new List<Vector2>(vertexTotal);
            colors = anyColors ? new List<Color>(vertexTotal) : null;
            merged = mergeSubMeshes ? new List<int>(indexTotal) : null;
            perInstance = mergeSubMeshes ? null : new int[instances.Count][];
        }

        /// <summary>Adds instance <paramref name="i"/>: the vertices its sub-mesh uses, moved by its matrix, then its triangles.</summary>
        public void Add(int i, CombineInstance instance)
        {
            var (mesh, sub, matrix) = instance;
            var tris = mesh.GetTriangles(sub);
            if (remap.Length < mesh.VertexCount)
            {
                remap = new int[mesh.VertexCount];
            }
            Array.Fill(remap, -1, 0, mesh.VertexCount);
            // The vertices the sub-mesh uses, in their own order.
            foreach (int t in tris)
            {
                remap[t] = 0;
            }
            AddVertices(mesh, matrix);
            bool mirrored = useMatrices && matrix.GetDeterminant() < 0f;
            var output = merged ?? new List<int>(tris.Length);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = remap[tris[t]], b = remap[tris[t + 1]], c = remap[tris[t + 2]];
                output.Add(a);
                output.Add(mirrored ? c : b);
                output.Add(mirrored ? b : c);
            }
            if (perInstance is not null)
            {
                perInstance[i] = [.. output];
            }
        }

        /// <summary>Copies the vertices marked in the remap, noting where each went.</summary>
        void AddVertices(Mesh mesh, in Matrix4x4 matrix)
        {
            var normalMatrix = Matrix4x4.Identity;
            if (useMatrices && allNormals)
            {
                // Normals move by the inverse transpose, so a squashed piece keeps them perpendicular to its faces.
                normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
            }
            bool hasUv = mesh.UV.Length == mesh.VertexCount;
            var meshColors = mesh.Colors is { } mc && mc.Length == mesh.VertexCount ? mc : null;
            for (int source = 0; source < mesh.VertexCount; source++)
            {
                if (remap[source] < 0)
                {
                    continue;
                }
                remap[source] = verts.Count;
                var v = mesh.Vertices[source];
                verts.Add(useMatrices ? Vector3.Transform(v, matrix) : v);
                if (allNormals)
                {
                    var n = mesh.Normals[source];
                    if (useMatrices)
                    {
                        n = Vector3.TransformNormal(n, normalMatrix);
                        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                    }
                    norms.Add(n);
                }
                uvs.Add(hasUv ? mesh.UV[source] : Vector2.Zero);
                colors?.Add(meshColors is null ? Color.White : meshColors[source]);
            }
        }

        /// <summary>The mesh of everything added: one part, or one an instance; normals worked out when any lacked them.</summary>
        public Mesh Finish(string name)
        {
            var result = new Mesh(name)
            {
                Vertices = [.. verts],
                UV = [.. uvs],
                Colors = colors is null ? null : [.. colors],
            };
            if (merged is not null)
            {
                result.Triangles = [.. merged];
            }
            else
            {
                result.SetSubMeshCount(perInstance!.Length);
                for (int i = 0; i < perInstance.Length; i++)
                {
                    result.SetTriangles(perInstance[i], i);
                }
            }
            if (allNormals)
            {
                result.Normals = [.. norms];
            }
            else
            {
                result.RecalculateNormals();
            }
            return result;
        }
    }
}
