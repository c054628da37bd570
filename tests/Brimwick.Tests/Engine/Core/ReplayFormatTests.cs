/*
 * Checks the line-based replay text from both sides: ReplayFile parses and prints it, and
 * ReplayWriter records it to disk piece by piece. Refused text must raise a ReplayFormatException
 * whose message opens with the file name, the tests on text adding the line number, while bad
 * values passed in by code raise an ArgumentException. Accepted text is compared by value after a
 * round trip, with time steps matching exactly. The tests that touch the disk work in a temporary
 * folder, apart from the full-disk one, which writes to a device.
 */
using System.Text;
using Brimwick.Engine.Input;

namespace Brimwick.Tests.Engine.Core;

/// <summary>The replay text format: what reads, what is refused (and where), and what the writer leaves.</summary>
public sealed class ReplayFormatTests
{
    const string Head = "brimwick-replay 1\n";

    public static TheoryData<string, int, string> BadFiles => new()
    {
        { "", 1, "not a replay" },
        { "# a comment and nothing else\n\n", 2, "not a replay" },
        { "0 down 1 1\n", 1, "not a replay" },
        { "brimwick-replay one\n", 1, "version is a whole number" },
        { Head + "brimwick-replay 1\n", 2, "second" },
        { Head + "0 jump 1 2\n", 2, "unknown event 'jump'" },
        { Head + "0\n", 2, "names no event" },
        { Head + "10 down 1 1\n11 move 2 2\n5 up 1 1\n", 4, "frames only go forward" },
        { Head + "-1 down 1 1\n", 2, "frame is a whole number" },
        { Head + "99999999999 down 1 1\n", 2, "frame is a whole number" },
        { Head + "0 down 99999999 1\n", 2, "position" },
        { Head + "0 move 1 -16385\n", 2, "position" },
        { Head + "0 down 1.5 1\n", 2, "position" },
        { Head + "0 down 1\n", 2, "FRAME down X Y" },
        { Head + "0 up 1 2 3\n", 2, "FRAME up X Y" },
        { Head + "0 keydown escape\n", 2, "unknown key 'escape'" },
        { Head + "0 keyup KEY_A\n", 2, "unknown key" },
        { Head + "0 size 100 100\n", 2, "window side" },
        { Head + "0 size 540 99999\n", 2, "window side" },
        { Head + "0 dt NaN\n", 2, "time step" },
        { Head + "0 dt 5\n", 2, "time step" },
        { Head + "0 dt -0.1\n", 2, "time step" },
        { Head + "0 dt 1e30\n", 2, "time step" },
        { Head + "0 dt 0.01\n0 dt 0.02\n", 3, "second dt" },
        { Head + "0 size 960 540\n0 size 540 960\n", 3, "second size" },
        { Head + "seed 1\nseed 2\n", 3, "second seed" },
        { Head + "seed x\n", 2, "seed is a whole number" },
        { Head + "levels not-hex\n", 2, "hexadecimal" },
        { Head + "cpu X64 AVX2\n", 2, "expected 'cpu SETS'" },
        { Head + "cpu X64+AVX2\n", 2, "instruction sets joined by '+'" },
        { Head + "cpu x64\ncpu x64\n", 3, "second cpu" },
        { Head + "0 down 1 1\nseed 3\n", 3, "header lines come before the events" },
        { Head + "wobble 3\n", 2, "unknown line 'wobble'" },
        { Head + "# " + new string('x', 5000) + "\n", 2, "longer than" },
        { Head + "0 down 1 1\0\u0001\u0002PK\n", 2, "control character" },
        { Head + "0 paddown X\n", 2, "unknown gamepad button 'X'" },
        { Head + "0 stick 0.5 1.5\n", 2, "stick's axis" },
        { Head + "0 stick 0.5\n", 2, "FRAME stick X Y" },
        { Head + "0 focus away\n", 2, "lost or gained" },
        { Head + "0 focus\n", 2, "FRAME focus lost|gained" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFile_IsRefusedInOneLine_NamingTheFileAndLine(string text, int line, string what)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(text, "bad.txt", GameReplay.Format));
        Assert.StartsWith($"bad.txt:{line}: ", e.Message);
        Assert.Contains(what, e.Message);
        // The offending text may be quoted in the message, but it must not break it over several
        // lines.
        Assert.DoesNotContain('\n', e.Message);
        // The flag is kept for a readable version number that differs; even a version that isn't a
        // number leaves it unset.
        Assert.False(e.OtherVersion);
    }

    [Fact]
    public void BinaryJunk_IsRefusedAtTheFirstLineThatIsNotText()
    {
        var junk = new List<byte>(Encoding.UTF8.GetBytes(Head + "# fine\n"));
        junk.AddRange([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, (byte)'\n', 0x89, 0x50]);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(junk.ToArray(), "photo.jpg", GameReplay.Format));
        Assert.StartsWith("photo.jpg:3: ", e.Message);
        Assert.Contains("not UTF-8", e.Message);
    }

    [Fact]
    public void AnotherFormatVersion_IsToldApart()
    {
        // The second line holds an event that version 1 doesn't know, yet the version is what must
        // be blamed: a newer file should read as newer, not as broken.
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse("brimwick-replay 2\n0 teleport 1 2 3\n", "new.txt", GameReplay.Format));
        Assert.True(e.OtherVersion);
        Assert.StartsWith("new.txt:1: ", e.Message);
        Assert.Contains("version 2", e.Message);
    }

    [Fact]
    public void TheFirstWord_IsTheCallersFormat_AndAnotherFormatsFileIsRefused()
    {
        var other = new ReplayFile("puzzle-replay", new ReplayHeader(3), [ReplayEvent.Down(1, 2, 3)]);
        Assert.StartsWith("puzzle-replay 1\n", other.ToString(), StringComparison.Ordinal);
        // Read with its own word, the file gives back its events; read with the game's, the very
        // same text is no replay at all.
        Assert.Equal(other.Events, ReplayFile.Parse(other.ToString(), "p.txt", "puzzle-replay").Events);
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Parse(other.ToString(), "p.txt", GameReplay.Format));
        Assert.Contains("not a replay", e.Message);
        // The game's own files keep the first line they were always written with.
        Assert.StartsWith(Head, new ReplayFile(GameReplay.Format, new ReplayHeader(3), []).ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A first word has to be a single word that the parser wouldn't take for something else: a
    /// hash starts a comment, and a digit starts an event's frame number.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("two words")]
    [InlineData("#comment")]
    [InlineData("7-replay")]
    public void AFormatWordNoFileCouldStartWith_IsRefused(string format)
    {
        Assert.Throws<ArgumentException>(() => new ReplayFile(format, new ReplayHeader(), []));
        // The text itself is valid, so the fault is the caller's: an ArgumentException, not the
        // exception for bad files.
        Assert.Throws<ArgumentException>(() => ReplayFile.Parse(Head, "x.txt", format));
    }

    [Fact]
    public void AHandWrittenFile_Reads_WithCommentsBlankLinesTabsAndWindowsLineEnds()
    {
        // Puts the permitted looseness into one text: a byte order mark, Windows line ends, a
        // comment and a blank line before the first line, comments after values, a tab as
        // separator and no line end at the finish.
        string text = "\uFEFF# a hand-written session\r\n\r\nbrimwick-replay 1  # the version\r\nseed -7\r\nsize 960 540\r\nlevels ABCdef01\r\n"
            + "60\tdown 270 384\r\n60 keydown LEFT_SHIFT\r\n90 move -20 16384 # off the edge\r\n90 dt 0.02\r\n150 up 280 384\r\n150 keyup LEFT_SHIFT\r\n151 size 540 960";
        var file = ReplayFile.Parse(text, "hand.txt", GameReplay.Format);
        // The levels value was typed in mixed case and comes back in lower case, so two spellings
        // of the same value compare equal.
        Assert.Equal(new ReplayHeader(-7, (960, 540), "abcdef01"), file.Header);
        // Events on the same frame keep the order they have in the file. Positions may lie outside
        // the window, even below zero, as -20 does here.
        Assert.Equal<ReplayEvent>(
        [
            ReplayEvent.Down(60, 270, 384), ReplayEvent.KeyDown(60, Key.LeftShift), ReplayEvent.Move(90, -20, 16384),
            ReplayEvent.Dt(90, 0.02f), ReplayEvent.Up(150, 280, 384), ReplayEvent.KeyUp(150, Key.LeftShift), ReplayEvent.Size(151, 540, 960),
        ], file.Events);
        Assert.Equal(151, file.LastFrame);
    }

    [Fact]
    public void WhatIsWritten_ReadsBackTheSame_StepsBitForBit()
    {
        // Takes the extremes on purpose: 8192 and 240 as window sides here, and a step of 0, while
        // the list below goes up to a step of 1.
        var events = new List<ReplayEvent> { ReplayEvent.Size(0, 8192, 240), ReplayEvent.Dt(0, 0f) };
        // Values such as 1/3 have no short decimal form, so they return unchanged only if the
        // writer prints enough digits to recover the exact float.
        float[] steps = [1f / 60f, 0.016713f, 1e-7f, 1f / 3f, 1f];
        for (int i = 0; i < steps.Length; i++)
        {
            events.Add(ReplayEvent.Dt(i + 1, steps[i]));
        }
        // Key.None is left out because an event can't carry it. Going through the enum means a
        // newly added key is tested without a change here.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        events.AddRange(keys.Select(k => ReplayEvent.KeyDown(10, k)));
        events.AddRange(keys.Select(k => ReplayEvent.KeyUp(11, k)));
        events.AddRange(Enum.GetValues<PadButton>().Select(b => ReplayEvent.PadDown(12, b)));
        events.AddRange(Enum.GetValues<PadButton>().Select(b => ReplayEvent.PadUp(12, b)));
        events.Add(ReplayEvent.StickAt(12, -1f, 0.37f));
        events.Add(ReplayEvent.StickAt(12, 1e-3f, 1f));
        events.Add(ReplayEvent.Down(12, -16384, 16384));
        events.Add(ReplayEvent.Up(12, 0, 0));
        events.Add(ReplayEvent.Focus(13, gained: false));
        events.Add(ReplayEvent.Focus(13, gained: true));
        // The header takes extremes too: the lowest possible seed, and the window's limits the
        // other way round.
        var written = new ReplayFile(GameReplay.Format, new ReplayHeader(int.MinValue, (240, 8192), "00ff", "arm64+advsimd"), events);

        var read = ReplayFile.Parse(written.ToString(), "round.txt", GameReplay.Format);
        Assert.Equal(written.Header, read.Header);
        // Compares by value and without tolerance, so a single differing bit in a time step fails
        // the test.
        Assert.Equal(written.Events, read.Events);
        Assert.Contains("13 focus lost\n13 focus gained\n", written.ToString(), StringComparison.Ordinal);
        // Names are the enum's own in capitals, with an underscore between words: PageDown becomes
        // PAGE_DOWN, while F3 has no word break and stays whole.
        Assert.Equal("F3 ESCAPE LEFT_SHIFT PAGE_DOWN ZERO", string.Join(' ', new[] { Key.F3, Key.Escape, Key.LeftShift, Key.PageDown, Key.Zero }.Select(ReplayFile.KeyName)));
        Assert.Equal("SOUTH DPAD_UP LEFT_SHOULDER", string.Join(' ', new[] { PadButton.South, PadButton.DpadUp, PadButton.LeftShoulder }.Select(ReplayFile.PadName)));
    }

    public static TheoryData<string> OddFileKinds => [.. OddFiles.All];

    /// <summary>
    /// Whatever stands at a replay's path is read only if it is a regular file of a replay's size; anything else is
    /// one line naming it, said before anything runs. The large file is sparse, so the test takes no disk.
    /// </summary>
    [Theory]
    [MemberData(nameof(OddFileKinds))]
    public async Task WhateverStandsAtAReplaysPath_IsReadOrRefusedInOneLine(string kind)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "session.txt");
        // Seed 4 and last frame 150 are what the good kinds must give back.
        const string good = "brimwick-replay 1\nseed 4\n60 down 270 384\n150 up 280 384\n";
        // The second text puts an extra word into the last event, "150 up sideways 280 384", so it
        // reads as text but fails to parse.
        OddFiles.Make(kind, path, Encoding.UTF8.GetBytes(good), Encoding.UTF8.GetBytes(good.Replace("150 up", "150 up sideways")), ReplayFile.MaxBytes);
        await OddFiles.WithoutHanging(() =>
        {
            if (OddFiles.IsGood(kind))
            {
                var read = ReplayFile.Load(path, GameReplay.Format);
                Assert.Equal((4, 150), (read.Header.Seed, read.LastFrame));
                return;
            }
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path, GameReplay.Format));
            Assert.StartsWith(path + ":", e.Message);
            Assert.DoesNotContain('\n', e.Message);
            // Refused unread unless it read as text and then failed.
            Assert.Equal(kind is not (OddFiles.Empty or OddFiles.OneBadMember), e.Unread);
        });
    }

    [Fact]
    public void TheWriter_StopsAtItsLimit_LeavingAReadableFileThatSaysSo()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "capped.txt");
        // The comment spans two lines on purpose: unless both are written as comments, the file
        // won't load again further down.
        using (var writer = ReplayWriter.Create(path, GameReplay.Format, new ReplayHeader(3, (540, 960), "ab"), "a comment\nover two lines", maxBytes: 1024))
        {
            for (int frame = 0; frame < 1000; frame++)
            {
                // A line such as "50 move 50 400" takes 15 bytes with its line end, so 1024 bytes
                // hold fewer than seventy of them and the limit is met long before frame 1000.
                writer.Write(ReplayEvent.Move(frame, frame % 500, 400));
                writer.Flush();
            }
            Assert.StartsWith("stopped at frame ", writer.StopReason);
            Assert.InRange(writer.Count, 20, 80);
        }
        // Measured after the writer is disposed, so the closing note about the stop has to fit
        // within the limit as well.
        Assert.InRange(new FileInfo(path).Length, 900, 1024);
        // The closing note is a comment to the parser, so a capped recording loads like any other.
        var file = ReplayFile.Load(path, GameReplay.Format);
        Assert.Equal(new ReplayHeader(3, (540, 960), "ab"), file.Header);
        Assert.Equal(ReplayEvent.Move(0, 0, 400), file.Events[0]);
        Assert.Contains("# the recording stopped at frame", File.ReadAllText(path));
    }

    [Fact]
    public void TheWriter_OnAFullDisk_StopsWithoutThrowing()
    {
        // On Linux this device fails every write as if the disk were full. Where it doesn't exist
        // the test passes without checking anything.
        if (!File.Exists("/dev/full"))
        {
            return;
        }
        using var writer = ReplayWriter.Create("/dev/full", GameReplay.Format, new ReplayHeader(1));
        // Leaves room for thousands of events, since a failure shows only when data reaches the
        // device; the loop ends as soon as a stop reason is set.
        for (int frame = 0; frame < 5000 && writer.StopReason is null; frame++)
        {
            writer.Write(ReplayEvent.Dt(frame, 0.02f));
            writer.Flush();
        }
        Assert.NotNull(writer.StopReason);
        // Writing and flushing after the stop must do nothing worse than be ignored, so a game can
        // carry on without checking the writer each frame.
        writer.Write(ReplayEvent.Dt(6000, 0.02f));
        writer.Flush();
    }

    [Fact]
    public void EventsMadeInCode_AreCheckedAsAFileWouldBe()
    {
        // Each list breaks one rule: frames going from 5 back to 4, a position of 20000 where
        // 16384 is the limit, a step that isn't a number, and the key None. There is no file or
        // line to name, so the exception is the one for bad arguments.
        Assert.Throws<ArgumentException>(() => new ReplayFile(GameReplay.Format, new ReplayHeader(), [ReplayEvent.Down(5, 1, 1), ReplayEvent.Up(4, 1, 1)]));
        Assert.Throws<ArgumentException>(() => new ReplayFile(GameReplay.Format, new ReplayHeader(), [ReplayEvent.Move(0, 20000, 1)]));
        Assert.Throws<ArgumentException>(() => new ReplayFile(GameReplay.Format, new ReplayHeader(), [ReplayEvent.Dt(0, float.NaN)]));
        Assert.Throws<ArgumentException>(() => new ReplayFile(GameReplay.Format, new ReplayHeader(), [ReplayEvent.KeyDown(0, Key.None)]));
    }
}
