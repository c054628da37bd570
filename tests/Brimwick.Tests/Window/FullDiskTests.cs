namespace Brimwick.Tests.Window;

/// <summary>A picture saved onto a disk with no room left: said in one line, and no empty file left behind.</summary>
public sealed class FullDiskTests
{
    [MountNamespaceFact(window: true)]
    public void AScreenshotOnAFullDisk_FailsSayingSo_LeavingNoFile()
    {
        using var folder = new TempFolder();
        // A small private disk, filled to the last block, in a mount namespace of the game's own; what is left on it
        // is listed after the game ends, since only that namespace sees it.
        string disk = folder.Path;
        string[] wrapper =
        [
            "unshare", "-m", "sh", "-c",
            "mount -t tmpfs -o size=256k tmpfs \"$0\" && mkdir \"$0/data\" && (dd if=/dev/zero of=\"$0/fill\" bs=4k 2>/dev/null; true) && "
                + "\"$@\"; code=$?; echo; echo listing:; ls -A \"$0\"; exit $code",
            disk,
        ];
        var (code, err, output) = GameProcess.RunWrapped(wrapper, null,
            "--frames", "3", "--no-msaa", "--screenshot", Path.Combine(disk, "shot.png"), "--data-dir", Path.Combine(disk, "data"));
        Assert.Equal(1, code);
        Assert.Contains("No space left on device", Assert.Single(err.Split('\n'), l => l.Contains("screenshot", StringComparison.Ordinal)));
        string listing = output[(output.IndexOf("listing:", StringComparison.Ordinal) + "listing:".Length)..];
        Assert.DoesNotContain("shot.png", listing);
        Assert.Contains("fill", listing);
    }
}
