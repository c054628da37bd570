/*
 * Tests the command line at two depths: CommandLine.Parse called directly for what options mean,
 * and the game started as a process for exit codes, logs, recordings and pictures. The process
 * tests that need files work in temporary folders, handed over through options such as --data-dir,
 * and read the outcome from the exit code, the output streams or the files left behind. Bad
 * options end with exit code 2, and an input that cannot be read with 1. Many assertions on the
 * exit code carry the process's error text, so a failed start explains itself.
 */
using Brimwick.Engine.Backend.Window;
using Brimwick.Engine.Core;

namespace Brimwick.Tests.Executable;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with others in
/// the same collection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ExecutableTests
{
    /// <summary>
    /// Refusal is a null result plus an error text. The cases cover more than unknown names:
    /// --headless without --frames, an option with its value missing, another option standing where
    /// a value belongs ("--levels", "--dev"), and a stray word after a complete pair.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12x")]
    [InlineData("--size", "100x100")]
    [InlineData("--frames", "0")]
    [InlineData("--headless")]
    [InlineData("--data-dir")]
    [InlineData("--levels", "--dev")]
    [InlineData("--seed", "1", "2")]
    [InlineData("@more-options.txt")]
    public void BadOption_IsRefusedInOneLine(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Options_AreRead()
    {
        var o = CommandLine.Parse(["--size", "800x600", "--data-dir", "x", "--seed", "-3", "--frames", "7", "--headless"], out _)!;
        Assert.Equal((800, 600), (o.Width, o.Height));
        // The relative "x" went in, so the parser itself has to make the path absolute.
        Assert.True(Path.IsPathRooted(o.DataDirectory));
        Assert.Equal(-3, o.Seed);
        Assert.Equal(7, o.Frames);

        var landscape = CommandLine.Parse(["--landscape"], out _)!;
        Assert.Equal((960, 540), (landscape.Width, landscape.Height));
    }

    [Fact]
    public void AnOptionGivenTwice_TakesItsLastValue()
    {
        var o = CommandLine.Parse(["--seed", "1", "--levels", "a", "--seed", "2", "--levels", "b"], out _)!;
        Assert.Equal(2, o.Seed);
        // Parsing runs inside the test process, so both sides resolve "b" against the same current
        // directory.
        Assert.Equal(Path.GetFullPath("b"), o.LevelsDirectory);
    }

    /// <summary>
    /// The last case holds only valid options up to "extra": the stray word alone has to turn the
    /// run into exit code 2.
    /// </summary>
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "-h")]
    [InlineData(0, "--version")]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--frames", "1", "--headless", "extra")]
    public void TheExecutable_ExitsWithTheCodeOfWhatItWasAsked(int expected, params string[] args)
    {
        var (code, err) = GameProcess.Run(args);
        Assert.True(code == expected, err);
    }

    [Fact]
    public void TheReadme_ListsTheOptionsTheHelpDoes()
    {
        var help = new StringWriter();
        CommandLine.WriteHelp(help);
        string readme = Repository.ReadAllText("README.md");
        int start = readme.IndexOf("## Options", StringComparison.Ordinal);
        // The section ends at the next second-level heading. If either heading is missing, the
        // search or the slice throws, so the test cannot pass on an empty section.
        string section = readme[start..readme.IndexOf("\n## ", start, StringComparison.Ordinal)];
        // Takes the long name from each indented line that opens with options: "  -h, --help"
        // gives "--help". Options mentioned later in a description are not counted, and the sorted
        // set makes the order of the lines irrelevant.
        static SortedSet<string> Options(string text) =>
            [.. System.Text.RegularExpressions.Regex.Matches(text, @"^ +(?:-\S+, )*(--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline).Select(m => m.Groups[1].Value)];
        var listed = Options(help.ToString());
        // Guards the comparison below: if the pattern matched nothing in either text, two empty
        // sets would be equal.
        Assert.Contains("--level-report", listed);
        Assert.Equal(listed, Options(section));
    }

    /// <summary>A pipe where a level file or the replay should be: one line and exit 1, never a start that waits for a writer.</summary>
    [Theory]
    [InlineData("--levels")]
    [InlineData("--replay")]
    public void APipeForAFileToRead_IsRefusedInOneLine_WithExit1(string option)
    {
        using var folder = new TempFolder();
        string pipe = option == "--levels" ? Path.Combine(folder.Path, "levels", "01-a.json") : Path.Combine(folder.Path, "session.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(pipe)!);
        OddFiles.Make(OddFiles.Pipe, pipe, [], [], 0);
        // --levels takes the folder around the pipe, --replay the pipe itself.
        string given = option == "--levels" ? Path.GetDirectoryName(pipe)! : pipe;
        var (code, err) = GameProcess.Run("--headless", "--frames", "2", "--data-dir", Path.Combine(folder.Path, "data"), option, given);
        Assert.Equal(1, code);
        Assert.Contains("not a regular file", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// The bot that warms the start up, and plays every pot for the level report, keeps its save in memory: nothing of
    /// it is left in the temporary folder (once a folder per thread under a name anyone could take first).
    /// </summary>
    [Fact]
    public void TheBot_WritesNothingToDisk()
    {
        // Only the started game gets this folder as its TMPDIR. Levels and report live under the
        // other one, so any entry found here at the end was left by the game.
        using var temp = new TempFolder();
        using var work = new TempFolder();
        string levels = Path.Combine(work.Path, "levels");
        Directory.CreateDirectory(levels);
        const string pot = """{ "name": "Jar", "profile": [[1.0, 0.0], [1.0, 1.5]], "allowance": 60, "fillLines": [{ "height": 0.8 }] }""";
        File.WriteAllText(Path.Combine(levels, "01-a.json"),
            $$"""{ "checkpoint": "T", "pots": [{{pot}}, {{pot.Replace("Jar", "Jar 2")}}, {{pot.Replace("Jar", "Jar 3")}}] }""");
        var (code, err, _) = GameProcess.RunIn(new Dictionary<string, string?> { ["TMPDIR"] = temp.Path },
            "--level-report", Path.Combine(work.Path, "report"), "--levels", levels);
        // Either code means the report ran to its end as far as this test cares; what it checks is
        // the folder below.
        Assert.True(code is 0 or 3, err);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    /// <summary>
    /// Hides every libssl from the game it starts: a private mount namespace binds an empty file over each, so a
    /// game that reached for OpenSSL would abort.
    /// </summary>
    static readonly string[] WithoutOpenSsl =
        ["unshare", "-m", "sh", "-c", "for f in /lib/*/libssl.so* /usr/lib/*/libssl.so* /usr/lib/*/libssl3.so; do [ -e \"$f\" ] && mount --bind /dev/null \"$f\"; done; exec \"$@\"", "sh"];

    /// <summary>
    /// The command prefix runs the game inside the namespace through exec "$@"; its closing "sh"
    /// fills $0, so that the first word of the game's command is not swallowed.
    /// </summary>
    [MountNamespaceFact]
    public void RecordingAndReplaying_NeedNoOpenSsl()
    {
        using var folder = new TempFolder();
        string recording = Path.Combine(folder.Path, "session.txt");
        var recorded = GameProcess.RunWrapped(WithoutOpenSsl, null, "--headless", "--frames", "30", "--record", recording, "--state-hash", "--data-dir", Path.Combine(folder.Path, "a"));
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);
        // A data folder of its own, so nothing the recorded run saved can help the replay. The
        // same 30 frames then have to print the same state hash.
        var replayed = GameProcess.RunWrapped(WithoutOpenSsl, null, "--headless", "--frames", "30", "--replay", recording, "--state-hash", "--data-dir", Path.Combine(folder.Path, "b"));
        Assert.True(replayed.ExitCode == 0, replayed.StdErr);
        Assert.Equal(recorded.StdOut.Trim(), replayed.StdOut.Trim());
    }

    [Fact]
    public void Headless_RunsTheFramesAndExitsCleanly_LoggingIntoTheDataFolder()
    {
        using var folder = new TempFolder();
        var (code, err) = GameProcess.Run("--headless", "--frames", "20", "--data-dir", folder.Path);
        Assert.True(code == 0, err);
        string log = File.ReadAllText(Path.Combine(folder.Path, DebugLog.FileName(GameHost.Name)));
        Assert.Contains("Ran 20 frames headless.", log);
        // The start benchmark reads this line: once, after the first frame.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(log, @"Main menu up \d+\.\d{3} s after the process started\."));
    }

    [Fact]
    public void ANewStart_KeepsTheLastLogAsThePreviousOne()
    {
        using var folder = new TempFolder();
        // The folder starts empty, so the first run has no log to keep; only the second can
        // produce the previous one.
        GameProcess.Run("--headless", "--frames", "1", "--data-dir", folder.Path);
        GameProcess.Run("--headless", "--frames", "1", "--data-dir", folder.Path);
        Assert.True(File.Exists(Path.Combine(folder.Path, DebugLog.PreviousFileName(GameHost.Name))));
    }

    [Fact]
    public void BadOption_ExitsNonZero()
    {
        var (code, err) = GameProcess.Run("--frames", "x");
        Assert.NotEqual(0, code);
        // The parser's error is one line, but the process prints the usage with it.
        Assert.Contains("usage:", err);
    }

    [WindowFact]
    public void Window_DrawsANonBlankPicture()
    {
        using var folder = new TempFolder();
        string shot = Path.Combine(folder.Path, "shot.png");
        var (code, err) = GameProcess.Run("--frames", "20", "--data-dir", folder.Path, "--screenshot", shot);
        Assert.True(code == 0, err);
        // With a window the line is looked for in the error stream, where the headless test reads
        // it from the log file.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(err, @"Main menu up \d+\.\d{3} s after the process started\."));
        var picture = ImageFile.Load(shot);
        // No --size was given, so this is the default portrait size.
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        var colours = new HashSet<int>();
        // Samples every 97th pixel, about 5,300 of 518,400. The factor of four keeps the index on
        // a pixel's first byte, and since 97 does not divide the width of 540, the samples shift
        // from row to row instead of staying in fixed columns.
        for (int i = 0; i < picture.Pixels.Length; i += 4 * 97)
        {
            // Packs red, green and blue into one integer, so (255, 128, 0) becomes 16744448. Alpha
            // is left out: pixels differing only there count as one colour.
            colours.Add(picture.Pixels[i] << 16 | picture.Pixels[i + 1] << 8 | picture.Pixels[i + 2]);
        }
        Assert.True(colours.Count > 8, $"only {colours.Count} colours: the picture looks blank");
    }
}
