using System.Globalization;
using System.Text.RegularExpressions;
using Brimwick.Engine.Core;
using Brimwick.Engine.Input;
using Brimwick.Game.Save;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Window;

/// <summary>
/// A session played with the mouse in a real window, recorded, and played again headless. Each session runs once, when
/// its first test asks for it; its tests each check one thing of it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReplayTests(WindowReplayTests.ResizedSession resized, WindowReplayTests.CutOffSession cutOff)
    : IClassFixture<WindowReplayTests.ResizedSession>, IClassFixture<WindowReplayTests.CutOffSession>
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The log's verdict lines, frame numbers and all, without the time of day each was written at.</summary>
    static string[] Verdicts(string log) => [.. X11.ReadShared(log).Split('\n').Where(l =>
        l.Contains(GamePlay.WonMessage, StringComparison.Ordinal) || l.Contains(GamePlay.LostMessage, StringComparison.Ordinal)
        || l.Contains(GamePlay.SpillMessage, StringComparison.Ordinal)).Select(l => l[l.IndexOf('[')..])];

    /// <summary>What a session left: its recording, its log's verdicts, its state hash, and the same of its replay.</summary>
    public sealed record Played(ReplayFile Recording, string PlayedLog, string StateHash, int ReplayExit, string ReplayErrors,
        string ReplayedHash, string[] PlayedVerdicts, string[] ReplayedVerdicts);

    /// <summary>
    /// A window game playing one level from the start, recording, in a data folder that remembers the window at
    /// <paramref name="size"/>. <paramref name="play"/> plays it; then the game is stopped a moment after its verdict
    /// and the recording is played again headless to the same frame.
    /// </summary>
    static Played Session(TempFolder folder, string seed, (int Width, int Height) size, Action<string, Recording> play)
    {
        var recording = new Recording(Path.Combine(folder.Path, "session.txt"));
        string played = Path.Combine(folder.Path, "played"), replayed = Path.Combine(folder.Path, "replayed");
        string log = Path.Combine(played, DebugLog.FileName(GameHost.Name));
        Directory.CreateDirectory(played);
        SettingsFile.Save(Path.Combine(played, SettingsFile.FileName), new GameSettings { Window = new WindowPlacement(0, 0, size.Width, size.Height, false) });
        string stateHash;
        using (var game = new GameWindow("--play", "--seed", seed, "--no-msaa", "--data-dir", played, "--record", recording.Path, "--state-hash"))
        {
            string window = X11.FindWindow("Brimwick", Patience);
            Assert.True(X11.WaitForLog(log, "Show banner ad.", Patience), "play did not start");
            play(window, recording);
            Assert.True(X11.WaitFor(() => Verdicts(log).Length > 0, TimeSpan.FromSeconds(45)), "no verdict was logged");
            // A little past the verdict, so the recording goes on after it.
            recording.WaitForSecondsAfter(recording.LastFrame, 0.5, Patience);
            Assert.Equal(0, game.Interrupt());
            stateHash = game.Output.Split('\n').Single(l => l.StartsWith("state-hash ", StringComparison.Ordinal));
        }
        string frames = Regex.Match(stateHash, @"^state-hash (\d+) ").Groups[1].Value;
        var (code, err, output) = GameProcess.RunWithOutput("--replay", recording.Path, "--headless", "--play", "--frames", frames,
            "--state-hash", "--data-dir", replayed);
        return new Played(ReplayFile.Load(recording.Path, GameReplay.Format), X11.ReadShared(log), stateHash, code, err, output.Trim(),
            Verdicts(log), Verdicts(Path.Combine(replayed, DebugLog.FileName(GameHost.Name))));
    }

    /// <summary>
    /// Presses at (<paramref name="x"/>, 400) and moves to and fro there until <paramref name="done"/> holds, given
    /// the frame in which the game saw the press; the press is left held.
    /// </summary>
    static void HoldAndMove(string window, Recording recording, int x, Func<int, bool> done)
    {
        X11.MouseTo(window, x, 400);
        X11.MouseDown();
        Assert.True(recording.WaitFor($" down {x} 400", Patience), "the press was not seen");
        int pressed = recording.LastFrameOf($" down {x} 400");
        int i = 0;
        Assert.True(X11.WaitFor(() =>
        {
            X11.MouseTo(window, x + (i++ % 15) * 4, 400);
            return done(pressed);
        }, TimeSpan.FromSeconds(60)), "the hold did not come to its end");
    }

    /// <summary>A pour in a window that remembers a size of its own, turned to landscape and back while the kernels wait to pop.</summary>
    public sealed class ResizedSession : IDisposable
    {
        readonly TempFolder folder = new();
        readonly Lazy<Played> played;

        public ResizedSession() => played = new(() => Session(folder, "11", (560, 990), (window, recording) =>
        {
            HoldAndMove(window, recording, 220, pressed => recording.SecondsAfter(pressed) >= 1.5);
            X11.MouseUp();
            Assert.True(recording.WaitFor(" up ", Patience), "the release was not seen");
            X11.Resize(window, 960, 540);
            Assert.True(recording.WaitFor(" size 960 540", Patience), "the game did not see the turn to landscape");
            X11.Resize(window, 540, 960);
        }));

        public Played Session => played.Value;

        public void Dispose() => folder.Dispose();
    }

    [WindowFact]
    public void AWindowSession_IsRecordedWithItsSizeStepsPressesAndResizes()
    {
        var file = resized.Session.Recording;
        // The window opens at the size it was left at, not the default: the recording must start the replay there.
        Assert.Equal((560, 990), file.Header.Size);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.Dt);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.Size && e.X == 960);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.Down);
    }

    [WindowFact]
    public void AWindowSession_ReplayedHeadless_EndsInTheSameState()
    {
        var session = resized.Session;
        Assert.True(session.ReplayExit == 0, session.ReplayErrors);
        Assert.Equal(session.StateHash, session.ReplayedHash);
    }

    [WindowFact]
    public void AWindowSession_ReplayedHeadless_ReachesTheSameVerdictsAtTheSameFrames()
    {
        Assert.Equal(resized.Session.PlayedVerdicts, resized.Session.ReplayedVerdicts);
    }

    /// <summary>
    /// A pour cut off by another window taking the focus, let go over that window; back in the game, the back key
    /// resumes and the pour goes on to its release.
    /// </summary>
    public sealed class CutOffSession : IDisposable
    {
        readonly TempFolder folder = new();
        readonly Lazy<Played> played;

        public CutOffSession() => played = new(() => Session(folder, "12", (540, 960), (window, recording) =>
        {
            string log = Path.Combine(folder.Path, "played", DebugLog.FileName(GameHost.Name));
            using var other = OtherWindow.Beside(window, 400, 400);
            HoldAndMove(window, recording, 240, pressed => recording.SecondsAfter(pressed) >= 0.3);
            other.TakeFocus();
            Assert.True(X11.WaitForLog(log, "The window went away during a pour", Patience), "the pour was not cut off");
            // Let go over the other window, come back, and resume with the back key.
            X11.MouseTo(other.Id, 100, 100);
            X11.MouseUp();
            Assert.True(X11.WaitForLog(log, "The window is away: pausing.", Patience), "the game did not pause");
            X11.Run("xdotool", "windowfocus", "--sync", window);
            X11.Key("Escape");
            Assert.True(recording.WaitFor(" keyup ESCAPE", TimeSpan.FromSeconds(15)), "the back key was not taken");
            // Held again as play resumes, until the pot's allowance is poured: the pour goes on from where it stopped.
            HoldAndMove(window, recording, 240, _ => X11.ReadShared(log).Contains(" Total generated Props.", StringComparison.Ordinal));
            X11.MouseUp();
        }));

        public Played Session => played.Value;

        public void Dispose() => folder.Dispose();
    }

    [WindowFact]
    public void APourCutOffByAnotherWindow_GoesOnAfterTheResume()
    {
        // One pour, finished by the last release: more kernels than were poured when the window went away.
        string text = cutOff.Session.PlayedLog;
        int cutAt = int.Parse(Regex.Match(text, @"during a pour of (\d+);").Groups[1].Value, CultureInfo.InvariantCulture);
        var finished = Regex.Matches(text, @"(\d+) Total generated Props\.");
        Assert.Single(finished);
        Assert.True(int.Parse(finished[0].Groups[1].Value, CultureInfo.InvariantCulture) > cutAt, $"the pour was judged on the {cutAt} poured before the window went away");
    }

    [WindowFact]
    public void AFocusLostAndRegained_IsRecorded()
    {
        var file = cutOff.Session.Recording;
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.FocusLost);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.FocusGained);
    }

    [WindowFact]
    public void ASessionCutOffByAnotherWindow_ReplayedHeadless_EndsInTheSameState()
    {
        var session = cutOff.Session;
        Assert.True(session.ReplayExit == 0, session.ReplayErrors);
        Assert.Equal(session.StateHash, session.ReplayedHash);
    }

    [WindowFact]
    public void ASessionCutOffByAnotherWindow_ReplayedHeadless_ReachesTheSameVerdictsAtTheSameFrames()
    {
        Assert.Equal(cutOff.Session.PlayedVerdicts, cutOff.Session.ReplayedVerdicts);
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
