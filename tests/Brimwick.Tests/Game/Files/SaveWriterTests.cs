using System.Text;
using Brimwick.Game.Save;

namespace Brimwick.Tests.Game.Files;

/// <summary>The writer the game hands its files to: what ends on the disk, and how each write's outcome comes back.</summary>
public sealed class SaveWriterTests
{
    [Fact]
    public void BytesHandedOverAgainAndAgain_LeaveTheLastOnTheDisk_EachFileItsOwn()
    {
        using var folder = new TempFolder();
        string first = Path.Combine(folder.Path, "first.dat"), second = Path.Combine(folder.Path, "second.dat");
        var told = new List<(string File, string? Failure)>();
        using (var writer = new SaveWriter())
        {
            var a = writer.Add(f => told.Add(("first", f)));
            var b = writer.Add(f => told.Add(("second", f)));
            for (int i = 0; i < 50; i++)
            {
                writer.Write(a, first, Encoding.UTF8.GetBytes("first " + i));
            }
            // Longer than the buffer a file starts with.
            writer.Write(b, second, Encoding.UTF8.GetBytes(new string('x', 5000)));
            writer.Finish();
            Assert.Equal("first 49", File.ReadAllText(first));
            Assert.Equal(5000, File.ReadAllText(second).Length);
            Assert.Contains(("first", null), told);
            Assert.Contains(("second", null), told);
            Assert.All(told, t => Assert.Null(t.Failure));
            writer.Write(a, first, "last"u8);
        }
        // Ending the writer writes what was still waiting.
        Assert.Equal("last", File.ReadAllText(first));
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + SaveFile.TemporarySuffix));
    }

    [Fact]
    public void AWriteThatCannotBeDone_IsToldWhyOnTheGamesThread_AndTheNextOneIsWritten()
    {
        using var folder = new TempFolder();
        // A file where the folder should be: nothing can be written under it, whoever runs the tests.
        string blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "not a folder");
        string good = Path.Combine(folder.Path, "good.dat");
        int gameThread = Environment.CurrentManagedThreadId;
        var told = new List<(string? Failure, int Thread)>();
        using var writer = new SaveWriter();
        var file = writer.Add(f => told.Add((f, Environment.CurrentManagedThreadId)));
        writer.Write(file, Path.Combine(blocked, "save.dat"), "lost"u8);
        writer.Finish();
        var failed = Assert.Single(told);
        Assert.NotNull(failed.Failure);
        Assert.Equal(gameThread, failed.Thread);

        writer.Write(file, good, "kept"u8);
        writer.Finish();
        Assert.Null(told[^1].Failure);
        Assert.Equal("kept", File.ReadAllText(good));
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }
}
