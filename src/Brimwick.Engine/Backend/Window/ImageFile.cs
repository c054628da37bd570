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
        // raylib reports a failed load as an empty image, not an exception.
        if (image.Width <= 0 || image.Height <= 0)
        {
            throw new IOException($"{path} is not a readable picture");
        }
        try
        {
            // Must come before the copy, which counts four bytes a pixel: a 2 by 3 picture is 24
            // bytes.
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

    /// <summary>Writes a picture as PNG; throws <see cref="IOException"/> when it cannot, leaving no file behind.</summary>
    public static void Save(Texture texture, string path)
    {
        fixed (byte* data = texture.Pixels)
        {
            WritePng(new RImage { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, path);
        }
    }

    /// <summary>
    /// Encodes <paramref name="image"/> as PNG in memory and writes it to <paramref name="path"/>, flushed to the disk.
    /// raylib's own export reports success when the disk is full and leaves an empty file; here a write that fails
    /// removes what it began and throws <see cref="IOException"/> saying why ("No space left on device").
    /// </summary>
    internal static void WritePng(RImage image, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
        {
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (png is null || size <= 0)
        {
            throw new IOException("the picture could not be encoded");
        }
        // Only a file this write made is removed after a failure: never one that stood there before (nor a device).
        bool made = !File.Exists(path);
        try
        {
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            file.Write(new ReadOnlySpan<byte>(png, size));
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (made)
                {
                    File.Delete(path);
                }
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            throw new IOException(e.Message, e);
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }
}
