using Brimwick.Game.Save;

namespace Brimwick.Tests.Game.Files;

/// <summary>The save file: what is written, what a start restores, and that nothing is ever lost to a bad file.</summary>
public sealed class SaveTests
{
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

    [Fact]
    public void Record_HasTheBinaryFormatLayout_AndReadsBack()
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
        Assert.Equal(3, BitConverter.ToInt32(bytes, bytes.Length - 3 - 4));

        var back = SaveFile.Deserialize(new MemoryStream(bytes));
        Assert.Equivalent(Sample(), back);
        Assert.Equal(bytes.Length, SaveFile.Serialize(new Data()).Length);
    }

    public static TheoryData<string, byte[]> HostileFiles()
    {
        var good = SaveFile.Serialize(Sample());
        var renamed = (byte[])good.Clone();
        int at = IndexOf(renamed, "currentLives"u8.ToArray());
        renamed[at] = (byte)'X';
        var otherClass = (byte[])good.Clone();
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
        var e = Record.Exception(() => SaveFile.Deserialize(new MemoryStream(bytes)));
        Assert.True(e is InvalidDataException, $"{what}: {e?.GetType().Name ?? "accepted"}");
    }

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
    public void FirstStart_WithoutAFile_LogsItAndStartsFromTheBeginning()
    {
        using var w = GameWorld.Start();
        Assert.True(w.Logged(GameData.NoSaveFile));
        Assert.Equal((0, 0), (w.Game.currentCheckpointInt, w.Score.currentScore));
        Assert.True(w.Registry.audioCont!.isMusicOn);
        Assert.False(w.Score.highscoreMainMenuText!.SceneObject.ActiveSelf);
        Assert.Equal("No highscore yet", w.Score.portrait.highscoreText!.Content);
    }

    [Fact]
    public void UnreadableFile_IsKeptAside_AndTheGameGoesOn()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, SaveFile.FileName);
        File.WriteAllText(path, "garbage");
        using var w = GameWorld.Start(dataFolder: folder.Path);
        Assert.Equal("garbage", File.ReadAllText(path + ".unreadable"));
        Assert.Equal(1, w.Engine.Log.Lines().Count(l => l.Text.Contains("could not be read", StringComparison.Ordinal)));
        w.Registry.gameData!.Save();
        Assert.Equal(0, SaveFile.Deserialize(File.OpenRead(path)).currentScore);
    }

    [Fact]
    public void UnwritableFolder_SaysSoOnce_AndKeepsPlaying()
    {
        using var folder = new TempFolder();
        // A file where the data folder should be: nothing can be written there, whoever runs the tests (root too).
        string blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "not a folder");
        using var w = GameWorld.Start(dataFolder: blocked);
        w.Registry.gameData!.Save();
        w.Registry.gameData.Save();
        Assert.Equal(1, w.Engine.Log.Lines().Count(l => l.Text.StartsWith("The save file", StringComparison.Ordinal) && l.Text.Contains("cannot be written", StringComparison.Ordinal)));
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }
}
