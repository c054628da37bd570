/*
 * Feeds hand-written JSON to LevelFiles and checks either that it loads or the words of the
 * LevelFileException it raises. Small faults go through ParseCheckpoint one file at a time, while
 * a clash between files appears only once Assemble joins the parsed checkpoints. File3 builds the
 * checkpoint text around one pot under test, so that pot carries the only fault. The last test
 * runs the whole executable on a bad folder and reads its exit code and error output.
 */
using Brimwick.Game.Content;

namespace Brimwick.Tests.Game;

/// <summary>The level files: the shipped set is valid, and a bad file is refused with the file, pot and field named.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// The second number of a profile point is its height: this jar rises from 0 to 1.5, and its
    /// fill line at 0.8 lies within that.
    /// </summary>
    const string GoodPot = """{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "fillLines": [{ "height": 0.8 }] }""";

    /// <summary>
    /// A checkpoint needs at least three pots with names of their own, so two sound copies renamed
    /// Jar 2 and Jar 3 follow the pot under test. With two dollar signs only doubled braces are
    /// filled in, and the single ones stay as JSON.
    /// </summary>
    static string File3(string pot) => $$"""{ "checkpoint": "T", "pots": [{{pot}}, {{GoodPot.Replace("Jar", "Jar 2")}}, {{GoodPot.Replace("Jar", "Jar 3")}}] }""";

    [Fact]
    public void ShippedLevels_Load()
    {
        var set = LevelFiles.LoadFolder(LevelFiles.DefaultFolder);
        Assert.True(set.Checkpoints.Count >= 2);
        Assert.All(set.Checkpoints, c => Assert.True(c.Pots.Count >= 3));
        // As many distinct names as pots means that no name is shared, even between checkpoints.
        Assert.Equal(set.Pots.Count, set.Pots.Select(p => p.Name).Distinct().Count());
        Assert.All(set.Pots, p => Assert.InRange(p.Allowance, 15, 300));
    }

    /// <summary>
    /// Indexes in the messages count from zero, so profile[2] is the third point, whose height 1.2
    /// falls below the 1.5 before it. A pot without a name is called by its place counted from one,
    /// hence '#1' for the first pot of File3.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]] }""", "pot 'Jar': allowance: is missing")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 500 }""", "pot 'Jar': allowance: 500 is outside 15 to 300")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60.5 }""", "pot 'Jar': allowance: 60.5 is not a whole number")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0]], "allowance": 60 }""", "pot 'Jar': profile: needs at least two points")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.5], [1.0, 1.5]], "allowance": 60 }""", "pot 'Jar': profile[0]: the first point stands on the base")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5], [1.1, 1.2]], "allowance": 60 }""", "pot 'Jar': profile[2]: height 1.2 does not rise")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "glass": "blue" }""", "pot 'Jar': glass: 'blue' is not a colour")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "fillLines": [{ "height": 2.5 }] }""", "pot 'Jar': fillLines[0].height: 2.5 is outside")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "lids": [{ "shape": "cube", "size": 1, "at": [0, 1.5] }] }""", "pot 'Jar': lids[0].shape: 'cube' is not a lid shape")]
    [InlineData("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "colour": "#ffffff" }""", "pot 'Jar': colour: unknown field")]
    [InlineData("""{ "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60 }""", "pot '#1': name: is missing")]
    public void BadPot_IsRefused_NamingFilePotAndField(string pot, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.ParseCheckpoint("bad.json", File3(pot)));
        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The last case has two faults, no checkpoint name and no pots; the message must begin with
    /// the missing name.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "bad.json: not valid JSON")]
    [InlineData("""{ "checkpoint": "T", "pots": [] }""", "bad.json: pots: a checkpoint lists at least 3 pots")]
    [InlineData("""{ "pots": [] }""", "bad.json: checkpoint: is missing")]
    public void BadCheckpoint_IsRefused(string json, string expected)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.ParseCheckpoint("bad.json", json));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void APotNameUsedTwice_IsRefused_NamingBothFiles()
    {
        // Each file is valid alone, so both parse. The later one in the list is blamed and the
        // earlier one named as the holder, and Jar is reported because it comes first among the
        // three shared names.
        var a = LevelFiles.ParseCheckpoint("a.json", File3(GoodPot));
        var b = LevelFiles.ParseCheckpoint("b.json", File3(GoodPot));
        var e = Assert.Throws<LevelFileException>(() => LevelFiles.Assemble([a, b]));
        Assert.Equal("b.json: pot 'Jar': name: already used in a.json; pot names are unique", e.Message);
    }

    [Fact]
    public void TheExecutable_StopsOnABadLevelFolder_WithTheMessage()
    {
        // One folder serves as both level folder and data folder, so the missing log at the end
        // shows that the run stopped before writing one there.
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "01.json"), File3("""{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 5 }"""));
        var (code, err) = GameProcess.Run("--headless", "--frames", "5", "--levels", folder.Path, "--data-dir", folder.Path);
        Assert.Equal(1, code);
        Assert.Contains("01.json: pot 'Jar': allowance: 5 is outside 15 to 300", err);
        Assert.False(File.Exists(Path.Combine(folder.Path, "brimwick.log")));
    }
}
