using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using X86 = System.Runtime.Intrinsics.X86;

namespace Brimwick.Engine.Core;

/// <summary>
/// The machine, as a bug report and a replay need it: the system's name, and the processor with the instruction sets
/// that change how floating-point work comes out. The runtime picks fused multiply-adds and wider vectors where the
/// processor has them (and the DOTNET_Enable* settings allow them), and the physics follows: the same replay gives
/// bit-for-bit other bodies on a processor with another list.
/// </summary>
public static class Processor
{
    /// <summary>The architecture and the instruction sets in use that shape float results: "x64+avx2+fma", "arm64+advsimd".</summary>
    public static string InstructionSets { get; } = Describe();

    static string Describe()
    {
        var sets = new List<string> { RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant() };
        if (X86.Avx512F.IsSupported && Vector512.IsHardwareAccelerated)
        {
            sets.Add("avx512");
        }
        if (X86.Avx2.IsSupported)
        {
            sets.Add("avx2");
        }
        else if (X86.Avx.IsSupported)
        {
            sets.Add("avx");
        }
        if (X86.Fma.IsSupported)
        {
            sets.Add("fma");
        }
        if (System.Runtime.Intrinsics.Arm.AdvSimd.IsSupported)
        {
            sets.Add("advsimd");
        }
        if (!Vector128.IsHardwareAccelerated)
        {
            sets.Add("scalar");
        }
        return string.Join('+', sets);
    }

    /// <summary>The system's name and version, with the kernel's on Linux: "Debian GNU/Linux 12 (bookworm), kernel 6.1.0".</summary>
    public static string SystemName() => OperatingSystem.IsLinux()
        ? $"{RuntimeInformation.OSDescription}, kernel {Environment.OSVersion.Version}"
        : RuntimeInformation.OSDescription;
}
