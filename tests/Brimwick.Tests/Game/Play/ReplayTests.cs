/*
 * Checks that a play session written to a replay file gives the same game again when that file
 * drives it. The in-process tests play a GameWorld with a ReplayWriter attached, note its
 * outcomes, state hash and frame count, then load the file and run a second world to that same
 * frame before comparing. The order matters: the hash is taken at the last recorded frame, and the
 * file is loaded only after world and writer are disposed. Other tests start from hand-written
 * scripts, found by Scripted, and the last ones run the game as a child process to check exit
 * codes, messages and the files it leaves.
 */
using Brimwick.Engine.Input;
using Brimwick.Engine.UI;
using Brimwick.Game.Content.Levels;
using Brimwick.Game.Core;
using Brimwick.Game.Save;
using Brimwick.Game.Screens;

namespace Brimwick.Tests.Game.Play;

/// <summary>Sessions written down as they are played, and played again from the file: same frames, same game.</summary>
public sealed class ReplayTests
{
    /// <summary>A file of tests/replays, found from the test's folder upwards.</summary>
    internal static string Scripted(string name)
    {
        // The climb starts at the folder the test binaries run from and stops at the first parent
        // that holds tests/replays. GetDirectoryName gives null above the root, which ends the
        // loop when no parent matches.
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !Directory.Exists(Path.Combine(dir, "tests", "replays")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        // Fails here with a plain null check, before Path.Combine could throw on a missing folder.
        Assert.NotNull(dir);
        return Path.Combine(dir, "tests", "replays", name);
    }

    [Fact]
    public async Task ARecordedSession_ReplaysToTheSameVerdictsFramesAndStateHash_OnThreadsSideBySide()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "session.txt");
        List<LevelOutcome> outcomes;
        string hash;
        int frames;
        // The two usings close in reverse order, the world first and then the writer, so the
        // writer outlives every frame that feeds it. The header carries the seed and the starting
        // size, which are not events.
        using (var writer = ReplayWriter.Create(path, GameReplay.Format, new ReplayHeader(Seed: 5, Size: (540, 960))))
        using (var w = GameWorld.Start(startInPlay: true, seed: 5, recording: writer))
        {
            w.Wait(0.3f);
            // Sweeping over the pot at fractions of a pixel, in frames of uneven length as a window's are.
            for (int i = 0; i < 40; i++)
            {
                // The offset runs from -0.3 at i = 0 to 0.285 at i = 39. The first point is a
                // press and the other 39 are moves with the pointer still held.
                var at = w.OverPot(-0.3f + 0.015f * i);
                if (i == 0)
                {
                    w.Input.Press(at);
                }
                else
                {
                    w.Input.MoveTo(at);
                }
                // Every third frame lasts 0.021 s and the others 1/60 s. The uneven ones give the
                // file the Dt events that are looked for below; with steps of one length that part
                // of the format could go untested.
                w.Engine.Step(i % 3 == 0 ? 0.021f : 1f / 60f);
            }
            // The back key mid-pour pauses the game half a second later; a second press resumes it.
            w.Input.TapKey(Key.Escape);
            // Waiting 1.5 s goes well past the half-second delay, so the paused state is settled
            // when it is checked.
            w.Wait(1.5f);
            Assert.Equal(GameState.Puased, w.Game.GameState);
            w.Input.TapKey(Key.Escape);
            w.Wait(0.6f);
            // Turns the window to landscape and back while the pointer is still down. These two
            // calls are the two Size events counted later, which also shows that the header's
            // starting size is not among them.
            w.Engine.Screen.SetSize(960, 540);
            w.Frames(20);
            w.Engine.Screen.SetSize(540, 960);
            w.Release();
            Assert.NotNull(w.WaitForOutcome());
            w.Wait(1f);
            // The outcomes are copied into a new list, and the hash and frame count are read at
            // the same moment, because the world is gone once this block ends.
            outcomes = [.. w.Outcomes];
            hash = StateHash.Of(w.Engine);
            frames = w.Engine.Time.FrameCount;
            // A writer that gave up early would leave a shortened file and a confusing mismatch
            // later, so the stop reason is checked first and doubles as the failure message.
            Assert.True(writer.StopReason is null, writer.StopReason);
        }

        var file = ReplayFile.Load(path, GameReplay.Format);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.Dt);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.KeyDown && e.Key == Key.Escape);
        Assert.Equal(2, file.Events.Count(e => e.Kind == ReplayEventKind.Size));
        // Each game on its own thread at once: nothing one run draws or counts may move another's.
        var replays = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => Task.Run(() =>
        {
            // The seed comes from the loaded header and not from the literal 5, so the header's
            // round trip is tested as well.
            using var r = GameWorld.Start(startInPlay: true, seed: file.Header.Seed!.Value, replay: file);
            // Run takes a number of frames to go, not a target. Frames already run by Start are
            // subtracted: with a recording of 600 frames and a world already at 2, it runs 598.
            r.Engine.Run(frames - r.Engine.Time.FrameCount);
            return (Outcomes: r.Outcomes.ToList(), Hash: StateHash.Of(r.Engine), Frames: r.Engine.Time.FrameCount);
        })));
        foreach (var (replayed, replayHash, replayFrames) in replays)
        {
            // The frame count is compared first, since a hash taken at another frame would differ
            // for that reason alone. Outcomes are compared by result and frame only.
            Assert.Equal(frames, replayFrames);
            Assert.Equal(outcomes.Select(o => (o.Result, o.Frame)), replayed.Select(o => (o.Result, o.Frame)));
            Assert.Equal(hash, replayHash);
        }
    }

    [Fact]
    public void AGamepadPour_IsRecordedAndReplayed()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "pad.txt");
        LevelOutcome? outcome;
        string hash;
        int frames;
        using (var writer = ReplayWriter.Create(path, GameReplay.Format, new ReplayHeader(Seed: 8, Size: (540, 960))))
        using (var w = GameWorld.Start(startInPlay: true, seed: 8, recording: writer))
        {
            w.Wait(0.5f);
            // The south button pours, the stick and the pad's arrows steer it.
            w.Input.SetPadButton(PadButton.South, true);
            // Ninety frames of steady 1/60 s play. The stick's X swings between -0.8 and 0.8, and
            // the right arrow is held for i = 31 to 49, so stick and arrow steer together for 19
            // frames.
            for (int i = 0; i < 90; i++)
            {
                w.Input.PadStick = new System.Numerics.Vector2(MathF.Sin(i * 0.1f) * 0.8f, 0.123456f);
                w.Input.SetPadButton(PadButton.DpadRight, i is > 30 and < 50);
                w.Engine.Step();
            }
            w.Input.PadStick = default;
            w.Input.SetPadButton(PadButton.South, false);
            outcome = w.WaitForOutcome();
            Assert.NotNull(outcome);
            hash = StateHash.Of(w.Engine);
            frames = w.Engine.Time.FrameCount;
        }
        var file = ReplayFile.Load(path, GameReplay.Format);
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.PadDown && e.Button == PadButton.DpadRight);
        // The stick was held at Y = 0.123456 and the file must give back 0.12, so the recording
        // keeps two decimals. The exact float comparison works because both sides are the nearest
        // float to 0.12.
        Assert.Contains(file.Events, e => e.Kind == ReplayEventKind.Stick && e.Stick.Y == 0.12f);
        using var r = GameWorld.Start(startInPlay: true, seed: 8, replay: file);
        // Stops on the very frame where the recorded hash was taken; one frame more or less would
        // compare different states.
        r.Engine.Run(frames - r.Engine.Time.FrameCount);
        // Indexing the first outcome also fails the test, by an exception, if the replay reached
        // no verdict at all.
        Assert.Equal((outcome!.Value.Result, outcome.Value.Frame), (r.Outcomes[0].Result, r.Outcomes[0].Frame));
        Assert.Equal(hash, StateHash.Of(r.Engine));
    }

    [Fact]
    public void TheWindowGoingAwayAndBack_IsReplayedWhereThePlayHadIt()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "away.txt");
        LevelOutcome? outcome;
        string hash;
        int frames, awayFrame;
        using (var writer = ReplayWriter.Create(path, GameReplay.Format, new ReplayHeader(Seed: 6, Size: (540, 960))))
        using (var w = GameWorld.Start(startInPlay: true, seed: 6, recording: writer))
        {
            w.Wait(0.3f);
            w.Pour(30, -0.3f, 0.3f);
            // Read just before the focus is lost, so it is the number of frames already run. After
            // 50 frames the next one is the engine's 51st and the file's number 50, which is why
            // the count can be used unchanged in the expected event.
            awayFrame = w.Engine.Time.FrameCount;
            w.Engine.FocusChanged(false);
            w.Release();
            w.Wait(1f);
            w.Engine.FocusChanged(true);
            // The window's return alone is not relied on to resume the game: the pause screen is
            // still there, and its Resume button has to be clicked before the second pour.
            w.ClickAndWait(GameWorld.On(w.Registry.pauseResumeScreen!, "Resume"));
            w.Pour(40, 0.3f, -0.3f);
            w.Release();
            outcome = w.WaitForOutcome();
            Assert.NotNull(outcome);
            hash = StateHash.Of(w.Engine);
            frames = w.Engine.Time.FrameCount;
        }
        var file = ReplayFile.Load(path, GameReplay.Format);
        // Frame numbers count from 0 in the file, from 1 in the engine.
        Assert.Contains(ReplayEvent.Focus(awayFrame, gained: false), file.Events);
        Assert.Single(file.Events, e => e.Kind == ReplayEventKind.FocusGained);
        using var r = GameWorld.Start(startInPlay: true, seed: 6, replay: file);
        r.Engine.Run(frames - r.Engine.Time.FrameCount);
        Assert.Equal((outcome!.Value.Result, outcome.Value.Frame), (r.Outcomes[0].Result, r.Outcomes[0].Frame));
        Assert.Equal(hash, StateHash.Of(r.Engine));
        // The replayed loss of focus must go through the game's own pause, and only once, so its
        // log message is counted in the replaying world.
        Assert.Equal(1, r.Count("The window is away: pausing."));
    }

    [Fact]
    public void TheEffectsSwitchAndReducedMotion_ChangeNothingButTheSoundAndTheScenery()
    {
        // A recording made with either set replays in a folder with neither: the game must go the same way. The
        // session is long enough for the background to send a cloud round again.
        string Play(GameSettings settings)
        {
            using var folder = new TempFolder();
            // The settings have to be on disk before the world starts, because they reach the game
            // through its data folder. Each call has a folder of its own, so nothing saved by one
            // run carries into the next.
            SettingsFile.Save(Path.Combine(folder.Path, SettingsFile.FileName), settings);
            using var w = GameWorld.Start(startInPlay: true, seed: 3, dataFolder: folder.Path);
            w.Wait(25f);
            w.Pour(50, -0.3f, 0.3f);
            w.Release();
            w.Wait(5f);
            return StateHash.Of(w.Engine);
        }
        // The run with default settings is the yardstick; each of the other two changes one
        // setting, so a failure points at that setting.
        string plain = Play(new GameSettings());
        Assert.Equal(plain, Play(new GameSettings { EffectsOn = false }));
        Assert.Equal(plain, Play(new GameSettings { ReducedMotion = true }));
    }

    [Fact]
    public void APauseDuringAPour_HoldsThePourUntilTheBackKeyResumesIt()
    {
        var file = ReplayFile.Load(Scripted("pause.txt"), GameReplay.Format);
        using var w = GameWorld.Start(LevelFiles.LoadFolder(LevelFiles.DefaultFolder), startInPlay: true, seed: 1, replay: file);
        // The file presses the back key at frame 90: the game pauses half a second later, at frame 120.
        void To(int frame) => w.Engine.Run(frame - w.Engine.Time.FrameCount);
        // To takes an absolute frame and runs only the difference. 118 is two frames short of the
        // pause at 120, and 130 is ten past it.
        To(118);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        To(130);
        Assert.Equal(GameState.Puased, w.Game.GameState);
        int held = w.Poured;
        // The range makes sure the pour was really under way at the pause. With nothing poured, or
        // everything, the comparisons below would prove little.
        Assert.InRange(held, 20, 80);
        // By now 105 more frames have gone by, and the count must not have moved by a single
        // kernel. By frame 270 the game is playing again and the count must have grown.
        To(235);
        Assert.Equal(held, w.Poured);
        To(270);
        Assert.Equal(GameState.GamePlaying, w.Game.GameState);
        Assert.True(w.Poured > held, "the pour did not go on after the resume");
    }

    [Fact]
    public void AResizeWhileThePopcornPops_LaysThePlayScreenOutForLandscapeAndBack()
    {
        var file = ReplayFile.Load(Scripted("resize.txt"), GameReplay.Format);
        using var w = GameWorld.Start(LevelFiles.LoadFolder(LevelFiles.DefaultFolder), startInPlay: true, seed: 1, replay: file);
        var level = w.Play.levelText!.GetComponent<RectTransform>()!;
        // One index serves the portrait transforms, the landscape transforms and the stored
        // portrait positions, so the arrays must stay in the same order. If the level label were
        // missing, IndexOf would give -1 and the next line would throw.
        int index = Array.IndexOf(w.Play.port_rectTransforms, level);
        var portrait = w.Play.anchoredPos[index];
        void To(int frame) => w.Engine.Run(frame - w.Engine.Time.FrameCount);
        // Frame 340 lies in the script's landscape stretch and 520 after the return to portrait.
        // The label must first match its landscape counterpart and then be back at the position
        // noted at the start.
        To(340);
        Assert.Equal((960, 540), (w.Engine.Screen.Width, w.Engine.Screen.Height));
        Assert.Equal(w.Play.land_rectTransforms[index].AnchoredPosition, level.AnchoredPosition);
        To(520);
        Assert.Equal((540, 960), (w.Engine.Screen.Width, w.Engine.Screen.Height));
        Assert.Equal(portrait, level.AnchoredPosition);
        Assert.Equal(LevelResult.Won, w.WaitForOutcome()?.Result);
    }

    [Theory]
    [InlineData("win.txt")]
    [InlineData("pause.txt")]
    [InlineData("resize.txt")]
    public void AScriptedSession_GoesTheSameWayEachTime_ToItsVerdictAndSave(string name)
    {
        // Two separate data folders, so the second run cannot start from the first one's save or
        // add to its log.
        using var first = new TempFolder();
        using var second = new TempFolder();
        // ToArray runs the two processes once, here. Left lazy, the query would start them again
        // each time it was enumerated.
        var runs = new[] { first, second }.Select(folder =>
            GameProcess.RunWithOutput("--replay", Scripted(name), "--headless", "--play", "--seed", "1", "--state-hash", "--data-dir", folder.Path)).ToArray();
        foreach (var (code, err, _) in runs)
        {
            Assert.True(code == 0, err);
        }
        // The pattern is anchored at both ends, so the hash line must be all there is on standard
        // output.
        Assert.Matches(@"^state-hash \d+ [0-9a-f]{16}$", runs[0].StdOut.Trim());
        Assert.Equal(runs[0].StdOut, runs[1].StdOut);
        // The verdict's line from its frame on: the time of day it was written at differs from run to run.
        string Verdict(TempFolder f) => File.ReadAllLines(Path.Combine(f.Path, "brimwick.log"))
            .Single(l => l.Contains(GamePlay.WonMessage, StringComparison.Ordinal) || l.Contains(GamePlay.LostMessage, StringComparison.Ordinal)).Split(" [", 2)[1];
        // Verdict keeps what follows the first " [" of the line, and its Single throws unless the
        // log holds exactly one verdict, won or lost.
        Assert.Contains(GamePlay.WonMessage, Verdict(first));
        Assert.Equal(Verdict(first), Verdict(second));
        Assert.Equal(File.ReadAllBytes(Path.Combine(first.Path, SaveFile.FileName)), File.ReadAllBytes(Path.Combine(second.Path, SaveFile.FileName)));
    }

    /// <summary>
    /// A recording names the build that made it, with its commit, and the processor's instruction sets, which change
    /// the physics' floats (fused multiply-adds, wider vectors). One recorded with the runtime's intrinsics off, as on
    /// a processor without them, replays here with one line saying it may drift; with them off again it is the same
    /// run to the bit.
    /// </summary>
    [Fact]
    public void ARecordingFromAnotherProcessor_PlaysWithOneLineSayingItMayDrift()
    {
        using var folder = new TempFolder();
        string recording = Path.Combine(folder.Path, "session.txt");
        // The runtime reads this variable when a process starts, so it is handed to child
        // processes and cannot be switched inside the test's own.
        var scalar = new Dictionary<string, string?> { ["DOTNET_EnableHWIntrinsic"] = "0" };
        var recorded = GameProcess.RunIn(scalar, "--play", "--headless", "--frames", "400", "--seed", "3", "--record", recording, "--state-hash", "--data-dir", Path.Combine(folder.Path, "a"));
        Assert.True(recorded.ExitCode == 0, recorded.StdErr);
        Assert.Matches(@"\ncpu [a-z0-9]+\+scalar\n", File.ReadAllText(recording));
        Assert.Contains($"# Recorded by {GameHost.Name} {GameHost.Version};", File.ReadAllText(recording));

        // No state hash is asked for here, since the floats may differ without the setting. Only a
        // clean exit and the single warning line are required.
        var here = GameProcess.RunWithOutput("--replay", recording, "--play", "--headless", "--frames", "400", "--data-dir", Path.Combine(folder.Path, "b"));
        Assert.True(here.ExitCode == 0, here.StdErr);
        Assert.Contains("recorded on another processor", Assert.Single(here.StdErr.Split('\n'), l => l.Contains("processor", StringComparison.Ordinal)));

        // With the same setting as the recording the warning must be absent, and the printed hash
        // must equal the recorded one.
        var alike = GameProcess.RunIn(scalar, "--replay", recording, "--play", "--headless", "--frames", "400", "--state-hash", "--data-dir", Path.Combine(folder.Path, "c"));
        Assert.DoesNotContain("recorded on another processor", alike.StdErr);
        Assert.Equal(recorded.StdOut.Trim(), alike.StdOut.Trim());
    }

    [Fact]
    public void ABadReplay_StopsTheRunInOneLine_WithNothingWritten()
    {
        using var folder = new TempFolder();
        string bad = Path.Combine(folder.Path, "bad.txt");
        // The first two lines are valid and the third has an unknown event, which is where the
        // ":3:" in the expected message comes from.
        File.WriteAllText(bad, "brimwick-replay 1\n60 down 270 384\n61 wiggle\n");
        string data = Path.Combine(folder.Path, "data");
        var (code, err) = GameProcess.Run("--replay", bad, "--headless", "--play", "--data-dir", data);
        Assert.Equal(2, code);
        Assert.Equal($"{bad}:3: unknown event 'wiggle': expected down, move, up, keydown, keyup, size, dt, paddown, padup, stick or focus", err.Trim());
        // The data folder was never created by the test, so its absence shows that the run stopped
        // before writing anything there.
        Assert.False(Directory.Exists(data), "the bad replay wrote into the data folder");

        // From another build: other level files, or a format this one does not know.
        foreach (var (text, says) in new[] { ("brimwick-replay 1\nlevels 0123abcd\n60 down 270 384\n", "recorded on other level files"), ("brimwick-replay 2\n0 swipe 1 2 3 4\n", "format version 2") })
        {
            File.WriteAllText(bad, text);
            (code, err) = GameProcess.Run("--replay", bad, "--headless", "--data-dir", data);
            // A replay that reads well but does not fit this build ends with 1, while the
            // malformed one above ends with 2.
            Assert.Equal(1, code);
            Assert.Contains(says, err);
            Assert.DoesNotContain('\n', err.Trim());
            Assert.False(Directory.Exists(data));
        }

        // Builds before summed the levels with SHA-256, which this one cannot check: it says so and plays.
        File.WriteAllText(bad, $"brimwick-replay 1\nlevels {new string('a', 64)}\n60 down 270 384\n");
        (code, err) = GameProcess.Run("--replay", bad, "--headless", "--frames", "2", "--data-dir", data);
        // The two frames end long before the event at frame 60. The run only has to start, warn
        // once in a line beginning with the file's path, and exit normally.
        Assert.Equal(0, code);
        Assert.Contains("recorded by an older build", Assert.Single(err.Split('\n'), l => l.StartsWith(bad, StringComparison.Ordinal)));

        (code, err) = GameProcess.Run("--record", Path.Combine(folder.Path, "no-such-folder", "r.txt"), "--headless", "--frames", "1", "--data-dir", data);
        // The recording's parent folder does not exist and is not made on demand: the run ends
        // with 1 and says so.
        Assert.Equal(1, code);
        Assert.Contains("cannot be written", err);
    }
}
