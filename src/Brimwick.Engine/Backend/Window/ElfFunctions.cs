/*
 * Looks up function addresses by walking from the file header to the section headers, then to each
 * symbol table and the name section it links to. Read drives the walk, and each piece of the file
 * reaches it through ReadAt, which checks the range before allocating. The stream must be
 * seekable, since its length and position are used. A malformed header or range throws
 * FormatException, while a name that isn't found just leaves 0 in its slot.
 */
using System.Buffers.Binary;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// The addresses an ELF64 little-endian file's symbol table gives its functions, by name. Only the headers, the
/// symbol table and its names are read, a tenth of the library.
/// </summary>
internal static class ElfFunctions
{
    /// <summary>
    /// Section type 2 is the full symbol table, not the dynamic one (type 11), so a stripped
    /// library yields only zeros.
    /// </summary>
    const int SymbolTable = 2, FunctionType = 2, HeaderSize = 64, SectionHeaderSize = 64, SymbolSize = 24;
    /// <summary>Far more than any section read here holds, so a broken size cannot ask for the whole memory.</summary>
    const long MaxSectionBytes = 16L << 20;

    /// <summary>Each name's value in the symbol table (its offset from the load base), or 0 where it is not a function there.</summary>
    public static ulong[] Read(Stream file, params string[] names)
    {
        var found = new ulong[names.Length];
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        var header = ReadAt(file, 0, HeaderSize, "not a 64-bit little-endian ELF file");
        if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' || header[4] != 2 || header[5] != 1)
        {
            throw new FormatException("not a 64-bit little-endian ELF file");
        }
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        if (entrySize != SectionHeaderSize)
        {
            throw new FormatException("the ELF section headers are not 64 bytes each");
        }
        // The count is 16 bits, so this is at most 65535 * 64 = 4194240 bytes: under the cap, and
        // the int offsets below cannot overflow.
        var sections = ReadAt(file, sectionsAt, (ulong)count * SectionHeaderSize, "the ELF section headers lie outside the file");
        for (int s = 0; s < count; s++)
        {
            var section = sections.AsSpan(s * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }
            // For a symbol table, the link field is the index of the section holding its names.
            uint link = BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            if (link >= count)
            {
                throw new FormatException("an ELF section index lies outside the file");
            }
            var table = Contents(file, section);
            var strings = Contents(file, sections.AsSpan((int)link * SectionHeaderSize, SectionHeaderSize));
            for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.AsSpan(at, SymbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                // The type is the low four bits of the info byte; the high four hold the binding.
                // Checking nameAt here also keeps the cast to int below in range.
                if ((symbol[4] & 0xF) != FunctionType || nameAt >= strings.Length)
                {
                    continue;
                }
                var rest = strings.AsSpan((int)nameAt);
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (int n = 0; n < names.Length; n++)
                {
                    // The first non-zero value wins. An undefined symbol has value 0, so its slot
                    // stays open for a later definition. There is no break, so a name asked for
                    // twice fills both slots.
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                    {
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }
        }
        return found;
    }

    static byte[] Contents(Stream file, ReadOnlySpan<byte> section) =>
        ReadAt(file, BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), BinaryPrimitives.ReadUInt64LittleEndian(section[32..]),
            "an ELF section lies outside the file");

    static byte[] ReadAt(Stream file, ulong offset, ulong size, string outside)
    {
        ulong length = (ulong)file.Length;
        // Subtracting instead of adding keeps a huge offset or size from wrapping round: with
        // length 100, offset 90 and size 20, 20 > 10 throws.
        if (offset > length || size > length - offset || size > MaxSectionBytes)
        {
            throw new FormatException(outside);
        }
        var bytes = new byte[size];
        file.Position = (long)offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
