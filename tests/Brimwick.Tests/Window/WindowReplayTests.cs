using System.Diagnostics;
using System.Text.RegularExpressions;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Game.Save;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Window;

/// <summary>A session played with the mouse in a real window, recorded, and played again headless.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReplayTests
{
    static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    static bool WaitFor(Func<bool> done, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (done())
            {
                return true;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>The log's verdict lines, frame numbers and all, without the time of day each was written at.</summary>
    static string[] Verdicts(string log) => [.. ReadShared(log).Split('\n').Where(l =>
        l.Contains(GamePlay.WonMessage, StringComparison.Ordinal) || l.Contains(GamePlay.LostMessage, StringComparison.Ordinal)
        || l.Contains(GamePlay.SpillMessage, StringComparison.Ordinal)).Select(l => l[l.IndexOf('[')..])];

    [WindowFact]
    public void AWindowSession_RecordedAndReplayedHeadless_ReachesTheSameVerdictsAtTheSameFramesAndTheSameStateHash()
    {
        using var folder = new TempFolder();
        string recording = Path.Combine(folder.Path, "session.txt");
        string played = Path.Combine(folder.Path, "played"), replayed = Path.Combine(folder.Path, "replayed");
        string log = Path.Combine(played, DebugLog.FileName(GameHost.Name));
        string stateHash;
        // The window opens at the size it was left at, not the default: the recording must start the replay there.
        Directory.CreateDirectory(played);
        SettingsFile.Save(Path.Combine(played, SettingsFile.FileName), new GameSettings { Window = new WindowPlacement(0, 0, 560, 990, false) });
        using (var game = new GameWindow("--play", "--seed", "11", "--no-msaa", "--data-dir", played, "--record", recording, "--state-hash"))
        {
            string window = X11.FindWindow("Brimwick", TimeSpan.FromSeconds(30));
            Assert.True(WaitFor(() => ReadShared(log).Contains("Show banner ad.", StringComparison.Ordinal), TimeSpan.FromSeconds(30)), "play did not start");
            Thread.Sleep(800);
            X11.MouseTo(window, 270, 400);
            X11.MouseDown();
            for (int i = 0; i < 100; i++)
            {
                X11.MouseTo(window, 220 + (i % 25) * 4, 400);
                Thread.Sleep(25);
            }
            X11.MouseUp();
            // Turned to landscape and back while the kernels wait to pop.
            Thread.Sleep(500);
            X11.Resize(window, 960, 540);
            Thread.Sleep(700);
            X11.Resize(window, 540, 960);
            Assert.True(WaitFor(() => Verdicts(log).Length > 0, TimeSpan.FromSeconds(45)), "no verdict was logged");
            Thread.Sleep(500);
            Assert.Equal(0, game.Interrupt());
            stateHash = game.Output.Split('\n').Single(l => l.StartsWith("state-hash ", StringComparison.Ordinal));
        }

        var file = ReplayFile.Load(recording);
        Assert.Equal((560, 990), file.Header.Size);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.Dt);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.Size && e.X == 960);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.Down);
        string frames = Regex.Match(stateHash, @"^state-hash (\d+) ").Groups[1].Value;
        var (code, err, output) = GameProcess.RunWithOutput("--replay", recording, "--headless", "--play", "--frames", frames,
            "--state-hash", "--data-dir", replayed);
        Assert.True(code == 0, err);
        Assert.Equal(stateHash, output.Trim());
        Assert.Equal(Verdicts(log), Verdicts(Path.Combine(replayed, DebugLog.FileName(GameHost.Name))));
    }

    [WindowFact]
    public void APourCutOffByAnotherWindow_GoesOnAfterTheResume_AndTheRecordingPlaysItAgainHeadless()
    {
        using var folder = new TempFolder();
        string recording = Path.Combine(folder.Path, "session.txt");
        string played = Path.Combine(folder.Path, "played"), replayed = Path.Combine(folder.Path, "replayed");
        string log = Path.Combine(played, DebugLog.FileName(GameHost.Name));
        Directory.CreateDirectory(played);
        SettingsFile.Save(Path.Combine(played, SettingsFile.FileName), new GameSettings { Window = new WindowPlacement(0, 0, 540, 960, false) });
        bool Logged(string text) => WaitFor(() => ReadShared(log).Contains(text, StringComparison.Ordinal), TimeSpan.FromSeconds(30));
        string stateHash;
        using (var game = new GameWindow("--play", "--seed", "12", "--no-msaa", "--data-dir", played, "--record", recording, "--state-hash"))
        using (var other = new OtherWindow(600, 100, 400, 400))
        {
            string window = X11.FindWindow("Brimwick", TimeSpan.FromSeconds(30));
            Assert.True(Logged("Show banner ad."), "play did not start");
            Thread.Sleep(800);
            void Pour()
            {
                X11.MouseTo(window, 240, 400);
                X11.MouseDown();
                for (int i = 0; i < 30; i++)
                {
                    X11.MouseTo(window, 240 + (i % 15) * 4, 400);
                    Thread.Sleep(25);
                }
            }
            Pour();
            other.TakeFocus();
            Assert.True(Logged("The window went away during a pour"), "the pour was not cut off");
            // Let go over the other window, come back, and resume with the back key.
            X11.MouseTo(other.Id, 100, 100);
            X11.MouseUp();
            Assert.True(Logged("The window is away: pausing."), "the game did not pause");
            X11.Run("xdotool", "windowfocus", "--sync", window);
            X11.Key("Escape");
            Assert.True(WaitFor(() => ReadShared(recording).Contains(" keyup ESCAPE", StringComparison.Ordinal), TimeSpan.FromSeconds(15)), "the back key was not taken");
            Pour();
            X11.MouseUp();
            Assert.True(WaitFor(() => Verdicts(log).Length > 0, TimeSpan.FromSeconds(45)), "no verdict was logged");
            Thread.Sleep(500);
            Assert.Equal(0, game.Interrupt());
            stateHash = game.Output.Split('\n').Single(l => l.StartsWith("state-hash ", StringComparison.Ordinal));
        }
        // One pour, finished by the last release: more kernels than were poured when the window went away.
        string text = ReadShared(log);
        int cutAt = int.Parse(Regex.Match(text, @"during a pour of (\d+);").Groups[1].Value);
        var finished = Regex.Matches(text, @"(\d+) Total generated Props\.");
        Assert.Single(finished);
        Assert.True(int.Parse(finished[0].Groups[1].Value) > cutAt, $"the pour was judged on the {cutAt} poured before the window went away");

        var file = ReplayFile.Load(recording);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.FocusLost);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.FocusGained);
        string frames = Regex.Match(stateHash, @"^state-hash (\d+) ").Groups[1].Value;
        var (code, err, output) = GameProcess.RunWithOutput("--replay", recording, "--headless", "--play", "--frames", frames,
            "--state-hash", "--data-dir", replayed);
        Assert.True(code == 0, err);
        Assert.Equal(stateHash, output.Trim());
        Assert.Equal(Verdicts(log), Verdicts(Path.Combine(replayed, DebugLog.FileName(GameHost.Name))));
    }

    [WindowFact]
    public void AReplayInAWindow_PlaysAsItDoesHeadless()
    {
        using var folder = new TempFolder();
        string win = Game.Play.ReplayTests.Scripted("win.txt");
        string Run(params string[] extra)
        {
            string data = Path.Combine(folder.Path, Guid.NewGuid().ToString("N"));
            var (code, err, output) = GameProcess.RunWithOutput([.. extra, "--replay", win, "--play", "--seed", "1", "--frames", "240", "--state-hash", "--data-dir", data]);
            Assert.True(code == 0, err);
            return output.Trim();
        }
        // Frame 240 is after the pour, with the kernels still falling and bouncing.
        string inWindow = Run("--no-msaa");
        Assert.StartsWith("state-hash 240 ", inWindow);
        Assert.Equal(Run("--headless"), inWindow);
    }
}
