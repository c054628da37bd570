/*
 * Tests the save file from its bytes up to a running game. SaveFile.Serialize and Deserialize are
 * checked alone first; then tests put a save, or something that is not one, into a TempFolder,
 * start a GameWorld on it and compare the restored score, lives and progress, the log and what
 * lies in the folder. A file that cannot be used must be moved aside whole and the game must start
 * afresh. Where a test calls Save, it calls WaitForWrites before it reads the file back.
 */
using System.Runtime.InteropServices;
using Brimwick.Game.Core;
using Brimwick.Game.Save;
using Brimwick.Monkey;

namespace Brimwick.Tests.Game.Files;

/// <summary>The save file: what is written, what a start restores, and that nothing is ever lost to a bad file.</summary>
public sealed class SaveTests
{
    /// <summary>
    /// A consistent run in progress: the score is not above the highscore, and lives remain. Tests
    /// for impossible saves spoil one rule of it at a time, so it must stay valid itself. Each call
    /// makes a new object, which callers may change freely.
    /// </summary>
    static Data Sample() => new()
    {
        levelTillWon = 4,
        checkpointTillWon = 2,
        checkpointWonMaxNumberInt = 3,
        currentScore = 120,
        highscore = 340,
        currentLives = 3,
        isMusicOn = false,
        isSFXOn = true,
    };

    /// <summary>
    /// Pins the bytes themselves, since a round trip alone would pass if reader and writer changed
    /// together. One byte and four 32-bit integers make up the first 17 bytes, so the next record
    /// starts at index 17.
    /// </summary>
    [Fact]
    public void Record_HasTheBinaryFormatLayout()
    {
        byte[] bytes = SaveFile.Serialize(Sample());
        Assert.Equal(0, bytes[0]);
        Assert.Equal(1, BitConverter.ToInt32(bytes, 1));
        Assert.Equal(-1, BitConverter.ToInt32(bytes, 5));
        Assert.Equal(1, BitConverter.ToInt32(bytes, 9));
        Assert.Equal(0, BitConverter.ToInt32(bytes, 13));
        Assert.Equal(12, bytes[17]);
        Assert.Equal(11, bytes[^1]);
        // Six integers and two booleans sit just before the end record.
        Assert.Equal(new byte[] { 0, 1 }, bytes[^3..^1]);
        // Steps back over the end record and the two booleans, 3 bytes, and then over one 4-byte
        // integer to reach the last integer, which is 3 in the sample.
        Assert.Equal(3, BitConverter.ToInt32(bytes, bytes.Length - 3 - 4));
        // The record's length does not depend on its values, as every member has a fixed width; an
        // empty Data takes as many bytes as the sample.
        Assert.Equal(bytes.Length, SaveFile.Serialize(new Data()).Length);
    }

    [Fact]
    public void Record_ReadsBackAsWritten()
    {
        var back = SaveFile.Deserialize(new MemoryStream(SaveFile.Serialize(Sample())));
        Assert.Equivalent(Sample(), back);
    }

    /// <summary>
    /// Damaged variants of one good record. The two edited ones change a single letter in a copy
    /// and keep every length, so the structure still reads correctly and only a check of the names
    /// can refuse them.
    /// </summary>
    public static TheoryData<string, byte[]> HostileFiles()
    {
        var good = SaveFile.Serialize(Sample());
        var renamed = (byte[])good.Clone();
        int at = IndexOf(renamed, "currentLives"u8.ToArray());
        renamed[at] = (byte)'X';
        var otherClass = (byte[])good.Clone();
        // The search includes the byte 4 that precedes the name as its length, so it finds the
        // class name itself and not "Data" inside another word. The edit at data + 1 skips that
        // byte, and the name becomes "Bata", still four letters.
        int data = IndexOf(otherClass, "\u0004Data"u8.ToArray());
        otherClass[data + 1] = (byte)'B';
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "hello, not a save"u8.ToArray() },
            { "cut short", good[..(good.Length / 2)] },
            { "no end record", good[..^1] },
            { "a member renamed", renamed },
            { "another class", otherClass },
            { "huge", new byte[SaveFile.MaxFileSize + 10] },
        };
    }

    /// <summary>
    /// Returns the first match. It throws when there is none, so that a change of the format cannot
    /// leave a "damaged" record undamaged without notice.
    /// </summary>
    static int IndexOf(byte[] hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Length; i++)
        {
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle))
            {
                return i;
            }
        }
        throw new InvalidOperationException("not found");
    }

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Reader_RefusesAnythingButAWellFormedRecord(string what, byte[] bytes)
    {
        // Record.Exception gives null when nothing is thrown, which the message shows as
        // "accepted". Only InvalidDataException counts as a refusal: running past the end of a
        // short file, or an index error, would fail the test.
        var e = Record.Exception(() => SaveFile.Deserialize(new MemoryStream(bytes)));
        Assert.True(e is InvalidDataException, $"{what}: {e?.GetType().Name ?? "accepted"}");
    }

    /// <summary>
    /// The save's members arrive under other names: levelTillWon becomes currentLevelInt and
    /// checkpointTillWon becomes currentCheckpointInt. The highscore must also have reached the
    /// main menu's text by the time Start returns.
    /// </summary>
    [Fact]
    public void Start_RestoresProgressScoreLivesAndSwitches()
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.FileName), SaveFile.Serialize(Sample()));
        using var w = GameWorld.Start(dataFolder: folder.Path);
        Assert.Equal((4, 2, 3), (w.Game.currentLevelInt, w.Game.currentCheckpointInt, w.Game.checkpointWonMaxNumberInt));
        Assert.Equal((120, 3, 340), (w.Score.currentScore, w.Score.currentLives, w.Score.highscore));
        Assert.False(w.Registry.audioCont!.isMusicOn);
        Assert.Equal("HIGHSCORE: 340", w.Score.highscoreMainMenuText!.Content);
        Assert.True(w.Score.highscoreMainMenuText.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// No lives left means that the run was over. Score and lives are then set to 0 and 5, while
    /// highscore and checkpoint stay. The negative score is accepted here beside 0 lives, whereas
    /// "a score below 0" further down, with three lives left, is treated as a bad file.
    /// </summary>
    [Fact]
    public void Start_AfterAGameOver_KeepsProgressAndHighscore_ButStartsAFreshRun()
    {
        using var folder = new TempFolder();
        var over = Sample();
        (over.currentLives, over.currentScore) = (0, -20);
        File.WriteAllBytes(Path.Combine(folder.Path, SaveFile.FileName), SaveFile.Serialize(over));
        using var w = GameWorld.Start(dataFolder: folder.Path);
        Assert.Equal((0, 5), (w.Score.currentScore, w.Score.currentLives));
        Assert.Equal(340, w.Score.highscore);
        Assert.Equal(2, w.Game.currentCheckpointInt);
    }

    [Fact]
    public void FirstStart_WithoutAFile_SaysSoInTheLog()
    {
        using var w = GameWorld.Start();
        Assert.True(w.Logged(GameData.NoSaveFile));
    }

    [Fact]
    public void FirstStart_WithoutAFile_StartsFromTheBeginning()
    {
        using var w = GameWorld.Start();
        Assert.Equal((0, 0), (w.Game.currentCheckpointInt, w.Score.currentScore));
        Assert.True(w.Registry.audioCont!.isMusicOn);
        Assert.False(w.Score.highscoreMainMenuText!.SceneObject.ActiveSelf);
        Assert.Equal("No highscore yet", w.Score.portrait.highscoreText!.Content);
    }

    [Fact]
    public void AnUnreadableFile_IsKeptAside_SaidOnce()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SaveFile.FileName);
        File.WriteAllText(path, "garbage");
        using var w = GameWorld.Start(dataFolder: folder.Path);
        // The pattern ends in a wildcard because the name may go on after the suffix.
        // Assert.Single also makes sure that exactly one copy was kept, with its content
        // unchanged.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, SaveFile.FileName + SaveFile.AsideSuffix + "*"))));
        Assert.Equal(1, w.Engine.Log.Lines().Count(l => l.Text.Contains("could not be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnUnreadableFile_IsReplacedByTheNextSave()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SaveFile.FileName);
        File.WriteAllText(path, "garbage");
        using var w = GameWorld.Start(dataFolder: folder.Path);
        w.Registry.gameData!.Save();
        // The write may still be under way when Save returns, so reading without this wait could
        // find no file yet.
        w.WaitForWrites();
        Assert.Equal(0, SaveFile.Deserialize(File.OpenRead(path)).currentScore);
    }

    [Fact]
    public void AnUnwritableDataFolder_IsReportedOnlyOnce()
    {
        using var folder = new TempFolder();
        // A file where the data folder should be: nothing can be written there, whoever runs the tests (root too).
        string blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "not a folder");
        using var w = GameWorld.Start(dataFolder: blocked);
        w.Registry.gameData!.Save();
        // The second call is the point of the test: both saves fail, but the log may hold only one
        // line about it.
        w.Registry.gameData.Save();
        w.WaitForWrites();
        Assert.Equal(1, w.Engine.Log.Lines().Count(l => l.Text.StartsWith("The save file", StringComparison.Ordinal) && l.Text.Contains("cannot be written", StringComparison.Ordinal)));
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    /// <summary>
    /// Makes a named pipe through the C library, so the pipe case needs a Unix system. It returns 0
    /// on success, which Make asserts.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, uint mode);

    // Each makes something at the save's path that is not a save of this game.
    public static TheoryData<string> BadThings => ["huge", "a link to a device", "a pipe", "a folder", "empty", "garbage", "more lives than a game has",
        "progress below 0", "a score below 0", "a score above the highscore"];

    /// <summary>
    /// Creates the thing named by one entry of BadThings. A name without a case here creates
    /// nothing, and the test then fails because no file was set aside.
    /// </summary>
    static void Make(string what, string path)
    {
        var impossible = Sample();
        switch (what)
        {
            case "huge":
                // Sparse: a gigabyte that takes no room on the disk, and must not be copied to take some.
                using (var f = File.Create(path))
                {
                    f.SetLength(1L << 30);
                }
                break;
            case "a link to a device":
                // The device supplies zeros without end, so a reader that followed the link and
                // read to the end would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a pipe":
                // C# has no octal literals, so the mode is parsed from text: 644 in base 8 is 6 ×
                // 64 + 4 × 8 + 4 = 420.
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8)));
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "garbage":
                File.WriteAllText(path, "garbage");
                break;
            case "a score below 0":
                impossible.currentScore = -100;
                File.WriteAllBytes(path, SaveFile.Serialize(impossible));
                break;
            case "a score above the highscore":
                (impossible.currentScore, impossible.highscore) = (8_388_623, 15);
                File.WriteAllBytes(path, SaveFile.Serialize(impossible));
                break;
            case "more lives than a game has":
                impossible.currentLives = 9;
                File.WriteAllBytes(path, SaveFile.Serialize(impossible));
                break;
            case "progress below 0":
                impossible.checkpointTillWon = -3;
                File.WriteAllBytes(path, SaveFile.Serialize(impossible));
                break;
        }
    }

    /// <summary>
    /// The work runs on another thread so that the test can stop waiting after 60 seconds.
    /// WaitAsync ends only the wait; a thread blocked on a pipe would stay blocked.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadThings))]
    public async Task SomethingNotASaveAtItsPath_IsMovedAsideUnread_AndTheGameStartsAfresh(string what)
    {
        // A pipe would block a reader for ever: the start must not even open it, and the test gives up rather than hang.
        await Task.Run(() => StartsAfreshOver(what)).WaitAsync(TimeSpan.FromSeconds(60));
    }

    static void StartsAfreshOver(string what)
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SaveFile.FileName);
        Make(what, path);
        using var w = GameWorld.Start(dataFolder: folder.Path);
        // Lists folders as well as files, because in one case the thing set aside is a folder.
        string aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, SaveFile.FileName + SaveFile.AsideSuffix + "*"));
        Assert.Equal(what == "a folder", Directory.Exists(aside));
        // The link itself must have been moved, still pointing at the device. For anything that is
        // not a link, LinkTarget is null.
        Assert.Equal(what == "a link to a device" ? "/dev/zero" : null, new FileInfo(aside).LinkTarget);
        if (what == "huge")
        {
            Assert.Equal(1L << 30, new FileInfo(aside).Length);
        }
        // The impossible saves are built from the sample, so any value taken from them before the
        // refusal would show here, such as its checkpoint 2 in place of 0.
        Assert.Equal((0, 5, 0), (w.Score.currentScore, w.Score.currentLives, w.Game.currentCheckpointInt));
        Assert.Equal(1, w.Engine.Log.Lines().Count(l => l.Text.Contains("could not be read", StringComparison.Ordinal)));
        // The path must be free again after the move: a new save has to land there as a regular
        // file that can be read back.
        w.Registry.gameData!.Save();
        w.WaitForWrites();
        Assert.Equal(0, SaveFile.Deserialize(File.OpenRead(path)).currentScore);
        // Nothing was copied: beside the bad thing, only the new save and the log take room.
        long used = Directory.GetFiles(folder.Path).Where(f => f != aside).Sum(f => new FileInfo(f).Length);
        Assert.True(used < 1 << 20, $"{used} bytes written");
    }

    /// <summary>
    /// A link as such is not refused, only one that leads to something other than a regular file,
    /// like the device above. The sample's score and lives show that the target was read.
    /// </summary>
    [Fact]
    public void ASaveThatIsALinkToASave_IsReadThroughIt()
    {
        using var folder = new TempFolder();
        using var synced = new TempFolder();
        string kept = Path.Combine(synced.Path, "brimwick-save.dat");
        File.WriteAllBytes(kept, SaveFile.Serialize(Sample()));
        File.CreateSymbolicLink(Path.Combine(folder.Path, SaveFile.FileName), kept);
        using var w = GameWorld.Start(TestLevels.Easy(), dataFolder: folder.Path);
        Assert.Equal((120, 3), (w.Score.currentScore, w.Score.currentLives));
    }

    /// <summary>
    /// Saving by putting a new file at the save's path would replace the link and leave the linked
    /// file at its old score. So the link must still point to the same place, and the score there
    /// must have risen above 120 after the win.
    /// </summary>
    [Fact]
    public void ASaveThatIsALinkToASave_IsWrittenWhereItPoints()
    {
        using var folder = new TempFolder();
        using var synced = new TempFolder();
        string kept = Path.Combine(synced.Path, "brimwick-save.dat");
        File.WriteAllBytes(kept, SaveFile.Serialize(Sample()));
        string path = Path.Combine(folder.Path, SaveFile.FileName);
        File.CreateSymbolicLink(path, kept);
        using var w = GameWorld.Start(TestLevels.Easy(), dataFolder: folder.Path);
        w.PlayFromMenu();
        Assert.True(w.PourAndDecide(10));
        w.Wait(1f);
        Assert.Equal(kept, new FileInfo(path).LinkTarget);
        Assert.True(SaveFile.Deserialize(File.OpenRead(kept)).currentScore > 120);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, SaveFile.FileName + SaveFile.AsideSuffix + "*"));
    }

    [Fact]
    public void BadSavesSetAside_AreTheNewestFew_EachKeptWhole()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SaveFile.FileName);
        // Two runs more than the number kept, each leaving its own numbered garbage. The expected
        // 3, 4 and 5 hold for a limit of three, five runs in all, and must be changed along with
        // KeptUnreadable.
        for (int run = 1; run <= GameData.KeptUnreadable + 2; run++)
        {
            File.WriteAllText(path, "garbage " + run);
            using var w = GameWorld.Start(dataFolder: folder.Path);
        }
        var kept = Directory.GetFiles(folder.Path, SaveFile.FileName + SaveFile.AsideSuffix + "*").Select(File.ReadAllText).Order();
        Assert.Equal(["garbage 3", "garbage 4", "garbage 5"], kept);
    }

    /// <summary>
    /// A leftover temporary file must be gone within five frames of a start, without any save being
    /// asked for.
    /// </summary>
    [Fact]
    public void AStaleTemporaryFile_IsRemovedOnStart()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SaveFile.FileName);
        File.WriteAllBytes(path, SaveFile.Serialize(Sample()));
        File.WriteAllText(path + SaveFile.TemporarySuffix, "half a save");
        using var w = GameWorld.Start(dataFolder: folder.Path);
        w.Frames(5);
        Assert.False(File.Exists(path + SaveFile.TemporarySuffix));
    }

    /// <summary>
    /// Loading and saving again without play must give back the same bytes, so every member has to
    /// be restored and written unchanged. The leftover temporary file beside it must not be taken
    /// for the save.
    /// </summary>
    [Fact]
    public void AValidSave_StaysByteForByteTheSame()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SaveFile.FileName);
        var bytes = SaveFile.Serialize(Sample());
        File.WriteAllBytes(path, bytes);
        File.WriteAllText(path + SaveFile.TemporarySuffix, "half a save");
        using var w = GameWorld.Start(dataFolder: folder.Path);
        w.Frames(5);
        w.Registry.gameData!.Save();
        w.WaitForWrites();
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Equal(120, w.Score.currentScore);
    }

    /// <summary>
    /// A win on the easy level brings 15 points and leaves all 5 lives; a loss brings none and
    /// costs one life, leaving 4.
    /// </summary>
    public static TheoryData<string, int, int> Interruptions => new()
    {
        // What the player did, and the score and lives the save holds after the game ended at once.
        { "won, then quit", 15, 5 },
        { "lost, then quit", 0, 4 },
        { "lost, then home", 0, 4 },
        { "lost, then yes on the quit panel", 0, 4 },
    };

    /// <summary>
    /// No case calls Save, so the values in the file are those the game wrote by itself. The file
    /// is read only after the using block has disposed the world.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void TheSave_FollowsEveryChangeWithinAFrame_ThroughToTheEnd(string what, int score, int lives)
    {
        using var folder = new TempFolder();
        bool win = what.StartsWith("won", StringComparison.Ordinal);
        // Ten kernels win a pot without fill lines and lose one that has them.
        using (var w = GameWorld.Start(win ? TestLevels.Easy() : TestLevels.Small(), startInPlay: true, dataFolder: folder.Path))
        {
            var checks = new GameChecks(w.Engine);
            w.Wait(0.3f);
            w.PourKernels(10);
            // Stops at the first outcome or after 720 frames; without an outcome Assert.Single
            // fails below, so the loop cannot run for ever. The checks run after each frame, so a
            // broken rule is reported in the frame where it appears.
            for (int i = 0; i < 60 * 12 && w.Outcomes.Count == 0; i++)
            {
                w.Frames(1);
                Assert.Null(checks.AfterFrame());
            }
            Assert.Single(w.Outcomes);
            w.Frames(1);
            Assert.Null(checks.AfterFrame());
            // The text's ending picks the way out. "Then quit" matches neither branch, so the
            // world is disposed one frame after the outcome, the shortest time the save is given.
            if (what.EndsWith("home", StringComparison.Ordinal))
            {
                w.ClickAndWait(w.Play.homeBtn!);
            }
            else if (what.EndsWith("quit panel", StringComparison.Ordinal))
            {
                // Going back three times, with a few frames between, leads from play to the quit
                // panel; the state is asserted before its "Yes" is clicked.
                for (int i = 0; i < 3; i++)
                {
                    w.Back();
                    w.Frames(4);
                }
                w.Wait(0.6f);
                Assert.Equal(GameState.QuitPanel, w.Game.GameState);
                w.ClickAndWait(GameWorld.On(w.Registry.quitGamePanel!, "Yes"));
                Assert.True(w.Engine.Application.QuitRequested);
            }
        }
        var saved = SaveFile.Deserialize(File.OpenRead(Path.Combine(folder.Path, SaveFile.FileName)));
        Assert.Equal((score, lives), (saved.currentScore, saved.currentLives));
    }

    /// <summary>
    /// Starts without a save, when the menu's highscore text is hidden, and returns to the menu
    /// within the same session, so the text must follow the score without a restart.
    /// </summary>
    [Fact]
    public void ANewBest_ShowsOnTheMainMenu_AsSoonAsItIsReached()
    {
        using var w = GameWorld.Start(TestLevels.Easy());
        w.PlayFromMenu();
        Assert.True(w.PourAndDecide(10));
        w.Wait(1f);
        w.ClickAndWait(w.Play.homeBtn!);
        var best = w.Score.highscoreMainMenuText!;
        // ActiveInHierarchy also requires the objects above the text to be active, so the main
        // menu itself must be showing and not just the text be switched on.
        Assert.True(best.SceneObject.ActiveInHierarchy);
        Assert.Equal("HIGHSCORE: 15", best.Content);
    }
}
