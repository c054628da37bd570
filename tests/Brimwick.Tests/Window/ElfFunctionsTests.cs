/*
 * Runs ElfFunctions.Read on the libraylib.so beside the test binaries: one test looks up names in
 * the intact library, the other expects FormatException from damaged copies. Both return early,
 * and so pass, anywhere but on x64 Linux.
 */
using System.Runtime.InteropServices;
using Brimwick.Engine.Backend.Window;

namespace Brimwick.Tests.Window;

/// <summary>Reading the raylib library's own symbol table, where the window's button callback is looked up.</summary>
public sealed class ElfFunctionsTests
{
    static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedLibrary_ListsItsExportsAndGlfwsButtonCallback_AtDistinctOffsets()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return;
        }
        using var file = File.OpenRead(Library);
        // Results are checked by position, in the order of the names: the first three must be
        // found, the last two must give 0.
        var found = ElfFunctions.Read(file, "InitWindow", "EndDrawing", "glfwSetMouseButtonCallback", "NoSuchFunction", "AUDIO");
        Assert.All(found[..3], offset => Assert.NotEqual(0ul, offset));
        Assert.Equal(3, found[..3].Distinct().Count());
        // Not there, and there but not a function.
        Assert.Equal([0ul, 0ul], found[3..]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(4096)]
    [InlineData(-200)]
    public void ACutOrForeignFile_IsRefusedAsAFormatError(int length)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return;
        }
        byte[] whole = File.ReadAllBytes(Library);
        // A negative length counts back from the end: -200 drops the last 200 bytes, while 40
        // stops inside the 64-byte ELF header.
        byte[] cut = whole[..(length >= 0 ? length : whole.Length + length)];
        Assert.Throws<FormatException>(() => ElfFunctions.Read(new MemoryStream(cut), "InitWindow"));
        // Section offsets pointing past the end.
        byte[] bent = (byte[])whole.Clone();
        // Offset 0x28 holds the ELF64 header's section table offset; the file's length puts that
        // table just past the last byte.
        BitConverter.TryWriteBytes(bent.AsSpan(0x28), (ulong)whole.Length);
        Assert.Throws<FormatException>(() => ElfFunctions.Read(new MemoryStream(bent), "InitWindow"));
    }
}
