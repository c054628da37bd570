using System.Numerics;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Raylib_cs;
using Material = Brimwick.Engine.Rendering.Material;
using Mesh = Brimwick.Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Brimwick.Engine.Backend.Window;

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
        public int ToLight, LightColor, Ambient, GroundAmbient, RimColor, Translucency, SeeThrough, ViewPos, Gloss, Shininess, TexOffset, TexScale;
        public int LightVP, ShadowMap, ShadowStrength, ShadowTexel, ShadowNormalBias, ScreenTint;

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
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            }
            ToLight = Raylib.GetShaderLocation(Shader, "toLight");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            GroundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
            RimColor = Raylib.GetShaderLocation(Shader, "rimColor");
            Translucency = Raylib.GetShaderLocation(Shader, "translucency");
            SeeThrough = Raylib.GetShaderLocation(Shader, "seeThrough");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            Gloss = Raylib.GetShaderLocation(Shader, "gloss");
            Shininess = Raylib.GetShaderLocation(Shader, "shininess");
            TexOffset = Raylib.GetShaderLocation(Shader, "texOffset");
            TexScale = Raylib.GetShaderLocation(Shader, "texScale");
            LightVP = Raylib.GetShaderLocation(Shader, "lightVP");
            ShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
            ShadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
            ShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
            ShadowNormalBias = Raylib.GetShaderLocation(Shader, "shadowNormalBias");
            ScreenTint = Raylib.GetShaderLocation(Shader, "screenTint");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            Set(ShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        }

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
            Raylib.UnloadShader(Shader);
        }
    }

    /// <summary>The surface programs by <see cref="Shaders.Lighting"/>, plain and instanced.</summary>
    readonly Surface[] plain = new Surface[3], instanced = new Surface[3];
    /// <summary>Every one of them, plain and instanced, for what they all take alike.</summary>
    readonly Surface[] lit = new Surface[6];
    Surface depth = null!, depthInstanced = null!;
    Matrix4x4[] rlMatrices = new Matrix4x4[256];
    RTexture whiteTexture;
    int frame;
    bool shadowsThisFrame;
    bool skipUnseen;

    /// <summary>
    /// The interface's sheet over the whole window that this frame's surfaces take on themselves (alpha 0: none); see
    /// <see cref="RaylibUi.TakeSheet"/>. The kept pictures are drawn without it and take it on as they are laid down.
    /// </summary>
    Vector4 screenTint;

    /// <summary>World-space sprites, drawn after the meshes.</summary>
    public RaylibSprites Sprites { get; } = new();

    /// <summary>
    /// Makes the surface programs. The kept pictures are drawn at twice the size when <paramref name="supersampleBackdrop"/>;
    /// with <paramref name="samplesApart"/> what is drawn live gets four samples a pixel in a buffer of its own.
    /// </summary>
    public void Open(bool supersampleBackdrop, bool samplesApart)
    {
        supersample = supersampleBackdrop;
        renderbuffers = samplesApart ? RenderbufferCalls.Find() : null;
        for (int i = 0; i < plain.Length; i++)
        {
            var fragment = Shaders.Fragment((Shaders.Lighting)i);
            plain[i] = new Surface(Shaders.LitVertex, fragment, instanced: false);
            instanced[i] = new Surface(Shaders.LitInstancedVertex, fragment, instanced: true);
            (lit[i], lit[plain.Length + i]) = (plain[i], instanced[i]);
        }
        depth = new Surface(Shaders.DepthVertex, Shaders.DepthFragment, instanced: false);
        depthInstanced = new Surface(Shaders.DepthInstancedVertex, Shaders.DepthFragment, instanced: true);
        whiteTexture = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// The program a material draws with this frame. A surface the shadow map cannot reach is drawn without looking it
    /// up: the look-up would find it lit on every sample, and the backdrop's hills and meadow fill most of the screen.
    /// </summary>
    Surface SurfaceFor(Material m, bool instancedDraw, Vector3 boundsMin, Vector3 boundsMax)
    {
        bool shadowed = shadowsThisFrame && (!skipUnseen || ShadowReaches(boundsMin, boundsMax));
        var lighting = m.Unlit ? Shaders.Lighting.Unlit : shadowed ? Shaders.Lighting.LitShadowed : Shaders.Lighting.Lit;
        return (instancedDraw ? instanced : plain)[(int)lighting];
    }

    /// <summary>Draws the 3D picture of <paramref name="drawing"/>, whose lists are filled for a camera.</summary>
    public void Draw(FrameDrawing drawing, Vector4 sheet, Core.Color clear)
    {
        frame++;
        // The pictures drawn this frame leave the sheet out.
        SetTint(Vector4.Zero);
        var rs = drawing.Scene;
        var camera = rs.Camera;
        rs.Stats.Reset();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        ConvertInstanceMatrices(rs);

        var (lightDir, lightColor) = LightOf(rs);
        mapRedrawn = false;
        ListCasters(rs);
        bool shadows = rs.Shadows && rs.HasCasters && RenderShadowMap(rs, lightDir);
        var cam3 = new Camera3D
        {
            Position = RaylibConvert.ToRaylib(camera.Position),
            Target = RaylibConvert.ToRaylib(camera.Position + camera.Forward),
            Up = RaylibConvert.ToRaylib(camera.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        shadowsThisFrame = shadows;
        skipUnseen = rs.SkipUnseenWork;
        SetLighting(rs, lightDir, lightColor, cam3.Position, shadows);

        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        var view = new BackdropView(width, height, cam3, camera.NearClip, camera.FarClip, lightDir, lightColor,
            rs.AmbientColor, rs.GroundColor, rs.RimColor, shadows, rs.ShadowStrength);
        bool keep = KeepBackdrop(rs, in view, camera, out float far);
        bool glassKept = keep && !castersChanged && !mapRedrawn && UpdateGlass(rs, camera, in view);
        // The pictures are drawn for this frame: from here on everything takes on the sheet.
        SetTint(sheet);
        var (gFar, sFar) = keep ? FarBegins(rs, far) : (rs.Groups.Count, rs.OpaqueCount);
        var scene = new ScenePass(drawing, cam3, width, height, keep, glassKept, gFar, sFar, shadows);
        DrawPasses(drawing, camera, in scene, clear);
        rs.ClearFrame();
        if (frame % EvictEveryFrames == 0)
        {
            EvictUnused();
        }
    }

    /// <summary>The first light's direction (normalised) and colour times its strength; a default sun without one.</summary>
    static (Vector3 Direction, Vector3 Color) LightOf(SceneDrawList rs)
    {
        Vector3 lightDir = new(0.3f, -1f, 0.5f);
        Vector3 lightColor = Vector3.One;
        if (rs.Lights.Count > 0)
        {
            var l = rs.Lights[0];
            lightDir = l.Direction;
            lightColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        return (Vector3.Normalize(lightDir), lightColor);
    }

    /// <summary>Gives every lit program this frame's light, ambient, view and shadow map.</summary>
    void SetLighting(SceneDrawList rs, Vector3 lightDir, Vector3 lightColor, Vector3 viewPosition, bool shadows)
    {
        foreach (var s in lit)
        {
            s.Set(s.ToLight, RaylibConvert.ToRaylib(-lightDir), ShaderUniformDataType.Vec3);
            s.Set(s.LightColor, lightColor, ShaderUniformDataType.Vec3);
            s.Set(s.Ambient, ToVector(rs.AmbientColor), ShaderUniformDataType.Vec3);
            s.Set(s.GroundAmbient, ToVector(rs.GroundColor ?? rs.AmbientColor), ShaderUniformDataType.Vec3);
            s.Set(s.RimColor, rs.RimColor is { } rim ? ToVector(rim) : lightColor, ShaderUniformDataType.Vec3);
            s.Set(s.ViewPos, viewPosition, ShaderUniformDataType.Vec3);
            // The lit program darkens the sides turned from the light by the shadow's strength too; surfaces the map
            // cannot reach draw with it in a frame with shadows, and must come out as the shadowed program would.
            s.Set(s.ShadowStrength, shadows ? Math.Clamp(rs.ShadowStrength, 0f, 1f) : 0f, ShaderUniformDataType.Float);
            if (shadows && s.LightVP >= 0)
            {
                Raylib.SetShaderValueMatrix(s.Shader, s.LightVP, lightViewProjection);
                s.Set(s.ShadowTexel, 1f / shadowSize, ShaderUniformDataType.Float);
                s.Set(s.ShadowNormalBias, shadowTexelWorld * 1.5f, ShaderUniformDataType.Float);
            }
        }
    }

    /// <summary>
    /// Brings the static backdrop's kept picture up to date; true when the frame lays it, with
    /// <paramref name="far"/> the depth beyond which everything is in it. What lies behind it is drawn first, then the
    /// picture, then the rest.
    /// </summary>
    bool KeepBackdrop(SceneDrawList rs, in BackdropView view, CameraView camera, out float far)
    {
        bool keep = skipUnseen && HasBackdrop(rs);
        far = float.PositiveInfinity;
        if (keep)
        {
            UpdateBackdrop(rs, in view, mapRedrawn, camera);
            keep = backdropDrawn && backdropFbo != 0;
            far = BackdropFarthest(rs);
        }
        if (!keep)
        {
            // A frame drawn without the picture may have moved a shadow on the backdrop: draw it afresh next time.
            backdropDrawn = false;
        }
        if (castersChanged || mapRedrawn)
        {
            // The glass takes shadows too: its picture is drawn again once they are still.
            glassDrawn = false;
        }
        return keep;
    }

    /// <summary>Where the groups and solid single draws beyond <paramref name="far"/> (those behind the kept picture) begin.</summary>
    static (int Groups, int Opaque) FarBegins(SceneDrawList rs, float far)
    {
        int gFar = rs.Groups.Count, sFar = rs.OpaqueCount;
        while (gFar > 0 && rs.Groups[gFar - 1].Depth > far)
        {
            gFar--;
        }
        while (sFar > 0 && rs.Opaque[sFar - 1].Depth > far)
        {
            sFar--;
        }
        return (gFar, sFar);
    }

    /// <summary>
    /// Draws the scene into the window. With samples kept apart, the window single-sampled takes what lies behind, the
    /// kept picture and the kept glass; then each part where something is drawn live is drawn whole again with four
    /// samples a pixel and resolved over the window.
    /// </summary>
    void DrawPasses(FrameDrawing drawing, CameraView camera, in ScenePass scene, Core.Color clear)
    {
        partCamera = camera;
        if (!SamplesApart || !EnsureSampled(scene.Width, scene.Height))
        {
            DrawScene(in scene, live: true);
            return;
        }
        FindLiveParts(drawing, camera, in scene);
        if (!(liveParts.Count == 1 && liveParts[0] == (0, 0, scene.Width, scene.Height)))
        {
            DrawScene(in scene, live: false);
        }
        bool overWindow = !(liveParts.Count == 1 && liveParts[0] == (0, 0, scene.Width, scene.Height)) && scene.Keep
            && EnsureResolved(scene.Width, scene.Height);
        foreach (var part in liveParts)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(sampledFbo);
            clip = part;
            Unclip();
            // Kept glass is laid over the window already; where a part reaches it, what moves behind the glass must
            // go under it, so that part is drawn whole.
            bool over = overWindow && !(scene.GlassKept && Overlap(part, (glassX0, glassY0, glassWidth, glassHeight)) is { W: > 0, H: > 0 });
            if (over)
            {
                // The window holds the kept picture here already: the part takes only what is drawn live, over nothing.
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
                DrawLiveOnly(in scene);
            }
            else
            {
                Raylib.ClearBackground(RaylibConvert.ToRaylib(clear));
                DrawScene(in scene, live: true);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.DisableFramebuffer();
            if (over)
            {
                LayLivePart(part.X, part.Y, part.W, part.H);
            }
            else
            {
                ResolveSampled(part.X, part.Y, part.W, part.H);
            }
        }
        clip = null;
    }

    const int CullFront = 0, CullBack = 1;

    /// <summary>What every pass over the frame shares: the view, which pictures are kept, and where the far pieces begin.</summary>
    readonly record struct ScenePass(FrameDrawing Frame, Camera3D Camera, int Width, int Height, bool Keep, bool GlassKept,
        int GroupsFar, int OpaqueFar, bool Shadows);

    /// <summary>
    /// Draws the frame into the bound target: what lies behind the kept picture, the picture, and the kept glass; and,
    /// when <paramref name="live"/>, all the rest (the moving pieces, the glass drawn as it is, the world sprites, the
    /// overlay's lines), with the backdrop drawn afresh where moving shadows fall on it.
    /// </summary>
    void DrawScene(in ScenePass p, bool live)
    {
        var rs = p.Frame.Scene;
        var stats = rs.Stats;
        if (p.Keep)
        {
            DrawBehindPicture(in p, live);
        }
        Raylib.BeginMode3D(p.Camera);
        // The mirror into raylib's right-handed space leaves the picture as it was, so the engine's clockwise front
        // faces stay clockwise on screen: cull the counter-clockwise ones instead of OpenGL's default.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        if (p.Shadows)
        {
            BindShadowMap(true);
        }
        if (live)
        {
            DrawSolids(rs, stats, 0, p.GroupsFar, 0, p.OpaqueFar, shadows: false, p.Keep ? Singles.Moving : Singles.All);
        }
        if (p.GlassKept)
        {
            LayKeptGlass(in p);
        }
        else if (live && rs.TransparentCount > 0)
        {
            DrawGlassLive(rs);
        }
        if (p.Shadows)
        {
            BindShadowMap(false);
        }
        if (live)
        {
            DrawLiveOverlays(in p);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Draws into a part cleared to nothing what the frame draws live there, premultiplied, for laying over the window
    /// that holds the rest: the kept picture's depth (and the backdrop afresh under moving shadows, in colour), then the
    /// moving pieces behind and before it, the glass drawn as it is, the world sprites and the overlay's lines. A
    /// picture's cover adds up in the alpha as the layers would.
    /// </summary>
    void DrawLiveOnly(in ScenePass p)
    {
        var rs = p.Frame.Scene;
        var stats = rs.Stats;
        Rlgl.ColorMask(false, false, false, false);
        if (patch.W > 0)
        {
            CompositePatched(rs, p.Camera, p.Width, p.Height, p.Shadows, pictureDepthOnly: true);
        }
        else
        {
            CompositeBackdrop(p.Width, p.Height);
        }
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.BeginMode3D(p.Camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        DrawSolids(rs, stats, p.GroupsFar, rs.Groups.Count, p.OpaqueFar, rs.OpaqueCount, p.Shadows, Singles.NotBackgrounds);
        if (p.Shadows)
        {
            BindShadowMap(true);
        }
        DrawSolids(rs, stats, 0, p.GroupsFar, 0, p.OpaqueFar, shadows: false, Singles.Moving);
        if (!p.GlassKept && rs.TransparentCount > 0)
        {
            DrawGlassLive(rs);
        }
        if (p.Shadows)
        {
            BindShadowMap(false);
        }
        DrawLiveOverlays(in p);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Raylib.EndBlendMode();
    }

    /// <summary>The world sprites, and the overlay's lines while it is up.</summary>
    void DrawLiveOverlays(in ScenePass p)
    {
        Sprites.Draw(p.Frame.Interface.Sprites, p.Camera);
        if (p.Frame.Overlay)
        {
            foreach (var s in p.Frame.Segments)
            {
                Raylib.DrawLine3D(RaylibConvert.ToRaylib(s.Start), RaylibConvert.ToRaylib(s.End), RaylibConvert.ToRaylib(s.Color));
            }
        }
    }

    /// <summary>What lies behind the kept picture, then the picture itself (patched where moving shadows fall on it when <paramref name="live"/>).</summary>
    void DrawBehindPicture(in ScenePass p, bool live)
    {
        var rs = p.Frame.Scene;
        var stats = rs.Stats;
        Raylib.BeginMode3D(p.Camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        // Only above the rows the picture covers without a gap: below them the picture hides it all.
        if (backdropSolidRows > 0)
        {
            ClipTo((0, backdropSolidRows, p.Width, p.Height - backdropSolidRows));
        }
        // Drawn live, what moves there comes in the parts drawn again; the window takes only the flat backgrounds.
        DrawSolids(rs, stats, p.GroupsFar, rs.Groups.Count, p.OpaqueFar, rs.OpaqueCount, p.Shadows, live ? Singles.All : Singles.Backgrounds);
        Rlgl.DrawRenderBatchActive();
        Unclip();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        if (live && patch.W > 0)
        {
            CompositePatched(rs, p.Camera, p.Width, p.Height, p.Shadows);
        }
        else
        {
            CompositeBackdrop(p.Width, p.Height);
        }
    }

    /// <summary>The glass's kept picture laid over every solid, as the glass itself would be.</summary>
    void LayKeptGlass(in ScenePass p)
    {
        var stats = p.Frame.Scene.Stats;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        LayGlass(p.Height);
        stats.DrawCalls++;
        stats.Triangles += 2;
        Raylib.BeginMode3D(p.Camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>The see-through surfaces drawn as they are, farthest first, in the part being drawn.</summary>
    void DrawGlassLive(SceneDrawList rs)
    {
        var stats = rs.Stats;
        // See-through surfaces test against the solid ones but leave the depth alone, so those behind still show.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < rs.TransparentCount; i++)
        {
            if (InPart(rs.Transparent[i].BoundsMin, rs.Transparent[i].BoundsMax))
            {
                DrawSingle(in rs.Transparent[i], stats, shadowPass: false);
            }
        }
        Rlgl.EnableDepthMask();
    }

    void SetTint(Vector4 tint)
    {
        screenTint = tint;
        foreach (var s in lit)
        {
            s.Set(s.ScreenTint, tint, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>
    /// Draws the solid groups in the given range nearest first, then the single draws in theirs, those alike together;
    /// binds the shadow map itself when asked.
    /// </summary>
    void DrawSolids(SceneDrawList rs, RenderStats stats, int gi, int gEnd, int si, int sEnd, bool shadows, Singles which)
    {
        if (shadows)
        {
            BindShadowMap(true);
        }
        while (gi < gEnd && which != Singles.Backgrounds)
        {
            var g = rs.Groups[gi++];
            if (InPart(g.BoundsMin, g.BoundsMax))
            {
                DrawGroup(g, stats, shadowPass: false);
            }
        }
        DrawAlike(rs, stats, si, sEnd, which, shadowPass: false);
        if (shadows)
        {
            BindShadowMap(false);
        }
    }

    static Vector3 ToVector(Core.Color c) => new(c.R, c.G, c.B);

    void ConvertInstanceMatrices(SceneDrawList rs)
    {
        int n = rs.InstanceTotal;
        if (rlMatrices.Length < n)
        {
            rlMatrices = new Matrix4x4[Math.Max(n, rlMatrices.Length * 2)];
        }
        var source = rs.InstanceMatrices;
        for (int i = 0; i < n; i++)
        {
            rlMatrices[i] = RaylibConvert.ModelMatrix(source[i]);
        }
    }

    /// <summary>Draws a group: alone with the plain program when it has one member, else instanced.</summary>
    void DrawGroup(InstanceGroup g, RenderStats stats, bool shadowPass)
    {
        fixed (Matrix4x4* m = &rlMatrices[g.Start])
        {
            DrawAt(g.Mesh, 0, g.Material, m, g.Count, g.BoundsMin, g.BoundsMax, stats, shadowPass);
        }
    }

    /// <summary>
    /// Draws a sub-mesh in a material at <paramref name="count"/> places (raylib's model matrices) within the world box
    /// <paramref name="min"/> to <paramref name="max"/>: alone with the plain program at one place, else instanced.
    /// </summary>
    void DrawAt(Mesh mesh, int subMesh, Material material, Matrix4x4* places, int count, Vector3 min, Vector3 max, RenderStats stats, bool shadowPass)
    {
        var parts = PartsOf(mesh, subMesh, shadowPass);
        if (parts.Length == 0)
        {
            return;
        }
        bool many = count > 1;
        var surface = shadowPass ? (many ? depthInstanced : depth) : SurfaceFor(material, many, min, max);
        if (!shadowPass)
        {
            Apply(material, surface);
        }
        foreach (var part in parts)
        {
            if (many)
            {
                Raylib.DrawMeshInstanced(part, surface.Material, places, count);
            }
            else
            {
                Raylib.DrawMesh(part, surface.Material, *places);
            }
            Count(stats, shadowPass, part, count, instanced: many);
        }
    }

    /// <summary>
    /// Which single draws <see cref="DrawAlike"/> takes: every one, the still ones, the moving ones, the shadow casters,
    /// or the still ones and the flat squares (a sky), whose edges need no samples of their own.
    /// </summary>
    enum Singles
    {
        All,
        Still,
        Moving,
        Casters,
        Backgrounds,
        /// <summary>What <see cref="Backgrounds"/> leaves: the moving pieces that are not flat backgrounds.</summary>
        NotBackgrounds,
    }

    static bool Takes(Singles which, in DrawItem item) => which switch
    {
        Singles.Still => item.Still,
        Singles.Moving => !item.Still,
        Singles.Casters => item.CastShadows,
        Singles.Backgrounds => item.Still || item.Mesh.VertexCount <= 4,
        Singles.NotBackgrounds => !item.Still && item.Mesh.VertexCount > 4,
        _ => true,
    };

    Matrix4x4[] runMatrices = new Matrix4x4[64];

    // Scratch for drawing the single draws alike together: each one's index and the number its kind was given.
    int[] alikeOrder = new int[64], alikeKind = new int[64];
    readonly Dictionary<(Mesh Mesh, int SubMesh, Material Material), int> alikeKinds = [];

    /// <summary>
    /// Draws the single draws from <paramref name="from"/> to <paramref name="to"/> that <paramref name="which"/> takes,
    /// those sharing a mesh, sub-mesh and material in one call whatever their order: the order of opaque draws changes
    /// the work, not the picture, and a pile come to rest is hundreds of pieces of a few kinds mixed in depth. Returns
    /// the calls made.
    /// </summary>
    int DrawAlike(SceneDrawList rs, RenderStats stats, int from, int to, Singles which, bool shadowPass)
    {
        alikeKinds.Clear();
        int n = 0;
        for (int i = from; i < to; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            if (!Takes(which, in item) || !InPart(item.BoundsMin, item.BoundsMax))
            {
                continue;
            }
            if (n == alikeOrder.Length)
            {
                Array.Resize(ref alikeOrder, n * 2);
                Array.Resize(ref alikeKind, n * 2);
            }
            var key = (item.Mesh, item.SubMesh, item.Material);
            if (!alikeKinds.TryGetValue(key, out int kind))
            {
                kind = alikeKinds.Count;
                alikeKinds.Add(key, kind);
            }
            alikeOrder[n] = i;
            alikeKind[n++] = kind;
        }
        Array.Sort(alikeKind, alikeOrder, 0, n);
        int calls = 0;
        for (int a = 0; a < n; calls++)
        {
            ref readonly var first = ref rs.Opaque[alikeOrder[a]];
            var (min, max) = (first.BoundsMin, first.BoundsMax);
            int count = 0;
            for (; a < n && alikeKind[a] == alikeKind[a - count]; a++)
            {
                ref readonly var item = ref rs.Opaque[alikeOrder[a]];
                if (count == runMatrices.Length)
                {
                    Array.Resize(ref runMatrices, count * 2);
                }
                runMatrices[count++] = RaylibConvert.ModelMatrix(item.World);
                (min, max) = (Vector3.Min(min, item.BoundsMin), Vector3.Max(max, item.BoundsMax));
            }
            fixed (Matrix4x4* m = runMatrices)
            {
                DrawAt(first.Mesh, first.SubMesh, first.Material, m, count, min, max, stats, shadowPass);
            }
        }
        return calls;
    }

    void DrawSingle(in DrawItem item, RenderStats stats, bool shadowPass)
    {
        var model = RaylibConvert.ModelMatrix(item.World);
        DrawAt(item.Mesh, item.SubMesh, item.Material, &model, 1, item.BoundsMin, item.BoundsMax, stats, shadowPass);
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

    static void Count(RenderStats stats, bool shadowPass, in RMesh part, int instances, bool instanced)
    {
        if (shadowPass)
        {
            stats.ShadowDrawCalls++;
            return;
        }
        stats.DrawCalls++;
        stats.Triangles += (long)part.TriangleCount * instances;
        if (instanced)
        {
            stats.InstancedDrawCalls++;
            stats.Instances += instances;
        }
    }

    void Apply(Material m, Surface s)
    {
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(m.Color);
        s.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture is null ? whiteTexture : Upload(m.MainTexture).Texture;
        float gloss = Math.Clamp(m.Glossiness, 0f, 1f);
        s.Set(s.Gloss, gloss, ShaderUniformDataType.Float);
        s.Set(s.Shininess, 8f + 88f * gloss, ShaderUniformDataType.Float);
        s.Set(s.Translucency, Math.Clamp(m.Translucency, 0f, 1f), ShaderUniformDataType.Float);
        // Decided by the material, not the sampled alpha: a solid surface's texels may fall a hair short of 1.
        s.Set(s.SeeThrough, m.IsTransparent ? 1f : 0f, ShaderUniformDataType.Float);
        s.Set(s.TexOffset, m.MainTextureOffset, ShaderUniformDataType.Vec2);
        s.Set(s.TexScale, m.MainTextureScale, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        UnloadAllUploads();
        UnloadShadowMap();
        UnloadBackdrop();
        UnloadGlass();
        UnloadSampled();
        UnloadResolved();
        if (compositeShader.Id != 0)
        {
            Raylib.UnloadShader(compositeShader);
            compositeShader = default;
        }
        if (coverShader.Id != 0)
        {
            Raylib.UnloadShader(coverShader);
            coverShader = default;
        }
        if (depth is not null)
        {
            foreach (var s in lit)
            {
                s.Unload();
            }
            depth.Unload();
            depthInstanced.Unload();
            depth = null!;
        }
    }
}
