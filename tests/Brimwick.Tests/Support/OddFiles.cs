using System.Runtime.InteropServices;

namespace Brimwick.Tests;

/// <summary>
/// The things that can stand where the game expects one of its files: each reader's table test makes each of them
/// in turn, from a good file's bytes and the same file with one bad member.
/// </summary>
internal static partial class OddFiles
{
    public const string Regular = "regular", LinkToRegular = "a link to a regular file", LinkToZero = "a link to /dev/zero",
        Pipe = "a pipe", Folder = "a folder", TooBig = "too big", Empty = "empty", ByteOrderMark = "with a byte-order mark",
        OneBadMember = "one bad member";

    public static readonly string[] All = [Regular, LinkToRegular, LinkToZero, Pipe, Folder, TooBig, Empty, ByteOrderMark, OneBadMember];

    /// <summary>Whether the reader should take the good file's content from what <paramref name="kind"/> makes.</summary>
    public static bool IsGood(string kind) => kind is Regular or LinkToRegular or ByteOrderMark;

    /// <summary>
    /// Makes <paramref name="kind"/> at <paramref name="path"/>. "Too big" is one byte past <paramref name="limit"/>
    /// and sparse, so it takes no room on the disk whatever the limit.
    /// </summary>
    public static void Make(string kind, string path, byte[] good, byte[] oneBadMember, long limit)
    {
        switch (kind)
        {
            case Regular:
                File.WriteAllBytes(path, good);
                break;
            case LinkToRegular:
                string elsewhere = Path.Combine(Path.GetDirectoryName(path)!, "elsewhere", Path.GetFileName(path));
                Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
                File.WriteAllBytes(elsewhere, good);
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case LinkToZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Pipe:
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            case TooBig:
                using (var f = File.Create(path))
                {
                    f.SetLength(limit + 1);
                }
                break;
            case Empty:
                File.WriteAllBytes(path, []);
                break;
            case ByteOrderMark:
                File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. good]);
                break;
            case OneBadMember:
                File.WriteAllBytes(path, oneBadMember);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such odd file");
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> on a worker: a reader that opened a pipe would wait for its writer for ever, and
    /// the test gives up rather than hang. The bound is a guard against a hang, not a measure of speed.
    /// </summary>
    public static async Task WithoutHanging(Action read) => await Task.Run(read).WaitAsync(TimeSpan.FromSeconds(60));

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);
}
