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
    int compositeDepthLoc, compositeScaleLoc, compositeOriginLoc;
    /// <summary>Counts the pictures drawn, so a picture drawn over this one can tell when it is out of date.</summary>
    int backdropTaken;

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
            finalColor = c;
        }
        """;

    /// <summary>Whether this frame has static pieces whose picture can be kept; lists them for the comparison.</summary>
    bool HasBackdrop(RenderSystem rs)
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

    /// <summary>The deepest static piece: anything farther (the sky) is drawn before the picture goes down.</summary>
    static float BackdropFarthest(RenderSystem rs)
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
    void UpdateBackdrop(RenderSystem rs, in BackdropView view, bool mapRedrawn, Camera camera)
    {
        int scale = supersample ? 2 : 1;
        if (!EnsureBackdrop(view.Width * scale, view.Height * scale))
        {
            return;
        }
        if (mapRedrawn)
        {
            // Casters moving: the picture would be drawn again every frame, at four times the pixels when
            // supersampled. Draw the backdrop directly until they stop.
            backdropDrawn = false;
            return;
        }
        bool same = backdropDrawn && view == backdropView && frameBackdrop.Count == backdropItems.Count;
        for (int i = 0; same && i < frameBackdrop.Count; i++)
        {
            var a = frameBackdrop[i];
            var b = backdropItems[i];
            same = ReferenceEquals(a.Mesh, b.Mesh) && a.Version == b.Version && a.SubMesh == b.SubMesh
                && ReferenceEquals(a.Material, b.Material) && a.Look == b.Look && a.World == b.World;
        }
        if (same)
        {
            return;
        }
        backdropItems.Clear();
        backdropItems.AddRange(frameBackdrop);
        backdropView = view;
        backdropDrawn = true;
        backdropTaken++;
        backdropTop = PictureTop(rs, camera, view.Height);

        var target = new RenderTexture2D
        {
            Id = backdropFbo,
            Texture = new Texture2D { Id = backdropColour, Width = backdropWidth, Height = backdropHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = backdropDepth, Width = backdropWidth, Height = backdropHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR32 },
        };
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.BeginMode3D(view.Camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        if (view.Shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowDepth);
            Rlgl.ActiveTextureSlot(0);
        }
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            if (item.Still)
            {
                DrawSingle(in item, rs.Stats, shadowPass: false);
                rs.Stats.BackdropDrawCalls++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        if (view.Shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The highest row, counted from the top of a window <paramref name="height"/> rows high, that any corner of a kept
    /// piece's box reaches; 0 when a corner lies at or behind the camera's eye. The picture is laid down from there on.
    /// </summary>
    static int PictureTop(RenderSystem rs, Camera camera, int height)
    {
        // The camera counts screen rows from the bottom of the window's own size, which a scaled screen makes smaller
        // than the picture drawn.
        float rows = height / (float)Math.Max(1, camera.Engine.Screen.Height);
        float top = height;
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            if (!item.Still)
            {
                continue;
            }
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? item.BoundsMin.X : item.BoundsMax.X,
                    (c & 2) == 0 ? item.BoundsMin.Y : item.BoundsMax.Y, (c & 4) == 0 ? item.BoundsMin.Z : item.BoundsMax.Z);
                var screen = camera.WorldToScreenPoint(corner);
                if (screen.Z <= 0.001f)
                {
                    return 0;
                }
                top = MathF.Min(top, height - screen.Y * rows);
            }
        }
        // A couple of rows to spare for the filtered read at the edge.
        return Math.Clamp((int)MathF.Floor(top) - 2, 0, height);
    }

    /// <summary>Lays the picture over what is drawn so far, colour and depth, outside 3D mode.</summary>
    void CompositeBackdrop(int width, int height)
    {
        // Only the rows the picture can cover: above them it holds nothing, and every sample read there is discarded.
        int top = Math.Min(backdropTop, height);
        LayPicture(backdropColour, backdropDepth, backdropWidth, backdropHeight, 0, 0, width, height - top, height);
    }

    /// <summary>
    /// Lays a picture, colour and depth, over the window pixels <paramref name="width"/> by <paramref name="height"/>
    /// from (<paramref name="x0"/>, <paramref name="y0"/>), counted from the lower left of a window
    /// <paramref name="windowHeight"/> rows high, its first texel at that corner; tested against the window's depth and
    /// written into it, unless the depth mask is off. Outside 3D mode.
    /// </summary>
    void LayPicture(uint colourId, uint depthId, int textureWidth, int textureHeight, int x0, int y0, int width, int height, int windowHeight)
    {
        Rlgl.EnableDepthTest();
        Raylib.BeginShaderMode(compositeShader);
        // Averaged texels are already weighted by their cover: laid on with premultiplied blending. The blend mode
        // goes first: changing it flushes the batch, which forgets the depth texture bound below.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        int scale = supersample ? 2 : 1;
        Raylib.SetShaderValue(compositeShader, compositeScaleLoc, scale, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(compositeShader, compositeOriginLoc, new Vector2(x0, y0), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueTexture(compositeShader, compositeDepthLoc, new Texture2D { Id = depthId, Width = textureWidth, Height = textureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR32 });
        var colour = new Texture2D { Id = colourId, Width = textureWidth, Height = textureHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // The window's rows count from the top here, the picture's from the bottom; the shader finds its own texels.
        Raylib.DrawTexturePro(colour, new Rectangle(0, 0, width * scale, height * scale),
            new Rectangle(x0, windowHeight - y0 - height, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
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
        }
        // A window too big for a picture twice its size draws the backdrop every frame, as before.
        if (width > 8192 || height > 8192 || width <= 0 || height <= 0)
        {
            return false;
        }
        backdropFbo = Rlgl.LoadFramebuffer();
        backdropColour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        backdropDepth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.TextureParameters(backdropColour, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(backdropColour, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.FramebufferAttach(backdropFbo, backdropColour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(backdropFbo, backdropDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(backdropFbo) || compositeShader.Id == 0)
        {
            UnloadBackdrop();
            backdropBroken = true;
            return false;
        }
        backdropWidth = width;
        backdropHeight = height;
        return true;
    }

    void UnloadBackdrop()
    {
        backdropDrawn = false;
        FreeTexture(ref backdropColour);
        FreeTexture(ref backdropDepth);
        FreeFramebuffer(ref backdropFbo);
        backdropWidth = backdropHeight = 0;
    }
}
