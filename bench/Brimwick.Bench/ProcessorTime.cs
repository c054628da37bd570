using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brimwick.Bench;

/// <summary>
/// The processor time this process has used, every thread counted (Mesa's rendering threads too), to the microsecond:
/// what a frame costs a laptop's cores and battery, which the wall clock on a shared machine does not show.
/// </summary>
public static partial class ProcessorTime
{
    [StructLayout(LayoutKind.Sequential)]
    struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        // The rest of struct rusage: fourteen longs nobody here reads.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, out Usage usage);

    /// <summary>Milliseconds of processor time used so far by the whole process.</summary>
    public static double Ms()
    {
        if (OperatingSystem.IsLinux() && GetUsage(0, out var u) == 0)
        {
            return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicroseconds + u.SystemMicroseconds) / 1000.0;
        }
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }
}
