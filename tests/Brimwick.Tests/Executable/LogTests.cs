/*
 * Runs the game as a process of its own and reads the log it leaves in its data folder: the
 * opening lines, the stamp on each line and the closing line that says how the run ended. Runs
 * that end by themselves go through GameProcess. Tests that must act on a running game, by a
 * signal or by taking its display away, start it through StartAndWaitForTheMenu, which polls the
 * log until the menu is up. Lines reads the log after the process has ended, and
 * StartsAsABugReportNeeds checks the head of a headless run's log. Each test has a temporary
 * folder for its data, so logs of different tests never mix.
 */
using System.Diagnostics;
using Brimwick.Engine.Core;

namespace Brimwick.Tests.Executable;

/// <summary>The log as a bug report reads it: what ran where first, how the run ended last, a time on every line.</summary>
public sealed class LogTests
{
    static string LogOf(string data) => Path.Combine(data, DebugLog.FileName(GameHost.Name));

    /// <summary>
    /// For a log whose game has ended; while the game still writes, ReadShared is the one to use.
    /// </summary>
    static string[] Lines(string data) => File.ReadAllLines(LogOf(data));

    // A time of day and a frame before every line's level.
    static readonly System.Text.RegularExpressions.Regex Stamped = new(@"^\d\d:\d\d:\d\d\.\d{3} \[ *\d+\] (INFO |WARN |ERROR) ");

    /// <summary>
    /// Fits headless runs only, since the fourth line must say there is no window. The Length test
    /// comes before l[0], so an empty line is passed over instead of throwing.
    /// </summary>
    static void StartsAsABugReportNeeds(string[] lines, string commandLineHolds)
    {
        // Every line but the stack of an exception, which follows its line indented.
        Assert.All(lines.Where(l => l.Length > 0 && !char.IsWhiteSpace(l[0])), l => Assert.Matches(Stamped, l));
        Assert.Contains($"INFO  {GameHost.Name} {GameHost.Version} on ", lines[0]);
        Assert.Contains(", started ", lines[0]);
        Assert.Contains("INFO  System: ", lines[1]);
        // The game runs on the same machine as the test, so both count the same cores.
        Assert.Contains($" ({Environment.ProcessorCount} cores); .NET ", lines[1]);
        Assert.Contains("INFO  Command line: ", lines[2]);
        Assert.Contains(commandLineHolds, lines[2]);
        Assert.Contains("INFO  No window: headless.", lines[3]);
    }

    /// <summary>
    /// Writes the header line and then the events, one to a line as frame, action and key; "60
    /// keydown F9" presses F9 at frame 60.
    /// </summary>
    static string Replay(string folder, string events)
    {
        string path = Path.Combine(folder, "session.txt");
        File.WriteAllText(path, "brimwick-replay 1\n" + events);
        return path;
    }

    [Fact]
    public void AQuitFromTheQuitPanel_IsTheLastLine_CountingTheFramesRun()
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        // The back key opens the quit panel; the second Tab reaches Yes.
        string replay = Replay(folder.Path, "60 keydown ESCAPE\n61 keyup ESCAPE\n120 keydown TAB\n121 keyup TAB\n140 keydown TAB\n141 keyup TAB\n160 keydown ENTER\n161 keyup ENTER\n");
        var (code, err) = GameProcess.Run("--replay", replay, "--headless", "--seed", "7", "--data-dir", data);
        Assert.True(code == 0, err);
        var lines = Lines(data);
        StartsAsABugReportNeeds(lines, "--seed 7");
        var ended = System.Text.RegularExpressions.Regex.Match(lines[^1], @"INFO  Ended: quit, after (\d+) frames\.$");
        Assert.True(ended.Success, lines[^1]);
        // Quit soon after the press, long before the replay's planned tail of 15 s.
        int frames = int.Parse(ended.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The last event is at frame 161, so fewer than 162 frames would mean the game ended
        // before the replay had played it.
        Assert.InRange(frames, 162, 400);
        // The count in the closing line must agree with the one the headless run reports.
        Assert.Contains(lines, l => l.EndsWith($"Ran {frames} frames headless.", StringComparison.Ordinal));
    }

    [Fact]
    public void SIGTERM_IsTheLastLine()
    {
        using var folder = new TempFolder();
        // The frame limit is far beyond what the test's time allows, so it is the signal that ends
        // the run. The block closes before the log is read, and kills the game if an assertion
        // fails first.
        using (var game = StartAndWaitForTheMenu(folder.Path, null, "--headless", "--frames", "10000000"))
        {
            // Process.Kill would send SIGKILL, which a process cannot catch, and the game could
            // not write its last line. The kill command sends SIGTERM instead.
            X11.Run("kill", "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(game.WaitForExit(30_000), "the game did not end on SIGTERM");
        }
        var lines = Lines(folder.Path);
        StartsAsABugReportNeeds(lines, "--frames 10000000");
        Assert.Matches(@"INFO  Ended: signal SIGTERM, after \d+ frames\.$", lines[^1]);
    }

    /// <summary>Starts the game as its own process and waits until its log says the menu is up; killed when disposed if it still runs.</summary>
    static GameRun StartAndWaitForTheMenu(string data, string? display, params string[] args)
    {
        // Redirected output and a changed environment both need UseShellExecute off.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // With null the game inherits the DISPLAY of the test run.
        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
        }
        // The data folder is added here, so callers leave --data-dir out of their own arguments.
        string[] all = [Path.Combine(AppContext.BaseDirectory, "Brimwick.dll"), .. args, "--data-dir", data];
        // ArgumentList quotes each entry by itself, so a path with spaces stays one argument.
        foreach (string a in all)
        {
            psi.ArgumentList.Add(a);
        }
        var game = new GameRun(Process.Start(psi)!);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // The log does not exist until the game creates it, so File.Exists is asked first; opening
        // it too early would throw. The wait lasts 60 s at most, and the game is returned either
        // way.
        while (DateTime.UtcNow < until && !(File.Exists(LogOf(data)) && ReadShared(LogOf(data)).Contains("Main menu up", StringComparison.Ordinal)))
        {
            Thread.Sleep(50);
        }
        return game;
    }

    /// <summary>
    /// Owns the process it is given: it keeps the output pipes drained and ends the process when
    /// disposed.
    /// </summary>
    sealed class GameRun : IDisposable
    {
        readonly Process process;

        public GameRun(Process process)
        {
            this.process = process;
            // The text is thrown away, but it must be read: a pipe nobody empties fills up, and
            // the game would then block on its next write.
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public int Id => process.Id;

        public bool WaitForExit(int milliseconds) => process.WaitForExit(milliseconds);

        public void Dispose()
        {
            // Disposing a Process only lets go of the handle and leaves the program running, so it
            // is killed first.
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.Dispose();
        }
    }

    static string ReadShared(string path)
    {
        // The game still holds the log open for writing. FileShare.ReadWrite accepts that writer,
        // where File.ReadAllText shares for reading only and can be refused.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>F9 with --dev throws in the frame; with Shift, on a thread of its own. Either is logged whole and said in one line.</summary>
    [Theory]
    [InlineData("in the frame", "60 keydown F9\n")]
    [InlineData("on another thread", "60 keydown LEFT_SHIFT\n60 keydown F9\n")]
    public void AnExceptionNothingCaught_IsSaidInOneLine_LoggedWithItsStackToTheEnd(string where, string events)
    {
        using var folder = new TempFolder();
        string data = Path.Combine(folder.Path, "data");
        string replay = Replay(folder.Path, events);
        // The frame limit lies far behind the key press at frame 60, so a crash that went
        // unnoticed would run on and end without the error exit code.
        var (code, err) = GameProcess.Run("--replay", replay, "--headless", "--dev", "--frames", "100000", "--data-dir", data);
        Assert.NotEqual(0, code);
        // Single fails on none and on two alike, so the error must be said exactly once; other
        // lines on the error stream are allowed.
        string said = Assert.Single(err.Split('\n'), l => l.Contains("stopped on an unexpected error", StringComparison.Ordinal));
        Assert.Contains("DeliberateCrashException", said);
        Assert.Contains(LogOf(data), said);
        var lines = Lines(data);
        StartsAsABugReportNeeds(lines, "--dev");
        string thrown = Assert.Single(lines, l => l.Contains("ERROR Unhandled exception on thread", StringComparison.Ordinal));
        Assert.Contains(where == "in the frame" ? "DeliberateCrashException" : "thread crash test", thrown);
        // The stack follows, to the frame that threw.
        Assert.Contains(File.ReadAllText(LogOf(data)).Split('\n'), l => l.TrimStart().StartsWith("at Brimwick.Engine.Runtime.GameEngine.", StringComparison.Ordinal));
        Assert.Contains("INFO  Ended: crash: Brimwick.Engine.Runtime.DeliberateCrashException: ", lines[^1]);
        // The exact exit code is demanded only for a crash in the frame; on another thread any
        // non-zero code will do.
        Assert.Equal(where == "in the frame" ? GameHost.CrashExitCode : code, code);
    }

    /// <summary>Mesa told to offer OpenGL 2.1 only: raylib's window library cannot make its 3.3 context (and once crashed on).</summary>
    [WindowFact]
    public void WithoutOpenGl33_TheGameEndsWith1_SayingWhy()
    {
        using var folder = new TempFolder();
        // The first variable sets the version Mesa reports; the second makes it render in
        // software, whatever hardware it could drive.
        var (code, err, _) = GameProcess.RunIn(new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["LIBGL_ALWAYS_SOFTWARE"] = "1" },
            "--frames", "3", "--no-msaa", "--data-dir", folder.Path);
        Assert.Equal(1, code);
        // The split leaves an empty piece after the final newline; with that dropped, Single means
        // the error stream holds one line and nothing else.
        Assert.Contains("OpenGL 3.3", Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var lines = Lines(folder.Path);
        // A run that asks for a window names its size in the line where a headless run says it has
        // none, so StartsAsABugReportNeeds does not fit here.
        Assert.Contains("INFO  Window asked: 540x960", lines[3]);
        Assert.Contains(lines, l => l.Contains("ERROR No window: the graphics driver gives no OpenGL 3.3", StringComparison.Ordinal));
        Assert.EndsWith("INFO  Ended: no OpenGL 3.3, before the first frame.", lines[^1]);
    }

    /// <summary>The X server stopped under a running game: Xlib ends the process, but the log says why first.</summary>
    [WindowFact]
    public void LosingTheDisplayMidGame_IsTheLogsLastWord()
    {
        using var folder = new TempFolder();
        using (var display = new PrivateDisplay(800, 1000, 96))
        using (var game = StartAndWaitForTheMenu(folder.Path, display.Name, "--no-msaa"))
        {
            // Taken away while the game runs. The using block disposes the display again at its
            // end, so PrivateDisplay must bear a second Dispose.
            display.Dispose();
            Assert.True(game.WaitForExit(30_000), "the game did not end with its display");
        }
        var lines = Lines(folder.Path);
        Assert.Contains(lines, l => l.Contains("ERROR The connection to the display broke", StringComparison.Ordinal));
        Assert.Matches(@"INFO  Ended: the display went away, after \d+ frames\.$", lines[^1]);
    }

    [Fact]
    public void TheLogsOfTheLastFiveRuns_AreKept()
    {
        using var folder = new TempFolder();
        // One run more than is kept, so the first run's log has to go. Each run's seed is its
        // number and marks its log.
        for (int run = 1; run <= DebugLog.KeptFiles + 1; run++)
        {
            var (code, err) = GameProcess.Run("--headless", "--frames", "1", "--seed", run.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder.Path);
            Assert.True(code == 0, err);
        }
        Assert.Equal(DebugLog.KeptFiles, Directory.GetFiles(folder.Path, "*.log").Length);
        for (int back = 0; back < DebugLog.KeptFiles; back++)
        {
            string name = back == 0 ? DebugLog.FileName(GameHost.Name) : DebugLog.PreviousFileName(GameHost.Name, back);
            // Going back one file goes back one seed: with five kept, six runs leave seed 6 in the
            // current log and seed 2 in the oldest. The space on both sides stops seed 1 from
            // matching 12, and still lets a seed at the end of the line match.
            Assert.Contains($"--seed {DebugLog.KeptFiles + 1 - back} ", File.ReadAllLines(Path.Combine(folder.Path, name))[2] + " ");
        }
    }
}
