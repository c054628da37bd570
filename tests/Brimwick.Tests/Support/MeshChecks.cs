using System.Numerics;
using Brimwick.Engine.Rendering;

namespace Brimwick.Tests;

/// <summary>Shape checks of built meshes: closed surfaces, which way their triangles face, how much they enclose.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// A built shape is a closed surface facing out, every vertex used, with a normal and a texture coordinate each,
    /// and (unless <paramref name="normalsAgreeWithFaces"/> is off) no normal against the faces it belongs to.
    /// </summary>
    public static void AssertClosedAndOutward(Mesh mesh, string shape, bool normalsAgreeWithFaces = true)
    {
        Assert.Equal(0, OpenEdges(mesh));
        Assert.Equal(mesh.VertexCount, mesh.Triangles.Distinct().Count());
        Assert.True(SignedVolume(mesh) > 0, $"{shape} encloses {SignedVolume(mesh)}: its faces point inward");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UV.Length);
        if (normalsAgreeWithFaces)
        {
            Assert.Equal(0, NormalsAgainstFaces(mesh));
        }
    }

    public static int TriangleCount(Mesh mesh)
    {
        int n = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            n += mesh.GetTriangles(s).Length / 3;
        }
        return n;
    }

    /// <summary>The outward normal of a clockwise front face, as the engine defines it.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Enclosed volume by the divergence theorem: positive when every face points out of a closed surface.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        double v = 0;
        var p = mesh.Vertices;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                v += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]])) / 6.0;
            }
        }
        return (float)v;
    }

    /// <summary>
    /// Edges (by position, so seams of repeated vertices count as joined) that do not meet exactly one edge running the
    /// other way: 0 for a closed surface whose triangles all wind the same way round.
    /// </summary>
    public static int OpenEdges(Mesh mesh) => OpenEdgeMidpoints(mesh).Count;

    /// <summary>The middles of the edges <see cref="OpenEdges"/> counts.</summary>
    public static List<Vector3> OpenEdgeMidpoints(Mesh mesh)
    {
        var ids = new Dictionary<(long, long, long), int>();
        var weld = new int[mesh.VertexCount];
        for (int i = 0; i < weld.Length; i++)
        {
            var v = mesh.Vertices[i];
            var key = ((long)MathF.Round(v.X * 1e4f), (long)MathF.Round(v.Y * 1e4f), (long)MathF.Round(v.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id))
            {
                id = ids.Count;
                ids[key] = id;
            }
            weld[i] = id;
        }
        var edges = new Dictionary<(int, int), int>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    var e = (weld[t[i + k]], weld[t[i + (k + 1) % 3]]);
                    edges[e] = edges.GetValueOrDefault(e) + 1;
                }
            }
        }
        var position = new Vector3[ids.Count];
        for (int i = 0; i < weld.Length; i++)
        {
            position[weld[i]] = mesh.Vertices[i];
        }
        var open = new List<Vector3>();
        foreach (var ((a, b), count) in edges)
        {
            if (count != 1 || edges.GetValueOrDefault((b, a)) != 1)
            {
                open.Add((position[a] + position[b]) * 0.5f);
            }
        }
        return open;
    }

    /// <summary>Whether a ray from <paramref name="from"/> along <paramref name="direction"/> meets any of the mesh's faces.</summary>
    public static bool RayHits(Mesh mesh, Vector3 from, Vector3 direction)
    {
        var p = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // Moller and Trumbore: where the ray crosses the triangle's plane, in the triangle's own coordinates.
            Vector3 a = p[t[i]], e1 = p[t[i + 1]] - a, e2 = p[t[i + 2]] - a;
            var h = Vector3.Cross(direction, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }
            var s = from - a;
            float u = Vector3.Dot(s, h) / det;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(direction, q) / det;
            float along = Vector3.Dot(e2, q) / det;
            if (u >= 0f && v >= 0f && u + v <= 1f && along > 1e-3f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Triangles whose corners' normals point away from the face the winding says is the front.</summary>
    public static int NormalsAgainstFaces(Mesh mesh)
    {
        int bad = 0;
        var p = mesh.Vertices;
        var n = mesh.Normals;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var f = FaceNormal(p[t[i]], p[t[i + 1]], p[t[i + 2]]);
                if (f.LengthSquared() < 1e-14f)
                {
                    continue;
                }
                if (Vector3.Dot(f, n[t[i]]) <= 0 || Vector3.Dot(f, n[t[i + 1]]) <= 0 || Vector3.Dot(f, n[t[i + 2]]) <= 0)
                {
                    bad++;
                }
            }
        }
        return bad;
    }
}
