using System.Numerics;
using Raylib_cs;
using RImage = Raylib_cs.Image;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Brimwick.Engine;

/// <summary>Draws the 3D scene: uploads meshes and textures on first use and draws every enabled renderer lit.</summary>
internal sealed unsafe class Raylib3D : IDisposable
{
    sealed class GpuMesh
    {
        public int Version;
        public RMesh[] Parts = [];
    }

    sealed class GpuTexture
    {
        public int Version;
        public RTexture Texture;
    }

    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    Shader shader;
    RMaterial material;
    int locLightDir, locLightColor, locAmbient, locViewPos, locGloss, locUnlit, locTexOffset, locTexScale;

    /// <summary>World-space sprites, drawn after the meshes.</summary>
    public RaylibSprites Sprites { get; } = new();

    public void Open()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        locLightDir = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        locGloss = Raylib.GetShaderLocation(shader, "gloss");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locTexOffset = Raylib.GetShaderLocation(shader, "texOffset");
        locTexScale = Raylib.GetShaderLocation(shader, "texScale");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void Draw(GameEngine engine, Camera camera)
    {
        var rs = engine.Rendering;
        var camT = camera.Transform;
        var cam3 = new Camera3D
        {
            Position = RaylibConvert.ToRaylib(camT.Position),
            Target = RaylibConvert.ToRaylib(camT.Position + camT.Forward),
            Up = RaylibConvert.ToRaylib(camT.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Vector3 lightDir = new(0.3f, -1f, 0.5f);
        Vector3 lightColor = new(1f, 1f, 1f);
        if (rs.Lights.Count > 0)
        {
            var l = rs.Lights[0];
            lightDir = l.Transform.Forward;
            lightColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        var dir = RaylibConvert.ToRaylib(Vector3.Normalize(lightDir));
        var amb = new Vector3(rs.AmbientColor.R, rs.AmbientColor.G, rs.AmbientColor.B);
        var view = cam3.Position;
        Raylib.SetShaderValue(shader, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locAmbient, amb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locViewPos, view, ShaderUniformDataType.Vec3);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(cam3);
        // The mirror into raylib's right-handed space leaves the picture as it was, so the engine's clockwise front
        // faces stay clockwise on screen: cull the counter-clockwise ones instead of OpenGL's default.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        foreach (var r in rs.Renderers)
        {
            DrawRenderer(r);
        }
        Sprites.Draw(engine, cam3);
        if (engine.Overlay)
        {
            foreach (var s in engine.Log.Segments)
            {
                Raylib.DrawLine3D(RaylibConvert.ToRaylib(s.Start), RaylibConvert.ToRaylib(s.End), RaylibConvert.ToRaylib(s.Color));
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    const int CullFront = 0, CullBack = 1;

    void DrawRenderer(MeshRenderer r)
    {
        var mesh = r.Mesh;
        var mats = r.SharedMaterials;
        if (mesh is null || mats.Length == 0 || mesh.VertexCount == 0)
        {
            return;
        }
        var gpu = Upload(mesh);
        var model = RaylibConvert.ModelMatrix(r.Transform.LocalToWorldMatrix);
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            var m = mats[Math.Min(i, mats.Length - 1)];
            Apply(m);
            Raylib.DrawMesh(gpu.Parts[i], material, model);
        }
    }

    void Apply(Material m)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(m.Color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture is null
            ? new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }
            : Upload(m.MainTexture).Texture;
        Raylib.SetShaderValue(shader, locGloss, m.Glossiness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locUnlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, locTexOffset, m.MainTextureOffset, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, locTexScale, m.MainTextureScale, ShaderUniformDataType.Vec2);
    }

    GpuMesh Upload(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            return gpu;
        }
        if (gpu is not null)
        {
            foreach (var p in gpu.Parts)
            {
                Raylib.UnloadMesh(p);
            }
        }
        gpu ??= new GpuMesh();
        gpu.Version = mesh.Version;
        gpu.Parts = new RMesh[mesh.SubMeshCount];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            gpu.Parts[s] = Build(mesh, mesh.GetTriangles(s));
        }
        meshes[mesh] = gpu;
        return gpu;
    }

    static RMesh Build(Mesh mesh, int[] triangles)
    {
        // Raylib indexes with 16 bits: a sub-mesh keeps only the vertices its triangles use.
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        foreach (int t in triangles)
        {
            if (!remap.ContainsKey(t))
            {
                remap[t] = used.Count;
                used.Add(t);
            }
        }
        if (used.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException($"mesh '{mesh.Name}' has {used.Count} vertices in one part; at most 65535 can be drawn");
        }
        var rm = new RMesh(used.Count, triangles.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>();
        var n = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var idx = rm.IndicesAs<ushort>();
        bool hasNormals = mesh.Normals.Length == mesh.VertexCount;
        bool hasUv = mesh.UV.Length == mesh.VertexCount;
        var colors = mesh.Colors;
        Span<Color4> col = default;
        if (colors is not null && colors.Length == mesh.VertexCount)
        {
            rm.AllocColors();
            col = rm.ColorsAs<Color4>();
        }
        for (int i = 0; i < used.Count; i++)
        {
            int src = used[i];
            v[i] = mesh.Vertices[src];
            n[i] = hasNormals ? mesh.Normals[src] : Vector3.UnitY;
            uv[i] = hasUv ? mesh.UV[src] : Vector2.Zero;
            if (!col.IsEmpty)
            {
                var c = colors![src];
                col[i] = new Color4(RaylibConvert.ToRaylib(c));
            }
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            idx[i] = (ushort)remap[triangles[i]];
        }
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    readonly struct Color4(Raylib_cs.Color c)
    {
        readonly byte r = c.R, g = c.G, b = c.B, a = c.A;
    }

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

    public void Dispose()
    {
        foreach (var g in meshes.Values)
        {
            foreach (var p in g.Parts)
            {
                Raylib.UnloadMesh(p);
            }
        }
        meshes.Clear();
        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t.Texture);
        }
        textures.Clear();
        if (shader.Id != 0)
        {
            Raylib.UnloadShader(shader);
        }
    }
}
