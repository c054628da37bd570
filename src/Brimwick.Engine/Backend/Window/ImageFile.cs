using Brimwick.Engine.Rendering;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Brimwick.Engine.Backend.Window;

/// <summary>Reads and writes PNG pictures (screenshots, reports) without a window.</summary>
public static unsafe class ImageFile
{
    // Without a window raylib would report every file it writes; the window says only what went wrong, and so does this.
    static ImageFile() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Loads a picture as RGBA bytes, rows from the top.</summary>
    public static Texture Load(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            throw new IOException($"{path} is not a readable picture");
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture(image.Width, image.Height, Path.GetFileName(path));
            new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(texture.Pixels);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes a picture as PNG.</summary>
    public static void Save(Texture texture, string path)
    {
        fixed (byte* data = texture.Pixels)
        {
            var image = new RImage { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"{path} could not be written");
            }
        }
    }
}
