using System.Numerics;
using Brimwick.Engine.Core;

namespace Brimwick.Engine.Rendering;

/// <summary>
/// Triangles in local coordinates. Front faces wind clockwise seen from outside. A mesh may have several sub-meshes,
/// one per material of its renderer. Edit it by assigning whole arrays: writing into a returned array in place is not
/// noticed, so the backend would keep drawing the old upload.
/// </summary>
public sealed partial class Mesh
{
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    Color[]? colors;
    readonly List<int[]> subMeshes = [];
    int boundsVersion = -1;
    Vector3 boundsMin, boundsMax;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Changes with every edit, so the backend uploads the mesh again.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value;
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value;
            Version++;
        }
    }

    public Vector2[] UV
    {
        get => uv;
        set
        {
            uv = value;
            Version++;
        }
    }

    /// <summary>Per-vertex tint multiplied with the material colour; null for white.</summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            Version++;
        }
    }

    /// <summary>
    /// A cheaper stand-in drawn into the shadow map in place of every sub-mesh (small bodies drawn by the hundred, whose
    /// shadows nobody inspects); null casts the mesh itself.
    /// </summary>
    public Mesh? ShadowMesh { get; set; }

    /// <summary>
    /// A coarser look drawn in place of this one while its renderer moves, until it has stood still for
    /// <see cref="RenderSystem.SettleFrames"/> frames (small bodies drawn by the hundred, whose finer facets nobody
    /// makes out while they tumble). Null always draws the mesh itself.
    /// </summary>
    public Mesh? MovingMesh { get; set; }

    /// <summary>
    /// A coarser look still, drawn in place of <see cref="MovingMesh"/> while its renderer moves and the mesh's own box
    /// would stand fewer than <see cref="RenderSystem.SmallPixels"/> pixels across on screen: there each triangle of the
    /// moving look covers a pixel or two, and a software renderer pays for every triangle as if it were bigger. Null
    /// keeps the moving look at every size.
    /// </summary>
    public Mesh? SmallMovingMesh { get; set; }

    public int SubMeshCount => subMeshes.Count;

    public int VertexCount => vertices.Length;

    /// <summary>All triangle indices of sub-mesh 0 (the usual single-material mesh).</summary>
    public int[] Triangles
    {
        get => subMeshes.Count > 0 ? subMeshes[0] : [];
        set
        {
            subMeshes.Clear();
            subMeshes.Add(value);
            Version++;
        }
    }

    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        while (subMeshes.Count <= subMesh)
        {
            subMeshes.Add([]);
        }
        subMeshes[subMesh] = triangles;
        Version++;
    }

    public void SetSubMeshCount(int count)
    {
        while (subMeshes.Count > count)
        {
            subMeshes.RemoveAt(subMeshes.Count - 1);
        }
        while (subMeshes.Count < count)
        {
            subMeshes.Add([]);
        }
        Version++;
    }

    public void Clear()
    {
        vertices = [];
        normals = [];
        uv = [];
        colors = null;
        subMeshes.Clear();
        Version++;
    }

    /// <summary>Smooth normals from the triangles, for meshes built without them.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = vertices[tris[i]];
                var b = vertices[tris[i + 1]];
                var c = vertices[tris[i + 2]];
                // Clockwise front faces in a left-handed world: (b - a) x (c - a) points out.
                var face = Vector3.Cross(b - a, c - a);
                n[tris[i]] += face;
                n[tris[i + 1]] += face;
                n[tris[i + 2]] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        normals = n;
        Version++;
    }

    /// <summary>The box around the vertices, kept until the mesh changes (renderers ask every frame).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (boundsVersion != Version)
        {
            boundsMin = boundsMax = vertices.Length > 0 ? vertices[0] : Vector3.Zero;
            foreach (var v in vertices)
            {
                boundsMin = Vector3.Min(boundsMin, v);
                boundsMax = Vector3.Max(boundsMax, v);
            }
            boundsVersion = Version;
        }
        return (boundsMin, boundsMax);
    }

    public override string ToString() => $"{Name} ({vertices.Length} vertices, {subMeshes.Count} sub-meshes)";
}
