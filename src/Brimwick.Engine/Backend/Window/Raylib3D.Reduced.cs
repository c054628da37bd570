using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

// A kept picture drawn at twice the window's size is laid every frame with one filtered read a pixel, between four
// texels of a texture four times the window: on a software renderer that read is the dearest part of laying it (a good
// millisecond a frame at 1080x1920). So when such a picture is drawn it is reduced once, with the very same reads, to one
// texel a window pixel, colour and depth, and laid from that with plain reads.
internal sealed partial class Raylib3D
{
    /// <summary>A supersampled picture's copy at one texel a window pixel: colour, depth and the framebuffer drawing them.</summary>
    sealed class ReducedPicture
    {
        public uint Fbo, Colour, Depth;
        public int Width, Height;
        /// <summary>Whether it holds the picture as last drawn.</summary>
        public bool Current;

        /// <summary>Ready at this size, made again when it differs; false when the driver cannot draw into it.</summary>
        public bool Ensure(int width, int height)
        {
            if (Fbo != 0 && Width == width && Height == height)
            {
                return true;
            }
            Free();
            if (!LoadTarget(width, height, withDepth: true, out Fbo, out Colour, out Depth))
            {
                return false;
            }
            (Width, Height) = (width, height);
            return true;
        }

        public void Free()
        {
            Current = false;
            FreeTexture(ref Colour);
            FreeTexture(ref Depth);
            FreeFramebuffer(ref Fbo);
            Width = Height = 0;
        }
    }

    readonly ReducedPicture reducedBackdrop = new(), reducedGlass = new();

    /// <summary>
    /// Reduces a picture just drawn at twice the size, <paramref name="width"/> by <paramref name="height"/> window
    /// pixels of it, into <paramref name="into"/>: the texels laying it would have read, written as they are. Without
    /// supersampling, or when the copy cannot be made, the picture is laid as drawn.
    /// </summary>
    void Reduce(uint colourId, uint depthId, int textureWidth, int textureHeight, int width, int height, ReducedPicture into)
    {
        into.Current = false;
        if (!supersample || !into.Ensure(width, height))
        {
            return;
        }
        BeginPicture(into.Fbo, into.Colour, into.Depth, width, height);
        // Written as read, not blended over the cleared texels; and without the sheet, which goes on when it is laid.
        Rlgl.DisableColorBlend();
        DrawPicture(colourId, depthId, textureWidth, textureHeight, 2, System.Numerics.Vector4.Zero, 0, 0, width, height, height);
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        into.Current = true;
    }

    /// <summary>Lays a kept picture over the window, from its reduced copy when it has a current one.</summary>
    void LayKept(uint colourId, uint depthId, int textureWidth, int textureHeight, ReducedPicture reduced,
        int x0, int y0, int width, int height, int windowHeight)
    {
        if (reduced.Current)
        {
            LayPicture(reduced.Colour, reduced.Depth, reduced.Width, reduced.Height, 1, x0, y0, width, height, windowHeight);
        }
        else
        {
            LayPicture(colourId, depthId, textureWidth, textureHeight, supersample ? 2 : 1, x0, y0, width, height, windowHeight);
        }
    }
}
