using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Tests.Executable;

/// <summary>A game started on a level folder with --dev, the folder's files changed under it as the editor saves them.</summary>
public sealed class LevelReloadTests
{
    const string Pot = """{ "name": "NAME", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": ALLOWANCE, "fillLines": [{ "height": 0.8 }] }""";

    static readonly string[] Names = ["A", "B", "C"];

    static string Checkpoint(int allowance) =>
        $$"""{ "checkpoint": "T", "pots": [{{string.Join(", ", Names.Select(n => Pot.Replace("NAME", n).Replace("ALLOWANCE", allowance.ToString(System.Globalization.CultureInfo.InvariantCulture))))}}] }""";

    /// <summary>
    /// Puts new text in the file at once, as the editor saves (a file beside it moved over it), dated some seconds on,
    /// so its time of writing is never the one the game saw, however coarse the file system's clock.
    /// </summary>
    static void Replace(string file, string text, int secondsOn)
    {
        string beside = file + ".tmp";
        File.WriteAllText(beside, text);
        File.SetLastWriteTimeUtc(beside, DateTime.UtcNow.AddSeconds(secondsOn));
        File.Move(beside, file, overwrite: true);
    }

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The game playing headless on a folder of one good level file, which <paramref name="change"/> then changes;
    /// ended with Ctrl-C once the log says <paramref name="awaited"/>. Gives the exit code and the log's lines.
    /// </summary>
    static (int Exit, string[] Log) ChangedUnderTheGame(Action<string> change, string awaited, string failure)
    {
        using var levels = new TempFolder();
        using var data = new TempFolder();
        string file = Path.Combine(levels.Path, "01.json");
        File.WriteAllText(file, Checkpoint(60));
        string log = Path.Combine(data.Path, DebugLog.FileName(GameHost.Name));
        using var game = new GameWindow("--headless", "--frames", "100000000", "--play", "--dev", "--levels", levels.Path, "--data-dir", data.Path);
        Assert.True(X11.WaitForLog(log, "Play screen up", Patience), "the game did not start");
        change(file);
        Assert.True(X11.WaitForLog(log, awaited, Patience), failure);
        int exit = game.Interrupt();
        return (exit, File.ReadAllLines(log));
    }

    [Fact]
    public void AChangedLevelFile_IsReadAgain()
    {
        var (exit, log) = ChangedUnderTheGame(file => Replace(file, Checkpoint(90), 1), "changed: 3 pots read again.", "the change was not read");
        Assert.Equal(0, exit);
        Assert.Single(log, l => l.Contains("pots read again", StringComparison.Ordinal));
    }

    [Fact]
    public void ABadLevelFile_LeavesTheGameOnTheLevelsItHad()
    {
        var (exit, log) = ChangedUnderTheGame(file => Replace(file, Checkpoint(5), 2),
            "01.json: pot 'A': allowance: 5 is outside 15 to 300; the game goes on with the levels it had.", "the bad file was not reported");
        Assert.Equal(0, exit);
        Assert.DoesNotContain(log, l => l.Contains("pots read again", StringComparison.Ordinal));
    }

    /// <summary>
    /// A file saved again while the game is built anew on the last reading (the scene is rebuilt at the end of the
    /// frame that read it) is read in turn, not taken for what the new scene started from.
    /// </summary>
    [Fact]
    public void AFileSavedAgainDuringAReload_IsReadInItsTurn()
    {
        using var levels = new TempFolder();
        using var data = new TempFolder();
        string file = Path.Combine(levels.Path, "01.json");
        File.WriteAllText(file, Checkpoint(60));
        using var engine = Headless.Create(dataDirectory: data.Path);
        var options = new GameOptions { Overlay = true, LevelsDirectory = levels.Path };
        GameHost.AddGameScene(engine, options, Brimwick.Game.Content.Levels.LevelFiles.LoadFolder(levels.Path), startInPlay: true);
        engine.Start(0);
        engine.Advance(1f);

        Replace(file, Checkpoint(90), 1);
        Assert.True(StepUntil(engine, "changed: 3 pots read again."), "the change was not read");
        Replace(file, Checkpoint(5), 2);
        Assert.True(StepUntil(engine, "01.json: pot 'A': allowance: 5 is outside 15 to 300"), "the file saved during the reload was never read");
    }

    /// <summary>Steps the game for at most five seconds of its time, until its log holds <paramref name="text"/>.</summary>
    static bool StepUntil(GameEngine engine, string text)
    {
        for (int frame = 0; frame < 300 && !engine.Log.Contains(text); frame++)
        {
            engine.Step();
        }
        return engine.Log.Contains(text);
    }
}
