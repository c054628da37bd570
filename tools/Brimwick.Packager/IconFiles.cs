using System.Buffers.Binary;
using Brimwick.Engine.Backend.Window;
using Brimwick.Game.Content.Art;

namespace Brimwick.Packager;

/// <summary>The game's icon, painted at each size a system asks for and put into that system's icon file.</summary>
public static class IconFiles
{
    /// <summary>The sizes Windows draws an executable's icon at, from a list in Explorer to a tile at 250 % scale.</summary>
    public static readonly int[] WindowsSizes = [16, 20, 24, 32, 40, 48, 64, 128, 256];

    /// <summary>An .icns entry's type for each size of PNG it holds, the Retina doubles beside the plain ones.</summary>
    static readonly (string Type, int Size)[] MacEntries =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("icp6", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256),
        ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public static readonly int[] MacSizes = [.. MacEntries.Select(e => e.Size).Distinct()];

    /// <summary>The icon painted at <paramref name="size"/> pixels a side, as a PNG file's bytes.</summary>
    public static byte[] Png(int size, string scratchFolder)
    {
        string path = Path.Combine(scratchFolder, $"icon-{size}.png");
        ImageFile.Save(AppIcon.Paint(size), path);
        try
        {
            return File.ReadAllBytes(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>A Windows .ico file: a directory of the pictures, each stored as PNG (read by Windows Vista and later).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)pictures.Count);
        int offset = 6 + 16 * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            WriteDirectoryEntry(w, size, png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures)
        {
            w.Write(png);
        }
        return file.ToArray();
    }

    /// <summary>The part of an icon directory's entry that .ico files and icon resources share; 256 is written as 0.</summary>
    internal static void WriteDirectoryEntry(BinaryWriter w, int size, int length)
    {
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(length);
    }

    /// <summary>A macOS .icns file: big-endian, a PNG under each entry type.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var entries = MacEntries.Where(e => pngBySize.ContainsKey(e.Size)).ToArray();
        int total = 8 + entries.Sum(e => 8 + pngBySize[e.Size].Length);
        var file = new byte[total];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), total);
        int at = 8;
        foreach (var (type, size) in entries)
        {
            var png = pngBySize[size];
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
