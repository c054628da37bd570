using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Brimwick;

/// <summary>
/// The Windows build is a windowed program, which Windows starts without a console, so from a terminal --help,
/// --version, a command line it cannot read, --level-report and --monkey would print nothing. It writes into the
/// terminal it was started from instead, when there is one; output sent to a file or a pipe goes there as before.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StandardOutput = -11;

    /// <summary>Attaches to the parent's console; must run before anything touches <see cref="Console"/>.</summary>
    public static void AttachToParent()
    {
        // A redirected output already has its handle; started from Explorer there is no console to attach to.
        nint output = GetStdHandle(StandardOutput);
        if (output != 0 && output != -1)
        {
            return;
        }
        // Attaching sets the standard handles to the console's, and Console makes its writers from them on first use.
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int handle);
}
