using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brimwick.Engine.Core;

/// <summary>
/// Reads the whole of a small file that anyone may have put there: the save, the settings, a level file, a replay.
/// Only a regular file (a link is followed to one) within the caller's size limit is read; a folder, a pipe, a
/// device or a socket is refused without a read, so nothing hangs the start and nothing is read without end. The open
/// itself cannot block: on Linux and macOS it is made non-blocking, which a pipe without a writer would otherwise
/// wait on for ever.
/// </summary>
public static partial class GuardedFile
{
    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> of them; throws
    /// <see cref="GuardedFileException"/> saying why not ("it is a folder", "it is 5000 bytes, more than 4096").
    /// </summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        if (Directory.Exists(path))
        {
            throw new GuardedFileException("it is a folder, not a file");
        }
        SafeFileHandle handle;
        try
        {
            handle = Open(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new GuardedFileException(new FileInfo(path).LinkTarget is { } target ? $"it is a link to {target}, which is not there" : "it is not there", e)
            { Missing = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new GuardedFileException($"it cannot be opened ({e.Message})", e);
        }
        using (handle)
        {
            return ReadRegular(handle, maxBytes);
        }
    }

    /// <summary>
    /// Where a write meant for <paramref name="path"/> goes: the final target when it is a link to a regular file, so
    /// a file kept elsewhere through a link (a synced folder) is replaced there and the link stays; otherwise the path
    /// itself, and a link to anything else (a device, a folder, nothing) is replaced, never written through.
    /// </summary>
    public static string WritePath(string path)
    {
        if (new FileInfo(path).LinkTarget is null)
        {
            return path;
        }
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        return target is FileInfo { Exists: true } file && IsRegular(file.FullName) ? file.FullName : path;
    }

    static bool IsRegular(string path)
    {
        try
        {
            using var stream = new FileStream(Open(path), FileAccess.Read, bufferSize: 0);
            if (!stream.CanSeek)
            {
                return false;
            }
            // At its end a regular file reads nothing more; a device reads on.
            stream.Seek(0, SeekOrigin.End);
            Span<byte> one = stackalloc byte[1];
            return stream.Read(one) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }

    const string NotAFile = "it is not a regular file but a pipe, a device or a socket";

    static byte[] ReadRegular(SafeFileHandle handle, int maxBytes)
    {
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            // A pipe cannot seek; a device can, but reports no length and then reads past it.
            if (!stream.CanSeek)
            {
                throw new GuardedFileException(NotAFile);
            }
            long length = stream.Length;
            if (length > maxBytes)
            {
                throw new GuardedFileException($"it is {length.ToString(CultureInfo.InvariantCulture)} bytes, more than the {maxBytes.ToString(CultureInfo.InvariantCulture)} it may have");
            }
            // One byte more than the file says it holds: a regular file gives no more, a device (/dev/zero) does.
            var bytes = new byte[length + 1];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > length)
            {
                throw new GuardedFileException(length == 0 ? NotAFile : "it grew while it was read");
            }
            return bytes[..read];
        }
        catch (Exception e) when (e is IOException and not GuardedFileException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new GuardedFileException($"it cannot be read ({e.Message})", e);
        }
    }

    /// <summary>Opens for reading, following links, without waiting for a pipe's writer.</summary>
    static SafeFileHandle Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        int flags = OperatingSystem.IsMacOS() ? MacReadOnlyNonBlocking : LinuxReadOnlyNonBlocking;
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno switch
            {
                ENOENT => new FileNotFoundException(message, path),
                ENOTDIR => new DirectoryNotFoundException(message),
                EACCES or EPERM => new UnauthorizedAccessException(message),
                _ => new IOException(message),
            };
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC on each system.
    const int LinuxReadOnlyNonBlocking = 0x800 | 0x80000;
    const int MacReadOnlyNonBlocking = 0x4 | 0x1000000;
    const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
}
