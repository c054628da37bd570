using System.Runtime.InteropServices;
using Brimwick.Engine.Rendering;
using Brimwick.Engine.Runtime;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

// The window's own four samples a pixel cost every pass over it four times (the clear, the sky, the kept picture laid
// down, the interface) and a resolve of the whole window each frame, on a software renderer the larger part of a frame
// even with nothing moving. The kept pictures are smooth already (drawn at twice the size and reduced), and so is the
// interface's art; only what is drawn live needs the samples. So the window is single-sampled, and where something is
// drawn live the frame is drawn again over that part of it, four samples a pixel, in a buffer of its own, and resolved
// into the window.
internal sealed unsafe partial class Raylib3D
{
    const int GlFramebuffer = 0x8D40, GlRenderbuffer = 0x8D41, GlDrawFramebuffer = 0x8CA9, GlColorAttachment0 = 0x8CE0,
        GlDepthAttachment = 0x8D00, GlRgba8 = 0x8058, GlDepthComponent24 = 0x81A6, GlColorBufferBit = 0x4000;

    /// <summary>The buffer's samples a pixel.</summary>
    const int Samples = 4;

    /// <summary>GL's renderbuffer calls, which raylib does not wrap; looked up in the GL library by name.</summary>
    sealed class RenderbufferCalls
    {
        public delegate* unmanaged<int, uint*, void> Gen;
        public delegate* unmanaged<int, uint*, void> Delete;
        public delegate* unmanaged<int, uint, void> Bind;
        public delegate* unmanaged<int, int, int, int, int, void> StorageMultisample;
        public delegate* unmanaged<int, int, int, uint, void> Attach;

        /// <summary>The calls, or null where the GL library cannot be asked for them (then the window multisamples).</summary>
        public static RenderbufferCalls? Find()
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out nint gl)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint getProc))
            {
                return null;
            }
            var get = (delegate* unmanaged<byte*, nint>)getProc;
            nint Look(string name)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes)
                {
                    return get(p);
                }
            }
            var calls = new RenderbufferCalls
            {
                Gen = (delegate* unmanaged<int, uint*, void>)Look("glGenRenderbuffers"),
                Delete = (delegate* unmanaged<int, uint*, void>)Look("glDeleteRenderbuffers"),
                Bind = (delegate* unmanaged<int, uint, void>)Look("glBindRenderbuffer"),
                StorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Look("glRenderbufferStorageMultisample"),
                Attach = (delegate* unmanaged<int, int, int, uint, void>)Look("glFramebufferRenderbuffer"),
            };
            return calls.Gen is null || calls.Delete is null || calls.Bind is null || calls.StorageMultisample is null || calls.Attach is null
                ? null
                : calls;
        }
    }

    /// <summary>
    /// Whether the window can leave its samples to a buffer of its own: asked before the window opens, which then opens
    /// single-sampled.
    /// </summary>
    public static bool CanMultisampleApart() => RenderbufferCalls.Find() is not null;

    RenderbufferCalls? renderbuffers;
    uint sampledFbo, sampledColour, sampledDepth;
    int sampledWidth, sampledHeight;
    bool sampledBroken;

    /// <summary>Whether the live parts of the frame are drawn in the multisampled buffer (the window itself has one sample).</summary>
    bool SamplesApart => renderbuffers is not null && !sampledBroken;

    /// <summary>The buffer at the window's size, made again when that changed; false when the driver cannot draw into it.</summary>
    bool EnsureSampled(int width, int height)
    {
        if (!SamplesApart)
        {
            return false;
        }
        if (sampledFbo != 0 && sampledWidth == width && sampledHeight == height)
        {
            return true;
        }
        UnloadSampled();
        var gl = renderbuffers!;
        uint colour, depth;
        gl.Gen(1, &colour);
        gl.Gen(1, &depth);
        (sampledColour, sampledDepth) = (colour, depth);
        gl.Bind(GlRenderbuffer, colour);
        gl.StorageMultisample(GlRenderbuffer, Samples, GlRgba8, width, height);
        gl.Bind(GlRenderbuffer, depth);
        gl.StorageMultisample(GlRenderbuffer, Samples, GlDepthComponent24, width, height);
        gl.Bind(GlRenderbuffer, 0);
        sampledFbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(sampledFbo);
        gl.Attach(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, colour);
        gl.Attach(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        Rlgl.DisableFramebuffer();
        if (!Rlgl.FramebufferComplete(sampledFbo))
        {
            UnloadSampled();
            sampledBroken = true;
            return false;
        }
        (sampledWidth, sampledHeight) = (width, height);
        return true;
    }

    /// <summary>Resolves the buffer's pixels <paramref name="x"/>, <paramref name="y"/> (lower left), <paramref name="w"/> by <paramref name="h"/> into the window's.</summary>
    void ResolveSampled(int x, int y, int w, int h)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, sampledFbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    RenderTexture2D resolved;
    bool resolvedBroken;

    /// <summary>A single-sampled picture at the window's size that live parts are resolved into before they are laid over the window.</summary>
    bool EnsureResolved(int width, int height)
    {
        if (resolvedBroken)
        {
            return false;
        }
        if (resolved.Id != 0 && resolved.Texture.Width == width && resolved.Texture.Height == height)
        {
            return true;
        }
        UnloadResolved();
        resolved = Raylib.LoadRenderTexture(width, height);
        if (resolved.Id == 0 || !Rlgl.FramebufferComplete(resolved.Id))
        {
            UnloadResolved();
            resolvedBroken = true;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Resolves the buffer's pixels <paramref name="x"/>, <paramref name="y"/> (lower left), <paramref name="w"/> by
    /// <paramref name="h"/>, premultiplied, and lays them over the window's.
    /// </summary>
    void LayLivePart(int x, int y, int w, int h)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, sampledFbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, resolved.Id);
        BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        int height = resolved.Texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures keep their rows bottom up, as the part is counted.
        Raylib.DrawTexturePro(resolved.Texture, new Rectangle(x, y, w, -h), new Rectangle(x, height - y - h, w, h),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    void UnloadResolved()
    {
        if (resolved.Id != 0)
        {
            Raylib.UnloadRenderTexture(resolved);
        }
        resolved = default;
    }

    void UnloadSampled()
    {
        FreeFramebuffer(ref sampledFbo);
        if (renderbuffers is { } gl)
        {
            uint c = sampledColour, d = sampledDepth;
            if (c != 0)
            {
                gl.Delete(1, &c);
            }
            if (d != 0)
            {
                gl.Delete(1, &d);
            }
        }
        sampledColour = sampledDepth = 0;
        sampledWidth = sampledHeight = 0;
    }
}

// The parts of the window where something is drawn live, each drawn again with four samples a pixel.
internal sealed unsafe partial class Raylib3D
{
    /// <summary>At most this many parts; more are joined, the pair that grows least first.</summary>
    const int MostLiveParts = 4;

    readonly List<(int X, int Y, int W, int H)> liveParts = [];

    /// <summary>Where the pass in hand may draw, in window pixels from the lower left; null: the whole window.</summary>
    (int X, int Y, int W, int H)? clip;

    /// <summary>The camera of this frame's parts.</summary>
    CameraView? partCamera;

    /// <summary>Whether a world box can show in the pass's part: only those are drawn in it.</summary>
    bool InPart(System.Numerics.Vector3 min, System.Numerics.Vector3 max)
    {
        if (clip is not { } c || partCamera is not { } camera)
        {
            return true;
        }
        if (!ScreenBox(camera, min, max, sampledWidth, sampledHeight, out var lo, out var hi, out _, out _))
        {
            return true;
        }
        return hi.X + 2f > c.X && lo.X - 2f < c.X + c.W && hi.Y + 2f > c.Y && lo.Y - 2f < c.Y + c.H;
    }

    /// <summary>Draws only inside <paramref name="r"/>, within the pass's own part.</summary>
    void ClipTo((int X, int Y, int W, int H) r)
    {
        if (clip is { } c)
        {
            r = Overlap(r, c);
        }
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, r.Y, Math.Max(0, r.W), Math.Max(0, r.H));
    }

    /// <summary>Back to the pass's own part (or the whole window).</summary>
    void Unclip()
    {
        if (clip is { } c)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(c.X, c.Y, c.W, c.H);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    static (int X, int Y, int W, int H) Overlap((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.W, b.X + b.W), y1 = Math.Min(a.Y + a.H, b.Y + b.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static (int X, int Y, int W, int H) Union((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.W, b.X + b.W), y1 = Math.Max(a.Y + a.H, b.Y + b.H);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    static long Area((int X, int Y, int W, int H) r) => (long)r.W * r.H;

    /// <summary>
    /// The parts of the window where this frame draws live: the screen boxes of the moving pieces, of the glass when it
    /// is drawn as it is, of the world sprites and of the backdrop drawn afresh under moving shadows, joined where they
    /// touch; the whole window when nothing is kept in a picture or a box cannot be found.
    /// </summary>
    void FindLiveParts(FrameDrawing drawing, CameraView camera, in ScenePass p)
    {
        liveParts.Clear();
        var rs = drawing.Scene;
        int width = p.Width, height = p.Height;
        bool whole = !p.Keep || (drawing.Overlay && drawing.Segments.Count > 0);
        for (int g = 0; g < rs.Groups.Count && !whole; g++)
        {
            whole = !AddLive(camera, rs.Groups[g].BoundsMin, rs.Groups[g].BoundsMax, width, height, background: false);
        }
        for (int i = 0; i < rs.OpaqueCount && !whole; i++)
        {
            ref readonly var item = ref rs.Opaque[i];
            // A flat square reaching past every edge of the window (a sky) shows no edge to smooth.
            whole = !item.Still && !AddLive(camera, item.BoundsMin, item.BoundsMax, width, height, background: item.Mesh.VertexCount <= 4);
        }
        for (int i = 0; i < rs.TransparentCount && !whole && !p.GlassKept; i++)
        {
            whole = !AddLive(camera, rs.Transparent[i].BoundsMin, rs.Transparent[i].BoundsMax, width, height, background: false);
        }
        foreach (var s in drawing.Interface.Sprites)
        {
            if (whole)
            {
                break;
            }
            var sprite = s.Sprite;
            // Turned to face the camera: any way round, it stays within its largest side of its centre.
            var scale = s.Scale;
            float ppu = MathF.Max(1e-4f, sprite.PixelsPerUnit);
            float reach = MathF.Max(sprite.Region.Width / ppu * MathF.Abs(scale.X), sprite.Region.Height / ppu * MathF.Abs(scale.Y));
            var at = s.Position;
            whole = !AddLive(camera, at - new System.Numerics.Vector3(reach), at + new System.Numerics.Vector3(reach), width, height, background: false);
        }
        if (patch.W > 0)
        {
            liveParts.Add(patch);
        }
        if (!whole)
        {
            JoinLiveParts();
        }
        if (whole || (liveParts.Count == 1 && Area(liveParts[0]) * 10 > Area((0, 0, width, height)) * 9))
        {
            liveParts.Clear();
            liveParts.Add((0, 0, width, height));
        }
    }

    /// <summary>Adds a world box's part of the window; false when it cannot be found (a corner before the near clip).</summary>
    bool AddLive(CameraView camera, System.Numerics.Vector3 min, System.Numerics.Vector3 max, int width, int height, bool background)
    {
        if (!ScreenBox(camera, min, max, width, height, out var lo, out var hi, out _, out _))
        {
            return false;
        }
        if (background && lo.X <= 0f && lo.Y <= 0f && hi.X >= width && hi.Y >= height)
        {
            return true;
        }
        // Two pixels to spare for the edges' samples.
        int x0 = Math.Clamp((int)MathF.Floor(lo.X) - 2, 0, width), y0 = Math.Clamp((int)MathF.Floor(lo.Y) - 2, 0, height);
        int x1 = Math.Clamp((int)MathF.Ceiling(hi.X) + 2, 0, width), y1 = Math.Clamp((int)MathF.Ceiling(hi.Y) + 2, 0, height);
        if (x1 > x0 && y1 > y0)
        {
            liveParts.Add((x0, y0, x1 - x0, y1 - y0));
        }
        return true;
    }

    /// <summary>Joins the parts that overlap or nearly touch, then the pairs that grow least until few enough are left.</summary>
    void JoinLiveParts()
    {
        const int Slack = 16;
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < liveParts.Count && !joined; i++)
            {
                for (int j = i + 1; j < liveParts.Count && !joined; j++)
                {
                    var (a, b) = (liveParts[i], liveParts[j]);
                    if (a.X <= b.X + b.W + Slack && b.X <= a.X + a.W + Slack && a.Y <= b.Y + b.H + Slack && b.Y <= a.Y + a.H + Slack)
                    {
                        liveParts[i] = Union(a, b);
                        liveParts.RemoveAt(j);
                        joined = true;
                    }
                }
            }
        }
        while (liveParts.Count > MostLiveParts)
        {
            (int best, int with, long growth) = (0, 1, long.MaxValue);
            for (int i = 0; i < liveParts.Count; i++)
            {
                for (int j = i + 1; j < liveParts.Count; j++)
                {
                    long g = Area(Union(liveParts[i], liveParts[j])) - Area(liveParts[i]) - Area(liveParts[j]);
                    if (g < growth)
                    {
                        (best, with, growth) = (i, j, g);
                    }
                }
            }
            liveParts[best] = Union(liveParts[best], liveParts[with]);
            liveParts.RemoveAt(with);
        }
    }
}
