using Brimwick.Engine.Runtime;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

// The interface as a kept picture. Its texts with their edges and shadows, its buttons and panels are hundreds of small
// quads built on the processor every frame; while nothing in it changes (the fingerprint of what it draws stays the
// same) they are drawn once into a picture, premultiplied so its layers add up as they would over anything, and the
// picture is laid over the frame instead.
internal sealed partial class RaylibUi
{
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    uint keptFbo, keptColour;
    int keptWidth, keptHeight;
    bool keptBroken, keptCurrent;
    ulong keptSignature, lastSignature;

    /// <summary>This frame's fingerprint of the interface (<see cref="Sign"/>), set before <see cref="Draw"/>; 0: none known.</summary>
    public ulong FrameSignature { get; set; }

    /// <summary>
    /// Draws the interface from its kept picture when it is as it was the frame before, drawing the picture again first
    /// when it is out of date. False, having drawn nothing, when it changed: it is then drawn as it is.
    /// </summary>
    bool DrawKept(FrameDrawing frame)
    {
        ulong signature = FrameSignature;
        bool steady = signature != 0 && signature == lastSignature;
        lastSignature = signature;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (!frame.Scene.SkipUnseenWork || frame.Overlay || keptBroken || !steady)
        {
            keptCurrent = false;
            return false;
        }
        if (!keptCurrent || keptSignature != signature || keptWidth != width || keptHeight != height)
        {
            if (!EnsureKept(width, height))
            {
                return false;
            }
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(new RenderTexture2D { Id = keptFbo, Texture = Texture(keptColour, width, height) });
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            // Colour over colour as the window blends it, cover added up: the picture comes out premultiplied.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            DrawCanvases(frame);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            (keptSignature, keptCurrent) = (signature, true);
        }
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures keep their rows bottom up.
        Raylib.DrawTexturePro(Texture(keptColour, width, height), new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
        return true;
    }

    static Texture2D Texture(uint id, int width, int height) =>
        new() { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    unsafe bool EnsureKept(int width, int height)
    {
        if (keptFbo != 0 && keptWidth == width && keptHeight == height)
        {
            return true;
        }
        UnloadKept();
        keptFbo = Rlgl.LoadFramebuffer();
        keptColour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(keptFbo, keptColour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(keptFbo))
        {
            UnloadKept();
            keptBroken = true;
            return false;
        }
        (keptWidth, keptHeight) = (width, height);
        return true;
    }

    void UnloadKept()
    {
        keptCurrent = false;
        if (keptColour != 0)
        {
            Rlgl.UnloadTexture(keptColour);
            keptColour = 0;
        }
        if (keptFbo != 0)
        {
            Rlgl.UnloadFramebuffer(keptFbo);
            keptFbo = 0;
        }
        keptWidth = keptHeight = 0;
    }
}
