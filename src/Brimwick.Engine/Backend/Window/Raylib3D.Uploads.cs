/*
 * Keeps GPU copies of the engine's meshes and textures, each looked up by object identity and
 * rebuilt when its version number differs from the one stored. Drawing code asks for a copy
 * through the two Upload overloads, which make it on first request and otherwise return the cached
 * one. A mesh goes through Build, which cuts each sub-mesh into runs small enough for 16-bit
 * indices, and BuildPart, which fills one raylib mesh per run; the two share the remap and used
 * scratch fields, so they cannot run concurrently. Mesh copies record the frame of their last
 * request, and EvictUnused frees the stale ones.
 */
using System.Numerics;
using Brimwick.Engine.Rendering;
using Raylib_cs;
using Mesh = Brimwick.Engine.Rendering.Mesh;
using RImage = Raylib_cs.Image;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Brimwick.Engine.Backend.Window;

// Meshes and textures on the GPU: uploaded once per version, meshes split for raylib's 16-bit indices and dropped when unused.
internal sealed unsafe partial class Raylib3D
{
    sealed class GpuMesh
    {
        public int Version;
        public int LastUsedFrame;
        /// <summary>Per sub-mesh, one or more raylib meshes of at most 65535 vertices each.</summary>
        public RMesh[][] Parts = [];
    }

    sealed class GpuTexture
    {
        public int Version;
        public RTexture Texture;
    }

    /// <summary>
    /// Meshes nobody drew for this many frames are freed (an unloaded level's). Textures stay: the UI may hold on to
    /// one it was given.
    /// </summary>
    const int EvictEveryFrames = 600;

    /// <summary>
    /// Keyed by reference, so two meshes with equal contents still get separate copies.
    /// </summary>
    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> evictMeshes = [];
    /// <summary>
    /// Maps a mesh vertex to its place in the part being built, -1 when the part lacks it. It only
    /// grows, so it may be longer than the current mesh needs.
    /// </summary>
    int[] remap = [];
    readonly List<int> used = [];
    readonly List<int> runEnds = [];


    GpuMesh Upload(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsedFrame = frame;
            return gpu;
        }
        if (gpu is not null)
        {
            // The old buffers go before the new ones are built; the entry itself is reused.
            Unload(gpu);
        }
        gpu ??= new GpuMesh();
        gpu.Version = mesh.Version;
        gpu.LastUsedFrame = frame;
        gpu.Parts = new RMesh[mesh.SubMeshCount][];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            gpu.Parts[s] = Build(mesh, mesh.GetTriangles(s));
        }
        meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>A sub-mesh as raylib meshes of at most 65535 vertices each, each keeping only the vertices its triangles use.</summary>
    RMesh[] Build(Mesh mesh, int[] triangles)
    {
        MeshChunks.Split(triangles, mesh.VertexCount, ushort.MaxValue, runEnds);
        if (remap.Length < mesh.VertexCount)
        {
            remap = new int[mesh.VertexCount];
        }
        Array.Fill(remap, -1, 0, mesh.VertexCount);
        var parts = new RMesh[runEnds.Count];
        int first = 0;
        for (int r = 0; r < runEnds.Count; r++)
        {
            int end = runEnds[r];
            used.Clear();
            // Numbers vertices in order of first use: triangles 7 3 9, 9 3 4 give used = 7, 3, 9,
            // 4 and part indices 0 1 2, 2 1 3.
            for (int i = first; i < end; i++)
            {
                int v = triangles[i];
                if (remap[v] < 0)
                {
                    remap[v] = used.Count;
                    used.Add(v);
                }
            }
            parts[r] = BuildPart(mesh, triangles, first, end);
            // Resets only the entries this run touched, so the next run starts from all -1 without
            // refilling the whole array.
            foreach (int v in used)
            {
                remap[v] = -1;
            }
            first = end;
        }
        return parts;
    }

    /// <summary>
    /// Needs used and remap as Build left them for this run, before the reset.
    /// </summary>
    RMesh BuildPart(Mesh mesh, int[] triangles, int from, int to)
    {
        var rm = new RMesh(used.Count, (to - from) / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var col = rm.ColorsAs<Raylib_cs.Color>();
        var idx = rm.IndicesAs<ushort>();
        // An attribute array counts only when it has one entry per vertex; otherwise a default
        // stands in for the whole part.
        bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
        bool hasUv = mesh.UV.Length == mesh.VertexCount;
        var colors = mesh.Colors is { } c && c.Length == mesh.VertexCount ? c : null;
        // Every part gets colours, white when the mesh has none: raylib's stand-in for a missing colour attribute is
        // shared state that other draws can change.
        for (int i = 0; i < used.Count; i++)
        {
            int src = used[i];
            v[i] = mesh.Vertices[src];
            n[i] = hasNormals ? mesh.Normals[src] : Vector3.UnitY;
            uv[i] = hasUv ? mesh.UV[src] : Vector2.Zero;
            col[i] = colors is null ? Raylib_cs.Color.White : RaylibConvert.ToRaylib(colors[src]);
        }
        for (int i = from; i < to; i++)
        {
            // The cast loses nothing: with at most 65535 vertices in a part, the highest index is
            // 65534.
            idx[i - from] = (ushort)remap[triangles[i]];
        }
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>
    /// A new version unloads the old texture, so a handle taken earlier must be fetched again
    /// rather than kept.
    /// </summary>
    GpuTexture Upload(Texture texture)
    {
        if (textures.TryGetValue(texture, out var gpu) && gpu.Version == texture.Version)
        {
            return gpu;
        }
        if (gpu is not null)
        {
            Raylib.UnloadTexture(gpu.Texture);
        }
        gpu ??= new GpuTexture();
        fixed (byte* data = texture.Pixels)
        {
            var image = new RImage { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu.Texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu.Texture, texture.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu.Texture, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        gpu.Version = texture.Version;
        textures[texture] = gpu;
        return gpu;
    }

    /// <summary>The GPU texture of <paramref name="texture"/>, uploaded if needed (the UI draws with it too).</summary>
    public RTexture TextureOf(Texture texture) => Upload(texture).Texture;

    /// <summary>
    /// Draw calls this every 600 frames, so a mesh is freed 600 to 1199 frames after its last use:
    /// one last drawn in frame 601 survives the check at 1200 and goes at 1800.
    /// </summary>
    void EvictUnused()
    {
        foreach (var (mesh, gpu) in meshes)
        {
            if (frame - gpu.LastUsedFrame >= EvictEveryFrames)
            {
                evictMeshes.Add(mesh);
            }
        }
        // Removed in a second pass, so the dictionary is not changed while it is enumerated.
        foreach (var mesh in evictMeshes)
        {
            Unload(meshes[mesh]);
            meshes.Remove(mesh);
        }
        evictMeshes.Clear();
    }

    static void Unload(GpuMesh gpu)
    {
        foreach (var sub in gpu.Parts)
        {
            foreach (var p in sub)
            {
                Raylib.UnloadMesh(p);
            }
        }
        // Left empty so that unloading the same entry again frees nothing twice.
        gpu.Parts = [];
    }

    void UnloadAllUploads()
    {
        foreach (var g in meshes.Values)
        {
            Unload(g);
        }
        meshes.Clear();
        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t.Texture);
        }
        textures.Clear();
    }
}
