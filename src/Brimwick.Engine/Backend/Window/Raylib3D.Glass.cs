using System.Numerics;
using Brimwick.Engine.Rendering;
using Raylib_cs;
using Mesh = Brimwick.Engine.Rendering.Mesh;
using RMaterial = Brimwick.Engine.Rendering.Material;

namespace Brimwick.Engine.Backend.Window;

// The still glass from a picture of its own. Glass is two lit, glossy, blended layers (the near wall and the far one)
// over a good part of the screen; once it and the backdrop behind it stand still it is drawn once into a picture of the
// window's part it covers, premultiplied so its layers add up as they would over anything, with the depth of its
// nearest visible layer. Laid down over what moves behind it (a cloud), it tints it as the glass would; what moves in
// front of it hides it through the depth test. Only something moving between its layers, or across their depths, would
// come out wrong (the far wall would tint it too): while anything does, the glass is drawn as it is.
internal sealed unsafe partial class Raylib3D
{
    uint glassFbo, glassColour, glassDepth;
    int glassTextureWidth, glassTextureHeight;
    /// <summary>The window pixels the picture covers, from the lower left.</summary>
    int glassX0, glassY0, glassWidth, glassHeight;
    bool glassBroken, glassDrawn;
    /// <summary>The backdrop picture the glass was drawn over: its depth test and blending are drawn over that one's.</summary>
    int glassBackdrop;
    BackdropView glassView;
    readonly List<(Mesh Mesh, int Version, int SubMesh, RMaterial Material, int Look, Matrix4x4 World)> glassItems = [], frameGlass = [];

    const int GlReadFramebuffer = 0x8CA8, GlDepthBufferBit = 0x100;

    // The binding's own declaration of this one takes no arguments. raylib's passes its numbers straight on to
    // glBlitFramebuffer, which reads them as each rectangle's two corners, whatever raylib calls them.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>
    /// Whether this frame's see-through pieces are laid down from their picture, taking it again when it is out of
    /// date. Only with the backdrop's picture kept this frame.
    /// </summary>
    bool UpdateGlass(SceneDrawList rs, CameraView camera, in BackdropView view)
    {
        if (glassBroken || rs.TransparentCount == 0 || !FindStillGlass(rs, camera, in view, out var box)
            || AnyMovingCrosses(rs, camera, in view, in box))
        {
            return false;
        }
        var (x0, y0, x1, y1) = (box.X0, box.Y0, box.X1, box.Y1);
        if (glassDrawn && view == glassView && glassBackdrop == backdropTaken
            && (x0, y0, x1 - x0, y1 - y0) == (glassX0, glassY0, glassWidth, glassHeight) && SameDraws(frameGlass, glassItems))
        {
            return true;
        }
        int scale = supersample ? 2 : 1;
        if (!EnsureGlass((x1 - x0) * scale, (y1 - y0) * scale))
        {
            return false;
        }
        glassItems.Clear();
        glassItems.AddRange(frameGlass);
        (glassView, glassBackdrop, glassDrawn) = (view, backdropTaken, true);
        (glassX0, glassY0, glassWidth, glassHeight) = (x0, y0, x1 - x0, y1 - y0);
        DrawGlassPicture(rs, in view, scale);
        return true;
    }

    /// <summary>The part of the window the glass covers, in pixels, and how near and far it reaches.</summary>
    readonly record struct GlassBox(int X0, int Y0, int X1, int Y1, float Near, float Far);

    /// <summary>
    /// Lists the frame's glass into frameGlass and finds its box on screen; false when a piece moves, its box cannot be
    /// found or none of it is inside the window.
    /// </summary>
    bool FindStillGlass(SceneDrawList rs, CameraView camera, in BackdropView view, out GlassBox box)
    {
        box = default;
        frameGlass.Clear();
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float near = float.MaxValue, far = float.MinValue;
        for (int i = 0; i < rs.TransparentCount; i++)
        {
            ref readonly var t = ref rs.Transparent[i];
            if (!t.Still || !ScreenBox(camera, t.BoundsMin, t.BoundsMax, view.Width, view.Height, out var lo, out var hi, out float n, out float f))
            {
                return false;
            }
            (min, max, near, far) = (Vector2.Min(min, lo), Vector2.Max(max, hi), MathF.Min(near, n), MathF.Max(far, f));
            frameGlass.Add((t.Mesh, t.Mesh.Version, t.SubMesh, t.Material, t.Material.Look, t.World));
        }
        // Still glass stays where it is: only the part inside the window is kept.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 2), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 2);
        int x1 = Math.Min(view.Width, (int)MathF.Ceiling(max.X) + 2), y1 = Math.Min(view.Height, (int)MathF.Ceiling(max.Y) + 2);
        box = new GlassBox(x0, y0, x1, y1, near, far);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>Whether a moving piece may come before or behind the glass inside its box (or its box cannot be found).</summary>
    static bool AnyMovingCrosses(SceneDrawList rs, CameraView camera, in BackdropView view, in GlassBox box)
    {
        int viewWidth = view.Width, viewHeight = view.Height;
        var b = box;
        bool Crosses(Vector3 boxMin, Vector3 boxMax)
        {
            if (!ScreenBox(camera, boxMin, boxMax, viewWidth, viewHeight, out var lo, out var hi, out float n, out float f))
            {
                return true;
            }
            return hi.X > b.X0 && lo.X < b.X1 && hi.Y > b.Y0 && lo.Y < b.Y1 && f >= b.Near && n <= b.Far;
        }
        foreach (var g in rs.Groups)
        {
            if (Crosses(g.BoundsMin, g.BoundsMax))
            {
                return true;
            }
        }
        for (int i = 0; i < rs.OpaqueCount; i++)
        {
            if (!rs.Opaque[i].Still && Crosses(rs.Opaque[i].BoundsMin, rs.Opaque[i].BoundsMax))
            {
                return true;
            }
        }
        return false;
    }

    void DrawGlassPicture(SceneDrawList rs, in BackdropView view, int scale)
    {
        BeginPicture(glassFbo, glassColour, glassDepth, glassTextureWidth, glassTextureHeight);
        // The backdrop's depth under it, so the still pile hides the far wall and the stand's front hides the foot.
        int w = glassWidth * scale, h = glassHeight * scale;
        Rlgl.BindFramebuffer(GlReadFramebuffer, backdropFbo);
        BlitFramebuffer(glassX0 * scale, glassY0 * scale, glassX0 * scale + w, glassY0 * scale + h, 0, 0, w, h, GlDepthBufferBit);
        Rlgl.BindFramebuffer(GlReadFramebuffer, glassFbo);
        BeginPart(in view, glassX0, glassY0, glassWidth, glassHeight, scale);
        BeginPictureDraws(view.Shadows);
        // Farthest first, leaving the depth alone, as in the window; the alpha adds up their cover, so the picture is
        // premultiplied and lays down over anything as the layers would.
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < rs.TransparentCount; i++)
        {
            DrawSingle(in rs.Transparent[i], rs.Stats, shadowPass: false);
            rs.Stats.BackdropDrawCalls++;
        }
        Raylib.EndBlendMode();
        // Then the nearest layer's depth, for the window's depth test when it goes down.
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        for (int i = 0; i < rs.TransparentCount; i++)
        {
            DrawSingle(in rs.Transparent[i], rs.Stats, shadowPass: false);
            rs.Stats.BackdropDrawCalls++;
        }
        EndPicture(view.Shadows);
        Rlgl.ColorMask(true, true, true, true);
        Reduce(glassColour, glassDepth, glassTextureWidth, glassTextureHeight, glassWidth, glassHeight, reducedGlass);
    }

    /// <summary>Lays the glass's picture down, tested against the window's depth but leaving it alone; outside 3D mode.</summary>
    void LayGlass(int windowHeight)
    {
        Rlgl.DisableDepthMask();
        LayKept(glassColour, glassDepth, glassTextureWidth, glassTextureHeight, reducedGlass, glassX0, glassY0, glassWidth, glassHeight, windowHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The window pixels, from the lower left, and the depths in front of the camera that a world box covers; false when
    /// a corner of it lies at or before the near clip.
    /// </summary>
    static bool ScreenBox(CameraView camera, Vector3 boxMin, Vector3 boxMax, int width, int height,
        out Vector2 min, out Vector2 max, out float near, out float far)
    {
        float toX = width / (float)Math.Max(1, camera.ScreenWidth);
        float toY = height / (float)Math.Max(1, camera.ScreenHeight);
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        (near, far) = (float.MaxValue, float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? boxMin.X : boxMax.X, (c & 2) == 0 ? boxMin.Y : boxMax.Y, (c & 4) == 0 ? boxMin.Z : boxMax.Z);
            var screen = camera.WorldToScreenPoint(corner);
            if (screen.Z <= camera.NearClip * 1.01f)
            {
                return false;
            }
            var p = new Vector2(screen.X * toX, screen.Y * toY);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            (near, far) = (MathF.Min(near, screen.Z), MathF.Max(far, screen.Z));
        }
        return true;
    }

    /// <summary>
    /// Enters 3D mode in the bound picture for the window pixels <paramref name="width"/> by <paramref name="height"/>
    /// from (<paramref name="x0"/>, <paramref name="y0"/>), counted from the lower left, at <paramref name="scale"/>
    /// texels a pixel: the window's own frustum cut down to them, so depths come out as the window's would.
    /// </summary>
    static void BeginPart(in BackdropView view, int x0, int y0, int width, int height, int scale)
    {
        Rlgl.Viewport(0, 0, width * scale, height * scale);
        Raylib.BeginMode3D(view.Camera);
        double top = view.Near * Math.Tan(view.Camera.FovY * 0.5 * Math.PI / 180.0);
        double right = top * view.Width / Math.Max(1, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(right * (2.0 * x0 / view.Width - 1.0), right * (2.0 * (x0 + width) / view.Width - 1.0),
            top * (2.0 * y0 / view.Height - 1.0), top * (2.0 * (y0 + height) / view.Height - 1.0), view.Near, view.Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    bool EnsureGlass(int width, int height)
    {
        if (glassFbo != 0 && glassTextureWidth >= width && glassTextureHeight >= height
            && (long)glassTextureWidth * glassTextureHeight <= 2L * width * height)
        {
            return true;
        }
        UnloadGlass();
        if (!LoadTarget(width, height, withDepth: true, out glassFbo, out glassColour, out glassDepth))
        {
            glassBroken = true;
            return false;
        }
        glassTextureWidth = width;
        glassTextureHeight = height;
        return true;
    }

    void UnloadGlass()
    {
        glassDrawn = false;
        FreeTexture(ref glassColour);
        FreeTexture(ref glassDepth);
        FreeFramebuffer(ref glassFbo);
        glassTextureWidth = glassTextureHeight = 0;
        reducedGlass.Free();
    }
}
