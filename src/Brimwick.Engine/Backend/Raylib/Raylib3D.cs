using System.Numerics;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;
using RTexture = Raylib_cs.Texture2D;

namespace Brimwick.Engine;

/// <summary>
/// Draws the 3D scene: the shadow map from the light, then instance groups in one call each, solid single draws nearest
/// first and see-through ones farthest first, then the world sprites. Meshes and textures are uploaded on first use and
/// again only when their version changes.
/// </summary>
internal sealed unsafe partial class Raylib3D : IDisposable
{
    /// <summary>One compiled surface program with the places of its uniforms and a raylib material that uses it.</summary>
    sealed class Surface
    {
        public Shader Shader;
        public RMaterial Material;
        /// <summary>
        /// Uniform locations, looked up once by name; raylib gives -1 for a name the program
        /// doesn't have, and Set skips those.
        /// </summary>
        public int LightDir, LightColor, Ambient, ViewPos, Gloss, Unlit, TexOffset, TexScale;
        public int LightVP, ShadowMap, ShadowsOn, ShadowStrength, ShadowTexel, ShadowNormalBias, FogOn, FogColor, FogRange;

        public Surface(string vertex, string fragment, bool instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (instanced)
            {
                // raylib 5.5 feeds the per-instance matrices to the attribute found in the model-matrix slot.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            }
            else
            {
                // DrawMesh writes the model and normal matrices to the locations held in these
                // slots. Locs is a pointer, so the copy of the shader stored in the material below
                // sees the same table.
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            }
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            Gloss = Raylib.GetShaderLocation(Shader, "gloss");
            Unlit = Raylib.GetShaderLocation(Shader, "unlit");
            TexOffset = Raylib.GetShaderLocation(Shader, "texOffset");
            TexScale = Raylib.GetShaderLocation(Shader, "texScale");
            LightVP = Raylib.GetShaderLocation(Shader, "lightVP");
            ShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
            ShadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
            ShadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
            ShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
            ShadowNormalBias = Raylib.GetShaderLocation(Shader, "shadowNormalBias");
            FogOn = Raylib.GetShaderLocation(Shader, "fogOn");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
        }

        /// <summary>
        /// Writes to the program itself, so a value stays until it is set again, across draws and
        /// frames.
        /// </summary>
        public void Set<T>(int loc, T value, ShaderUniformDataType type) where T : unmanaged
        {
            if (loc >= 0)
            {
                Raylib.SetShaderValue(Shader, loc, value, type);
            }
        }

        public void Unload()
        {
            // The material's maps belong to raylib; unloading the material would also unload the default texture.
            Raylib.MemFree(Material.Maps);
            // Frees the location table along with the program. The material's copy of the shader
            // points to the same table, so neither can be used afterwards.
            Raylib.UnloadShader(Shader);
        }
    }

    Surface lit = null!, litInstanced = null!, depth = null!, depthInstanced = null!;
    /// <summary>
    /// Instance matrices in raylib's form, at the same indices as the render system's, so a group's
    /// Start fits both. The array only grows; entries past this frame's total are left over from
    /// earlier frames.
    /// </summary>
    Matrix4x4[] rlMatrices = new Matrix4x4[256];
    /// <summary>
    /// raylib's built-in white pixel, bound for materials without a texture so that their colour
    /// shows unchanged. raylib owns it, so Dispose leaves it alone.
    /// </summary>
    RTexture whiteTexture;
    int frame;

    /// <summary>World-space sprites, drawn after the meshes.</summary>
    public RaylibSprites Sprites { get; } = new();

    public void Open()
    {
        lit = new Surface(Shaders.LitVertex, Shaders.LitFragment, instanced: false);
        litInstanced = new Surface(Shaders.LitInstancedVertex, Shaders.LitFragment, instanced: true);
        depth = new Surface(Shaders.DepthVertex, Shaders.DepthFragment, instanced: false);
        depthInstanced = new Surface(Shaders.DepthInstancedVertex, Shaders.DepthFragment, instanced: true);
        whiteTexture = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        foreach (var s in (ReadOnlySpan<Surface>)[lit, litInstanced])
        {
            // A sampler uniform holds the number of a texture unit, not a texture id. The unit
            // never changes, so setting it once is enough; Draw binds the depth texture there each
            // frame.
            s.Set(s.ShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        }
    }

    public void Draw(GameEngine engine, Camera camera)
    {
        frame++;
        var rs = engine.Rendering;
        var stats = rs.Stats;
        // Reset before the shadow pass, whose draw calls are counted too.
        stats.Reset();
        var camT = camera.Transform;
        rs.PrepareFrame(camT.Position, camT.Forward);
        ConvertInstanceMatrices(rs);

        // Light used when the scene has none: white and slanting downwards. Otherwise the first
        // light in the list is the one used.
        Vector3 lightDir = new(0.3f, -1f, 0.5f);
        Vector3 lightColor = Vector3.One;
        if (rs.Lights.Count > 0)
        {
            var l = rs.Lights[0];
            lightDir = l.Transform.Forward;
            lightColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        lightDir = Vector3.Normalize(lightDir);
        // The shadow map is rendered only when shadows are on and something casts them. A false
        // result from it also turns shadows off for this frame.
        bool shadows = rs.Shadows && rs.HasCasters && RenderShadowMap(rs, lightDir);

        var cam3 = new Camera3D
        {
            Position = RaylibConvert.ToRaylib(camT.Position),
            Target = RaylibConvert.ToRaylib(camT.Position + camT.Forward),
            Up = RaylibConvert.ToRaylib(camT.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // Without a fog colour of its own, the scene fades into the camera's background.
        var fog = rs.FogColor ?? camera.BackgroundColor;
        foreach (var s in (ReadOnlySpan<Surface>)[lit, litInstanced])
        {
            s.Set(s.LightDir, RaylibConvert.ToRaylib(lightDir), ShaderUniformDataType.Vec3);
            s.Set(s.LightColor, lightColor, ShaderUniformDataType.Vec3);
            s.Set(s.Ambient, new Vector3(rs.AmbientColor.R, rs.AmbientColor.G, rs.AmbientColor.B), ShaderUniformDataType.Vec3);
            s.Set(s.ViewPos, cam3.Position, ShaderUniformDataType.Vec3);
            s.Set(s.FogOn, rs.Fog ? 1 : 0, ShaderUniformDataType.Int);
            s.Set(s.FogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
            s.Set(s.FogRange, new Vector2(rs.FogStart, rs.FogEnd), ShaderUniformDataType.Vec2);
            // Set even when shadows are off, because the program would otherwise keep last frame's
            // 1. The other shadow values may then stay stale.
            s.Set(s.ShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
            if (shadows)
            {
                Raylib.SetShaderValueMatrix(s.Shader, s.LightVP, lightViewProjection);
                s.Set(s.ShadowStrength, Math.Clamp(rs.ShadowStrength, 0f, 1f), ShaderUniformDataType.Float);
                // One shadow map texel in texture coordinates: a map 2048 wide gives 1/2048, about
                // 0.0005.
                s.Set(s.ShadowTexel, 1f / shadowSize, ShaderUniformDataType.Float);
                s.Set(s.ShadowNormalBias, shadowTexelWorld * 1.5f, ShaderUniformDataType.Float);
            }
        }

        // Must come before BeginMode3D, which reads these planes when it builds the projection.
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(cam3);
        // The mirror into raylib's right-handed space leaves the picture as it was, so the engine's clockwise front
        // faces stay clockwise on screen: cull the counter-clockwise ones instead of OpenGL's default.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowDepth);
            // Back to unit 0, so later binds that don't pick a unit leave the shadow map in place.
            Rlgl.ActiveTextureSlot(0);
        }
        DrawGroups(rs, lit, litInstanced, stats, shadowPass: false);
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            DrawSingle(in rs.Opaque[i], lit, stats);
        }
        if (rs.TransparentCount > 0)
        {
            // See-through surfaces test against the solid ones but leave the depth alone, so those behind still show.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < rs.TransparentCount; i++)
            {
                DrawSingle(in rs.Transparent[i], lit, stats);
            }
            Rlgl.EnableDepthMask();
        }
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        // The lists are read up to here, so they can't be cleared any earlier.
        rs.ClearFrame();
        Sprites.Draw(engine, cam3);
        if (engine.Overlay)
        {
            foreach (var s in engine.Log.Segments)
            {
                Raylib.DrawLine3D(RaylibConvert.ToRaylib(s.Start), RaylibConvert.ToRaylib(s.End), RaylibConvert.ToRaylib(s.Color));
            }
        }
        // Sprites or lines still waiting in raylib's batch are drawn with the state at flush time,
        // so they go out before the culling is put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        // The counter was raised at the top of Draw, so the first call is number 1 and eviction
        // falls on each multiple of the interval.
        if (frame % EvictEveryFrames == 0)
        {
            EvictUnused();
        }
    }

    /// <summary>
    /// rlgl's numbers for the side that is dropped, not the side that is kept.
    /// </summary>
    const int CullFront = 0, CullBack = 1;

    void ConvertInstanceMatrices(RenderSystem rs)
    {
        int n = rs.InstanceTotal;
        if (rlMatrices.Length < n)
        {
            // At least doubles, so a slowly growing scene doesn't reallocate every frame: from
            // 256, a need of 300 gives 512 and a need of 1000 gives 1000. Old contents needn't be
            // copied, as the loop below refills every entry in use.
            rlMatrices = new Matrix4x4[Math.Max(n, rlMatrices.Length * 2)];
        }
        var source = rs.InstanceMatrices;
        for (int i = 0; i < n; i++)
        {
            rlMatrices[i] = RaylibConvert.ModelMatrix(source[i]);
        }
    }

    /// <summary>Draws every group: alone with the plain program when it has one member, else instanced.</summary>
    void DrawGroups(RenderSystem rs, Surface single, Surface instanced, RenderStats stats, bool shadowPass)
    {
        foreach (var g in rs.Groups)
        {
            if (shadowPass && !g.CastShadows)
            {
                continue;
            }
            // Groups draw sub-mesh 0 only.
            var parts = PartsOf(g.Mesh, 0, shadowPass);
            if (parts.Length == 0)
            {
                continue;
            }
            if (g.Count == 1)
            {
                if (!shadowPass)
                {
                    Apply(g.Material, single);
                }
                foreach (var part in parts)
                {
                    Raylib.DrawMesh(part, single.Material, rlMatrices[g.Start]);
                    Count(stats, shadowPass, part, 1, instanced: false);
                }
                continue;
            }
            if (!shadowPass)
            {
                Apply(g.Material, instanced);
            }
            // raylib reads the matrices through a raw pointer, so the array stays pinned during
            // the calls. A group with Start 10 and Count 5 uses entries 10 to 14.
            fixed (Matrix4x4* m = &rlMatrices[g.Start])
            {
                foreach (var part in parts)
                {
                    Raylib.DrawMeshInstanced(part, instanced.Material, m, g.Count);
                    Count(stats, shadowPass, part, g.Count, instanced: true);
                }
            }
        }
    }

    void DrawSingle(in DrawItem item, Surface surface, RenderStats stats, bool shadowPass = false)
    {
        var parts = PartsOf(item.Mesh, item.SubMesh, shadowPass);
        if (!shadowPass)
        {
            Apply(item.Material, surface);
        }
        // Single draws convert their own matrix; the shared array holds only those of the groups.
        var model = RaylibConvert.ModelMatrix(item.World);
        foreach (var part in parts)
        {
            Raylib.DrawMesh(part, surface.Material, model);
            Count(stats, shadowPass, part, 1, instanced: false);
        }
    }

    /// <summary>What to draw of a sub-mesh: the mesh's own parts, or its stand-in's in the shadow map.</summary>
    RMesh[] PartsOf(Mesh mesh, int subMesh, bool shadowPass)
    {
        if (shadowPass && mesh.ShadowMesh is { } standIn)
        {
            // The stand-in replaces the whole mesh, so only the first sub-mesh's turn draws it.
            return subMesh == 0 && standIn.SubMeshCount > 0 && standIn.VertexCount > 0 ? Upload(standIn).Parts[0] : [];
        }
        return Upload(mesh).Parts[subMesh];
    }

    /// <summary>
    /// Runs once per part, so ten instances of a two-part mesh count as 2 draw calls and 20
    /// instances.
    /// </summary>
    static void Count(RenderStats stats, bool shadowPass, in RMesh part, int instances, bool instanced)
    {
        if (shadowPass)
        {
            stats.ShadowDrawCalls++;
            return;
        }
        stats.DrawCalls++;
        // Widened before multiplying: 100,000 triangles times 30,000 instances is 3 billion, too
        // many for an int.
        stats.Triangles += (long)part.TriangleCount * instances;
        if (instanced)
        {
            stats.InstancedDrawCalls++;
            stats.Instances += instances;
        }
    }

    /// <summary>
    /// Overwrites the surface's one material, so it has to run right before the draws that use it.
    /// </summary>
    void Apply(Material m, Surface s)
    {
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(m.Color);
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture is null ? whiteTexture : Upload(m.MainTexture).Texture;
        s.Set(s.Gloss, m.Glossiness, ShaderUniformDataType.Float);
        s.Set(s.Unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        s.Set(s.TexOffset, m.MainTextureOffset, ShaderUniformDataType.Vec2);
        s.Set(s.TexScale, m.MainTextureScale, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        UnloadAllUploads();
        UnloadShadowMap();
        // Null before Open and again after the first Dispose, so the programs are never unloaded
        // twice.
        if (lit is not null)
        {
            lit.Unload();
            litInstanced.Unload();
            depth.Unload();
            depthInstanced.Unload();
            lit = null!;
        }
    }
}
