using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brimwick.Engine.Backend.Window;

/// <summary>
/// A click whose press and release both arrive between two frames (a touchpad's tap, a quick click on a slow frame,
/// a click sent by an automation tool) leaves raylib's button state up on both sides of the poll, so raylib reports
/// neither a press nor a held button. GLFW itself can keep such a press until it is read ("sticky mouse buttons"),
/// but raylib keeps GLFW to itself: the shipped library exports none of GLFW's functions and lists them only in its
/// symbol table. The two needed are found there and checked against an exported function's address before they are
/// ever called; if anything does not match, there are no sticky buttons and clicks come from raylib's state alone.
/// </summary>
internal sealed unsafe class StickyButtons
{
    const int GlfwStickyMouseButtons = 0x00033003, GlfwTrue = 1, GlfwPress = 1;
    /// <summary>Far larger than the library, and small enough to read whole.</summary>
    const long MaxLibraryBytes = 64L << 20;

    readonly nint window;
    readonly delegate* unmanaged<nint, int, int> getMouseButton;

    StickyButtons(nint window, delegate* unmanaged<nint, int, int> getMouseButton)
    {
        this.window = window;
        this.getMouseButton = getMouseButton;
    }

    /// <summary>
    /// Turns sticky buttons on for raylib's open window, or returns null with the reason when this library does not
    /// allow it. Call with the window open, on the thread that polls it.
    /// </summary>
    public static StickyButtons? TryOpen(out string? reason)
    {
        reason = null;
        try
        {
            if (Find(out reason) is not { } found)
            {
                return null;
            }
            var (setInputMode, getMouseButton) = found;
            // On Linux raylib's window handle is GLFW's own window, not the X window.
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0)
            {
                reason = "raylib gave no window handle";
                return null;
            }
            ((delegate* unmanaged<nint, int, int, void>)setInputMode)(window, GlfwStickyMouseButtons, GlfwTrue);
            return new StickyButtons(window, (delegate* unmanaged<nint, int, int>)getMouseButton);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or FormatException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Whether <paramref name="button"/> went down since the last call, even if it is up again already. Call every
    /// frame: a press is kept until it is read, and a held button reads as down until it has been read once after
    /// its release.
    /// </summary>
    public bool PressedSinceLastRead(int button) => getMouseButton(window, button) == GlfwPress;

    static (nint SetInputMode, nint GetMouseButton)? Find(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux())
        {
            reason = "only looked for on Linux";
            return null;
        }
        nint library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        nint initWindow = NativeLibrary.GetExport(library, "InitWindow");
        nint endDrawing = NativeLibrary.GetExport(library, "EndDrawing");
        if (dladdr(initWindow, out var info) == 0 || info.FileName == 0 || info.Base == 0)
        {
            reason = "the library's file was not found";
            return null;
        }
        string path = Marshal.PtrToStringUTF8(info.FileName)!;
        var length = new FileInfo(path).Length;
        if (length > MaxLibraryBytes)
        {
            reason = $"{path} is {length} bytes";
            return null;
        }
        var symbols = ElfFunctions.Read(File.ReadAllBytes(path), "InitWindow", "EndDrawing", "glfwSetInputMode", "glfwGetMouseButton");
        // The symbol table must place two exported functions exactly where the loader put them.
        if (symbols[0] == 0 || symbols[1] == 0 || info.Base + (nint)symbols[0] != initWindow || info.Base + (nint)symbols[1] != endDrawing)
        {
            reason = "the library's symbol table does not match its exports";
            return null;
        }
        if (symbols[2] == 0 || symbols[3] == 0)
        {
            reason = "the library's symbol table lists no GLFW input functions";
            return null;
        }
        return (info.Base + (nint)symbols[2], info.Base + (nint)symbols[3]);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int dladdr(nint address, out DlInfo info);
}

/// <summary>The addresses an ELF64 little-endian file's symbol table gives its functions, by name.</summary>
internal static class ElfFunctions
{
    const int SymbolTable = 2, FunctionType = 2, SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>Each name's value in the symbol table (its offset from the load base), or 0 where it is not a function there.</summary>
    public static ulong[] Read(ReadOnlySpan<byte> file, params string[] names)
    {
        var found = new ulong[names.Length];
        var wanted = Array.ConvertAll(names, System.Text.Encoding.ASCII.GetBytes);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            throw new FormatException("not a 64-bit little-endian ELF file");
        }
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize != SectionHeaderSize || sectionsAt < 0 || sectionsAt + (long)count * entrySize > file.Length)
        {
            throw new FormatException("the ELF section headers lie outside the file");
        }
        for (int s = 0; s < count; s++)
        {
            var header = Section(file, sectionsAt, s);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }
            var table = Contents(file, header);
            var strings = Contents(file, Section(file, sectionsAt, checked((int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]))));
            for (int at = 0; at + SymbolSize <= table.Length; at += SymbolSize)
            {
                var symbol = table.Slice(at, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType)
                {
                    continue;
                }
                long nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length)
                {
                    continue;
                }
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                for (int n = 0; n < names.Length; n++)
                {
                    if (found[n] == 0 && name.SequenceEqual(wanted[n]))
                    {
                        found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }
        }
        return found;
    }

    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, long sectionsAt, int index)
    {
        long at = sectionsAt + (long)index * SectionHeaderSize;
        if (index < 0 || at + SectionHeaderSize > file.Length)
        {
            throw new FormatException("an ELF section index lies outside the file");
        }
        return file.Slice((int)at, SectionHeaderSize);
    }

    static ReadOnlySpan<byte> Contents(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
        ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset)
        {
            throw new FormatException("an ELF section lies outside the file");
        }
        return file.Slice((int)offset, (int)size);
    }
}
