using System.Numerics;
using Brimwick.Engine.Rendering;
using Raylib_cs;
using Mesh = Brimwick.Engine.Rendering.Mesh;
using RMaterial = Brimwick.Engine.Rendering.Material;

namespace Brimwick.Engine.Backend.Window;

// The static backdrop's picture. The lit, shadowed hills and meadow fill most of the screen and cost about 40% of a
// still frame on a software renderer; drawn once into a colour and depth picture they cost one screen of texel reads.
// The picture is drawn at twice the window's size when the window multisamples, and averaged four texels a pixel, so
// its edges stay smooth; its depth goes back into the window so the play field still hides behind a hill.
internal sealed unsafe partial class Raylib3D
{
    bool supersample;
    uint backdropFbo, backdropColour, backdropDepth;
    int backdropWidth, backdropHeight;
    /// <summary>The highest window row, from the top, the picture can cover: above it lies only what is behind.</summary>
    int backdropTop;
    bool backdropBroken, backdropDrawn;
    Shader compositeShader;
    int compositeDepthLoc, compositeScaleLoc, compositeOriginLoc, compositeTintLoc;
    /// <summary>Counts the pictures drawn, so a picture drawn over this one can tell when it is out of date.</summary>
    int backdropTaken;
    /// <summary>
    /// The window rows, from the bottom, where the picture has no gap: nothing behind it shows there, so what lies
    /// behind every kept piece (the sky) is drawn only above them.
    /// </summary>
    int backdropSolidRows;
    uint coverFbo, coverColour;
    int coverWidth, coverHeight;
    Shader coverShader;
    int coverPictureLoc;

    /// <summary>Picture texels a side of each square whose least and most cover <see cref="CoverFragment"/> finds.</summary>
    const int CoverBlock = 8;

    const string CoverFragment = """
        #version 330
        uniform sampler2D picture;
        out vec4 finalColor;
        void main()
        {
            ivec2 size = textureSize(picture, 0);
            ivec2 from = ivec2(gl_FragCoord.xy) * 8;
            float least = 1.0, most = 0.0;
            for (int y = 0; y < 8; y++)
            {
                for (int x = 0; x < 8; x++)
                {
                    float a = texelFetch(picture, min(from + ivec2(x, y), size - 1), 0).a;
                    least = min(least, a);
                    most = max(most, a);
                }
            }
            finalColor = vec4(most, 0.0, 0.0, least);
        }
        """;

    // What the picture was drawn from, to tell when it is out of date.
    readonly List<(Mesh Mesh, int Version, int SubMesh, RMaterial Material, int Look, Matrix4x4 World)> backdropItems = [], frameBackdrop = [];
    BackdropView backdropView;

    readonly record struct BackdropView(int Width, int Height, Camera3D Camera, float Near, float Far, Vector3 LightDir,
        Vector3 LightColor, Core.Color Ambient, Core.Color? Ground, Core.Color? Rim, bool Shadows, float ShadowStrength);

    const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        uniform int scale;
        uniform vec2 origin;
        uniform vec4 screenTint;
        out vec4 finalColor;
        void main()
        {
            // The window pixel the picture's first texel lies under is whole, so at twice the size a pixel's centre
            // falls between four texels, which filtering averages in one read.
            vec2 at = gl_FragCoord.xy - origin;
            vec4 c = scale > 1
                ? texture(texture0, at * float(scale) / vec2(textureSize(texture0, 0)))
                : texelFetch(texture0, ivec2(at), 0);
            if (c.a <= 0.0) discard;
            // One texel of the four gives the depth: at an edge a cloud may show through a quarter pixel early.
            gl_FragDepth = texelFetch(depthMap, ivec2(at) * scale, 0).r;
            // Premultiplied: the sheet over the window takes its share of what the picture covers.
            finalColor = vec4(mix(c.rgb, screenTint.rgb * c.a, screenTint.a), c.a);
        }
        """;

    /// <summary>Whether this frame has static pieces whose picture can be kept; lists them for the comparison.</summary>
    bool HasBackdrop(SceneDrawList rs)
    {
        frameBackdrop.Clear();
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            if (item.Still)
            {
                frameBackdrop.Add((item.Mesh, item.Mesh.Version, item.SubMesh, item.Material, item.Material.Look, item.World));
            }
        }
        return frameBackdrop.Count > 0 && !backdropBroken;
    }

    /// <summary>Starts drawing into a kept picture's colour and depth textures (depth 0: none), cleared to nothing.</summary>
    static void BeginPicture(uint fbo, uint colour, uint depth, int width, int height)
    {
        Raylib.BeginTextureMode(new RenderTexture2D { Id = fbo, Texture = ColourTexture(colour, width, height), Depth = DepthTexture(depth, width, height) });
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
    }

    /// <summary>Once in 3D mode in a picture: the window's culling, and the shadow map when this frame has one.</summary>
    void BeginPictureDraws(bool shadows)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        if (shadows)
        {
            BindShadowMap(true);
        }
    }

    /// <summary>Finishes a picture's draws and goes back to drawing into the window.</summary>
    void EndPicture(bool shadows)
    {
        Rlgl.DrawRenderBatchActive();
        if (shadows)
        {
            BindShadowMap(false);
        }
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Whether two lists hold the same draws: the same meshes at the same versions, looks and places.</summary>
    static bool SameDraws(List<(Mesh Mesh, int Version, int SubMesh, RMaterial Material, int Look, Matrix4x4 World)> first,
        List<(Mesh Mesh, int Version, int SubMesh, RMaterial Material, int Look, Matrix4x4 World)> second)
    {
        if (first.Count != second.Count)
        {
            return false;
        }
        for (int i = 0; i < first.Count; i++)
        {
            var a = first[i];
            var b = second[i];
            if (!(ReferenceEquals(a.Mesh, b.Mesh) && a.Version == b.Version && a.SubMesh == b.SubMesh
                && ReferenceEquals(a.Material, b.Material) && a.Look == b.Look && a.World == b.World))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The deepest static piece: anything farther (the sky) is drawn before the picture goes down.</summary>
    static float BackdropFarthest(SceneDrawList rs)
    {
        float far = float.NegativeInfinity;
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            if (rs.Opaque[i].Still)
            {
                far = MathF.Max(far, rs.Opaque[i].Depth);
            }
        }
        return far;
    }

    /// <summary>Draws the static pieces into the picture when anything they are drawn from changed.</summary>
    void UpdateBackdrop(SceneDrawList rs, in BackdropView view, bool mapRedrawn, CameraView camera)
    {
        int scale = supersample ? 2 : 1;
        if (!EnsureBackdrop(view.Width * scale, view.Height * scale))
        {
            return;
        }
        patch = default;
        castersChanged = false;
        if (backdropDrawn && view == backdropView && SameDraws(frameBackdrop, backdropItems)
            && (!view.Shadows || (mapAim == pictureMapAim && shadowSize == pictureMapSize)))
        {
            // Shadows that moved since the picture was drawn are drawn afresh where they can fall on it.
            if (view.Shadows && !FindPatch(rs, camera, view.Width, view.Height))
            {
                backdropDrawn = false;
            }
            return;
        }
        if (mapRedrawn && frame - backdropTakenFrame < RenderSystem.SettleFrames)
        {
            // Casters moving and the picture out of date again so soon: drawn again every frame, it would cost four
            // times the pixels when supersampled. Draw the backdrop directly for now.
            backdropDrawn = false;
            return;
        }
        backdropItems.Clear();
        backdropItems.AddRange(frameBackdrop);
        backdropView = view;
        backdropDrawn = true;
        backdropTaken++;
        CastersIntoPicture();
        backdropTop = PictureTop(rs, camera, view.Width, view.Height);

        BeginPicture(backdropFbo, backdropColour, backdropDepth, backdropWidth, backdropHeight);
        Raylib.BeginMode3D(view.Camera);
        BeginPictureDraws(view.Shadows);
        rs.Stats.BackdropDrawCalls += DrawAlike(rs, rs.Stats, 0, rs.OpaqueCount, Singles.Still, shadowPass: false);
        EndPicture(view.Shadows);
        Reduce(backdropColour, backdropDepth, backdropWidth, backdropHeight, view.Width, view.Height, reducedBackdrop);
        ReadCover(view.Height, scale);
    }

    /// <summary>
    /// Finds, for a window <paramref name="height"/> rows high, how many rows from the bottom the picture covers
    /// without a gap (<see cref="backdropSolidRows"/>; 0 when that cannot be found, and the sky is drawn everywhere,
    /// as before), and narrows <see cref="backdropTop"/> to the rows it covers at all: the least and most cover of
    /// each square of texels are drawn into a small picture of their own and read back, once per picture drawn.
    /// </summary>
    void ReadCover(int height, int scale)
    {
        backdropSolidRows = 0;
        int w = (backdropWidth + CoverBlock - 1) / CoverBlock, h = (backdropHeight + CoverBlock - 1) / CoverBlock;
        if (!EnsureCover(w, h))
        {
            return;
        }
        BeginPicture(coverFbo, coverColour, 0, w, h);
        // Written as found, not blended over what the texture held.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(coverShader);
        Raylib.SetShaderValueTexture(coverShader, coverPictureLoc, ColourTexture(backdropColour, backdropWidth, backdropHeight));
        Raylib.DrawRectangle(0, 0, w, h, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        byte* pixels = (byte*)Rlgl.ReadTexturePixels(coverColour, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (pixels is null)
        {
            return;
        }
        // The texture's first row is its bottom one.
        // Least cover in alpha, most in red: the rows whose every square is whole, from the bottom up.
        int solid = 0;
        while (solid < h && RowReads(pixels, w, solid, channel: 3, value: 255))
        {
            solid++;
        }
        // The highest square row holding anything at all. The boxes' reach is far cruder: the scenery comes as one
        // combined mesh whose box, meadow to treetops and near to far, reaches past the window's top, and the
        // picture's pass then read every empty texel of the sky.
        int covered = h;
        while (covered > 0 && RowReads(pixels, w, covered - 1, channel: 0, value: 0))
        {
            covered--;
        }
        Raylib.MemFree(pixels);
        backdropSolidRows = Math.Min(height, solid * CoverBlock / scale);
        // Rounded out to whole squares, and a couple of rows to spare for the filtered read at the edge.
        int coveredRows = Math.Min(height, (covered * CoverBlock + scale - 1) / scale + 2);
        backdropTop = Math.Max(backdropTop, height - coveredRows);
    }

    /// <summary>Whether every square of the cover's <paramref name="row"/> reads <paramref name="value"/> in the channel.</summary>
    static bool RowReads(byte* pixels, int width, int row, int channel, byte value)
    {
        for (int x = 0; x < width; x++)
        {
            if (pixels[(row * width + x) * 4 + channel] != value)
            {
                return false;
            }
        }
        return true;
    }

    bool EnsureCover(int width, int height)
    {
        if (coverFbo != 0 && coverWidth == width && coverHeight == height)
        {
            return true;
        }
        FreeTexture(ref coverColour);
        FreeFramebuffer(ref coverFbo);
        if (coverShader.Id == 0)
        {
            coverShader = Raylib.LoadShaderFromMemory(null, CoverFragment);
            coverPictureLoc = Raylib.GetShaderLocation(coverShader, "picture");
        }
        if (coverShader.Id == 0 || !LoadTarget(width, height, withDepth: false, out coverFbo, out coverColour, out _))
        {
            return false;
        }
        (coverWidth, coverHeight) = (width, height);
        return true;
    }

    /// <summary>
    /// The highest row, counted from the top of a window <paramref name="width"/> by <paramref name="height"/>, that any
    /// corner of a kept piece's box reaches; 0 when a corner lies before the near clip. The picture is laid down from
    /// there on.
    /// </summary>
    static int PictureTop(SceneDrawList rs, CameraView camera, int width, int height)
    {
        float top = height;
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            if (!item.Still)
            {
                continue;
            }
            if (!ScreenBox(camera, item.BoundsMin, item.BoundsMax, width, height, out _, out var max, out _, out _))
            {
                return 0;
            }
            top = MathF.Min(top, height - max.Y);
        }
        // A couple of rows to spare for the filtered read at the edge.
        return Math.Clamp((int)MathF.Floor(top) - 2, 0, height);
    }

    /// <summary>Lays the picture over what is drawn so far, colour and depth, outside 3D mode.</summary>
    void CompositeBackdrop(int width, int height)
    {
        // Only the rows the picture can cover: above them it holds nothing, and every sample read there is discarded.
        int top = Math.Min(backdropTop, height);
        LayKept(backdropColour, backdropDepth, backdropWidth, backdropHeight, reducedBackdrop, 0, 0, width, height - top, height);
    }

    /// <summary>
    /// Lays a picture, colour and depth, over the window pixels <paramref name="width"/> by <paramref name="height"/>
    /// from (<paramref name="x0"/>, <paramref name="y0"/>), counted from the lower left of a window
    /// <paramref name="windowHeight"/> rows high, its first texel at that corner and <paramref name="scale"/> texels a
    /// pixel each way; tested against the window's depth and written into it, unless the depth mask is off. Outside 3D
    /// mode.
    /// </summary>
    void LayPicture(uint colourId, uint depthId, int textureWidth, int textureHeight, int scale, int x0, int y0, int width, int height, int windowHeight)
    {
        // Averaged texels are already weighted by their cover: laid on with premultiplied blending. The blend mode
        // goes first: changing it flushes the batch, which forgets the depth texture bound below.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawPicture(colourId, depthId, textureWidth, textureHeight, scale, screenTint, x0, y0, width, height, windowHeight);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws a picture's colour and depth over the bound target's pixels as <see cref="LayPicture"/> places them, in
    /// the blending set, with the given sheet over it.
    /// </summary>
    void DrawPicture(uint colourId, uint depthId, int textureWidth, int textureHeight, int scale, Vector4 tint,
        int x0, int y0, int width, int height, int targetHeight)
    {
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(compositeShader);
        Raylib.SetShaderValue(compositeShader, compositeScaleLoc, scale, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(compositeShader, compositeOriginLoc, new Vector2(x0, y0), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(compositeShader, compositeTintLoc, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueTexture(compositeShader, compositeDepthLoc, DepthTexture(depthId, textureWidth, textureHeight));
        var colour = ColourTexture(colourId, textureWidth, textureHeight);
        // The target's rows count from the top here, the picture's from the bottom; the shader finds its own texels.
        Raylib.DrawTexturePro(colour, new Rectangle(0, 0, width * scale, height * scale),
            new Rectangle(x0, targetHeight - y0 - height, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
    }

    bool EnsureBackdrop(int width, int height)
    {
        if (backdropBroken)
        {
            return false;
        }
        if (backdropFbo != 0 && backdropWidth == width && backdropHeight == height)
        {
            return true;
        }
        UnloadBackdrop();
        if (compositeShader.Id == 0)
        {
            compositeShader = Raylib.LoadShaderFromMemory(null, CompositeFragment);
            compositeDepthLoc = Raylib.GetShaderLocation(compositeShader, "depthMap");
            compositeScaleLoc = Raylib.GetShaderLocation(compositeShader, "scale");
            compositeOriginLoc = Raylib.GetShaderLocation(compositeShader, "origin");
            compositeTintLoc = Raylib.GetShaderLocation(compositeShader, "screenTint");
        }
        // A window too big for a picture twice its size draws the backdrop every frame, as before.
        if (width > 8192 || height > 8192 || width <= 0 || height <= 0)
        {
            return false;
        }
        if (compositeShader.Id == 0 || !LoadTarget(width, height, withDepth: true, out backdropFbo, out backdropColour, out backdropDepth))
        {
            UnloadBackdrop();
            backdropBroken = true;
            return false;
        }
        backdropWidth = width;
        backdropHeight = height;
        return true;
    }

    /// <summary>
    /// A framebuffer drawing into a colour texture filtered linearly and, when asked, a depth texture; false, with
    /// nothing left loaded, when the driver cannot draw into them.
    /// </summary>
    static bool LoadTarget(int width, int height, bool withDepth, out uint fbo, out uint colour, out uint depth)
    {
        fbo = Rlgl.LoadFramebuffer();
        colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        depth = withDepth ? Rlgl.LoadTextureDepth(width, height, false) : 0;
        Rlgl.TextureParameters(colour, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(colour, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (withDepth)
        {
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        if (Rlgl.FramebufferComplete(fbo))
        {
            return true;
        }
        FreeTexture(ref colour);
        FreeTexture(ref depth);
        FreeFramebuffer(ref fbo);
        return false;
    }

    void UnloadBackdrop()
    {
        backdropDrawn = false;
        backdropSolidRows = 0;
        FreeTexture(ref coverColour);
        FreeFramebuffer(ref coverFbo);
        coverWidth = coverHeight = 0;
        FreeTexture(ref backdropColour);
        FreeTexture(ref backdropDepth);
        FreeFramebuffer(ref backdropFbo);
        backdropWidth = backdropHeight = 0;
        reducedBackdrop.Free();
    }
}
