/*
 * Reads packaged files straight from their bytes, so the packaging tests can check Windows, macOS
 * and icon formats on a machine that cannot run them. The methods keep no state between calls: a
 * caller passes the bytes or text and gets plain records, tuples or dictionaries back. Resources
 * come first, from PeResources for a finished executable or ResFile for a compiled .res, and their
 * Data then goes on to VersionInfo, IconDirectorySizes or PngSize. Signatures are checked with
 * xUnit assertions, so a wrong format fails the calling test, while truncated input ends in a
 * range exception.
 */
using System.Buffers.Binary;
using System.Text;
using System.Xml.Linq;

namespace Brimwick.Tests.Packaging;

/// <summary>
/// Small readers of the files the packages carry, enough to check them here, where none of them can run: a Windows
/// executable's resources and version block, icon directories, a macOS Info.plist, a Mach-O header, a PNG's size.
/// </summary>
internal static class PackageReaders
{
    /// <summary>
    /// Windows' own numbers for the resource types, matched against Resource.Type.
    /// </summary>
    public const int RtIcon = 3, RtGroupIcon = 14, RtVersion = 16, RtManifest = 24;

    /// <summary>
    /// Name is text even for a numbered resource: id 1 becomes "1". Data is a copy, independent of
    /// the file's bytes.
    /// </summary>
    public sealed record Resource(int Type, string Name, int Language, byte[] Data);

    /// <summary>The resources of a PE file (.exe or .dll), read from its resource directory's three levels.</summary>
    public static List<Resource> PeResources(byte[] pe, out int subsystem)
    {
        // The DOS header keeps the offset of the PE signature at 0x3C; the other header positions
        // are counted from there.
        int header = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(0x3C));
        Assert.Equal("PE\0\0", Encoding.ASCII.GetString(pe, header, 4));
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(header + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(header + 20));
        // The optional header follows the 4-byte signature and the 20-byte file header.
        int optional = header + 24;
        // 0x20B marks the 64-bit layout, whose wider fields push the data directories from offset
        // 96 to 112. The subsystem stands at 68 in both layouts.
        bool plus = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(optional)) == 0x20B;
        subsystem = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(optional + 68));
        int directories = optional + (plus ? 112 : 96);
        // Directory entries are 8 bytes, and the resource table is the one with index 2. Its
        // address is where it lies in memory, not in the file.
        int resourceRva = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(directories + 2 * 8));
        var table = new List<(int Va, int Size, int Raw)>();
        for (int i = 0; i < sections; i++)
        {
            int s = optional + optionalSize + 40 * i;
            table.Add((BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(s + 12)), BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(s + 8)),
                BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(s + 20))));
        }
        // Turns a memory address into a file offset through the section that contains it. With a
        // section at address 0x5000 stored at 0x3000, 0x5010 becomes 0x3010. Single throws when no
        // section, or more than one, covers the address.
        int Offset(int rva)
        {
            var (va, _, raw) = table.Single(t => rva >= t.Va && rva < t.Va + t.Size);
            return rva - va + raw;
        }
        int root = Offset(resourceRva);
        var found = new List<Resource>();
        // A set top bit means the other bits are an offset from the resource root to a name: a
        // 16-bit character count, then UTF-16 text. Otherwise the value is itself the id.
        string Key(int id) => (id & int.MinValue) != 0
            ? Encoding.Unicode.GetString(pe, root + (id & int.MaxValue) + 2, 2 * BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(root + (id & int.MaxValue))))
            : id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Lists one directory table: a 16-byte header ending in the counts of named and numbered
        // entries, then 8 bytes per entry. The directory offset is relative to the resource root.
        IEnumerable<(int Id, int Entry)> Entries(int directory)
        {
            int count = BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(root + directory + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(pe.AsSpan(root + directory + 14));
            for (int i = 0; i < count; i++)
            {
                int at = root + directory + 16 + 8 * i;
                yield return (BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(at)), BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(at + 4)));
            }
        }
        // The three levels are type, name and language. On the first two the top bit only says
        // that the entry leads to another table, so it is masked off before the offset is used.
        foreach (var (type, names) in Entries(0))
        {
            foreach (var (name, languages) in Entries(names & int.MaxValue))
            {
                foreach (var (language, leaf) in Entries(languages & int.MaxValue))
                {
                    // Offsets inside the tree count from the resource root, but a leaf gives its
                    // data as a memory address, which has to go through Offset.
                    int rva = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(root + leaf));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(pe.AsSpan(root + leaf + 4));
                    found.Add(new Resource(type, Key(name), language, pe.AsSpan(Offset(rva), size).ToArray()));
                }
            }
        }
        return found;
    }

    /// <summary>The resources of a compiled resource (.res) file: entries one after another, each header and body on a four-byte boundary.</summary>
    public static List<Resource> ResFile(byte[] res)
    {
        var found = new List<Resource>();
        int at = 0;
        while (at < res.Length)
        {
            // The two sizes open the entry, and headerSize counts from the entry's start, these
            // eight bytes included.
            int dataSize = BinaryPrimitives.ReadInt32LittleEndian(res.AsSpan(at));
            int headerSize = BinaryPrimitives.ReadInt32LittleEndian(res.AsSpan(at + 4));
            int p = at + 8;
            // The order matters: each call moves p past what it read, so the name is found only
            // after the type.
            string type = IdOrName(res, ref p), name = IdOrName(res, ref p);
            // Rounds up to a multiple of four: 33 becomes 36, and 36 stays. The language lies 6
            // bytes into the fixed fields that follow.
            p = (p + 3) & ~3;
            int language = BinaryPrimitives.ReadUInt16LittleEndian(res.AsSpan(p + 6));
            // Skips the empty entry of type 0 that opens a .res file; an empty resource of another
            // type is kept. A type given by name instead of number makes int.Parse throw.
            if (dataSize > 0 || type != "0")
            {
                found.Add(new Resource(int.Parse(type, System.Globalization.CultureInfo.InvariantCulture), name, language, res.AsSpan(at + headerSize, dataSize).ToArray()));
            }
            // The sizes leave out the padding after the body: a 32-byte header and 5 data bytes
            // from offset 32 end at 69, so the next entry starts at 72.
            at = (at + headerSize + dataSize + 3) & ~3;
        }
        return found;
    }

    /// <summary>
    /// Reads a type or name field and leaves p just after it. 0xFFFF announces a 16-bit id,
    /// returned as decimal text; anything else is UTF-16 text up to a zero character, which is
    /// consumed but not returned.
    /// </summary>
    static string IdOrName(byte[] b, ref int p)
    {
        if (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(p)) == 0xFFFF)
        {
            p += 4;
            return BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(p - 2)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        int start = p;
        while (BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(p)) != 0)
        {
            p += 2;
        }
        p += 2;
        return Encoding.Unicode.GetString(b, start, p - 2 - start);
    }

    /// <summary>A version block's four-part file version and its strings, walked as the nested blocks they are.</summary>
    public static (string FileVersion, Dictionary<string, string> Strings) VersionInfo(byte[] block)
    {
        var strings = new Dictionary<string, string>();
        string fileVersion = "";
        // Reads one block (three 16-bit fields, a key, a value, then child blocks) and calls
        // itself for the children. The depth tells what a block is: 0 is the root with the numeric
        // version, 3 a single string. If two string tables share a key, the later one wins.
        void Walk(int at, int depth)
        {
            int length = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(at));
            int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(at + 2));
            int type = BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(at + 4));
            int p = at + 6;
            int keyStart = p;
            while (BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(p)) != 0)
            {
                p += 2;
            }
            string key = Encoding.Unicode.GetString(block, keyStart, p - keyStart);
            // Steps over the key's two-byte terminator, then up to the four-byte boundary where
            // the value starts.
            p = (p + 2 + 3) & ~3;
            // Text blocks (type 1) count their value in UTF-16 characters, binary ones in bytes.
            int valueBytes = type == 1 ? valueLength * 2 : valueLength;
            if (depth == 0)
            {
                Assert.Equal(0xFEEF04BDu, BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(p)));
                uint ms = BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(p + 8)), ls = BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(p + 12));
                // Each 32-bit half packs two parts: 0x00020003 and 0x00040000 give 2.3.4.0.
                fileVersion = $"{ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}";
            }
            else if (depth == 3)
            {
                // Drops the closing zero character; Max keeps an empty value from giving a
                // negative length.
                strings[key] = Encoding.Unicode.GetString(block, p, Math.Max(0, valueBytes - 2));
            }
            p = (p + valueBytes + 3) & ~3;
            while (p < at + length)
            {
                Walk(p, depth + 1);
                // A block's length leaves out the padding behind it, so the step to its sibling is
                // rounded up.
                p = (p + BinaryPrimitives.ReadUInt16LittleEndian(block.AsSpan(p)) + 3) & ~3;
            }
        }
        Walk(0, 0);
        return (fileVersion, strings);
    }

    /// <summary>The sizes an icon group (a resource) or an .ico file (<paramref name="entrySize"/> 16) lists; 0 stands for 256.</summary>
    public static List<int> IconDirectorySizes(byte[] directory, int entrySize)
    {
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(directory.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(directory.AsSpan(4));
        // Entries start after the 6-byte header and open with the width in one byte. Only widths
        // are read, in the directory's order.
        return [.. Enumerable.Range(0, count).Select(i => directory[6 + entrySize * i] == 0 ? 256 : directory[6 + entrySize * i])];
    }

    /// <summary>An .icns file's entries: each type and the size of the PNG it holds.</summary>
    public static List<(string Type, int Size)> IcnsEntries(byte[] icns)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Numbers in an .icns file are big-endian, and the header's length covers the whole file.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<(string, int)>();
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            // An entry's length includes its own 8-byte type and length header. PngSize fails the
            // test if the body is not a PNG.
            entries.Add((Encoding.ASCII.GetString(icns, at, 4), PngSize(icns.AsSpan(at + 8, length - 8)).Width));
            at += length;
        }
        return entries;
    }

    /// <summary>
    /// Takes the size from the IHDR chunk, which comes first in a PNG: 8 signature bytes, 4 of
    /// length and 4 of type put the width at 16 and the height at 20.
    /// </summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    /// <summary>An XML property list's top dictionary: strings as they are, true and false as "true" and "false".</summary>
    public static Dictionary<string, string> Plist(string xml)
    {
        var dict = XDocument.Parse(xml).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        // Keys and values alternate, hence the step of two. A nested array or dictionary comes out
        // as its joined text.
        for (int i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            values[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        }
        return values;
    }

    /// <summary>A 64-bit Mach-O executable's processor, whether it carries a code signature, and the oldest macOS it runs on.</summary>
    public static (uint CpuType, bool Signed, Version MinimumSystem) MachO(ReadOnlySpan<byte> file)
    {
        // This magic number, read little-endian, admits only a 64-bit single-processor file; a
        // universal binary starts differently and fails here.
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(file));
        uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]);
        int commands = BinaryPrimitives.ReadInt32LittleEndian(file[16..]);
        bool signed = false;
        var minimum = new Version(0, 0);
        // Load commands start right after the 32-byte header, and each gives its own size, so
        // unknown ones can be stepped over.
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            int size = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 4)..]);
            // 0x1D is the code signature command. Its presence is noted; the signature itself is
            // not verified.
            if (command == 0x1D)
            {
                signed = true;
            }
            else if (command == 0x32)
            {
                // The build version command packs the minimum system as major, minor and patch:
                // 0x000B0000 is 11.0. The patch byte is dropped, and without this command the
                // result stays 0.0.
                uint minos = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]);
                minimum = new Version((int)(minos >> 16), (int)((minos >> 8) & 0xFF));
            }
            at += size;
        }
        return (cpu, signed, minimum);
    }
}
