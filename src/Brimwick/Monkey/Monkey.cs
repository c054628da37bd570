using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Game.Content;

namespace Brimwick.Monkey;

/// <summary>What a monkey's session found wrong: on which seed, after which frame, what, and the replay that repeats it.</summary>
public sealed record MonkeyFailure(int Seed, int Frame, string What, string Replay);

/// <summary>
/// One seed's session: the frames it ran, what went wrong if anything, and its replay file's text with the state it
/// ended in (as <c>--state-hash</c> prints it), so a replay of the file can be shown to repeat it.
/// </summary>
public sealed record MonkeySession(int Seed, int Frames, MonkeyFailure? Failure, string Replay = "", string EndState = "");

/// <summary>
/// Lets the monkey play the whole game headless, seed after seed, with every check of <see cref="GameChecks"/> after
/// every frame. Each seed plays in a data folder of its own, removed afterwards; seeds run side by side on all cores.
/// </summary>
public static class Monkey
{
    /// <summary>Plays one seed for <paramref name="frames"/> frames; the session ends early only when the game quits.</summary>
    public static MonkeySession Play(int seed, int frames, LevelSet levels, Action<GameEngine, int>? afterFrame = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "brimwick-monkey-" + Guid.NewGuid().ToString("N")[..12]);
        var replay = new StringBuilder();
        try
        {
            using var engine = BackendFactory.CreateEngine(new EngineOptions
            {
                Headless = true,
                Seed = seed,
                DataDirectory = folder,
                WriteLogFile = false,
                EchoLogToStandardError = false,
                ThrowOnHookException = true,
            });
            MonkeyPlayer.WriteHeader(replay, seed, engine.Screen.Width, engine.Screen.Height, levels.Checksum);
            engine.AddScene(0, GameScene.Builder(new SceneOptions { Levels = levels, ShuffleSeed = seed }));
            engine.Start(0);
            var player = new MonkeyPlayer(engine, seed, replay);
            var checks = new GameChecks(engine);
            for (int frame = 0; frame < frames; frame++)
            {
                string? wrong;
                player.BeforeFrame();
                try
                {
                    engine.Step();
                    afterFrame?.Invoke(engine, frame);
                    wrong = checks.AfterFrame();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    wrong = "a hook threw: " + e.Message + (e.InnerException is { } inner ? " (" + inner.GetType().Name + ": " + inner.Message + ")" : "");
                }
                if (wrong is not null)
                {
                    return new MonkeySession(seed, frame + 1, new MonkeyFailure(seed, frame, wrong, replay.ToString()));
                }
                if (engine.Application.QuitRequested)
                {
                    return Ended(frame + 1);
                }
            }
            return Ended(frames);

            MonkeySession Ended(int ran) => new(seed, ran, null, replay.ToString(),
                string.Create(CultureInfo.InvariantCulture, $"state-hash {engine.Time.FrameCount} {StateHash.Of(engine)}"));
        }
        finally
        {
            try
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Plays <paramref name="seeds"/> seeds from <paramref name="firstSeed"/>, <paramref name="frames"/> frames each,
    /// writes what it ran and every failure (seed, frame, what, and a replay file in <paramref name="replayFolder"/>) to
    /// <paramref name="output"/>, and gives 0 when nothing failed, 1 otherwise.
    /// </summary>
    public static int Run(int seeds, int frames, int firstSeed, string replayFolder, TextWriter output)
    {
        LevelSet levels;
        try
        {
            levels = LevelFiles.LoadShipped();
        }
        catch (LevelFileException e)
        {
            output.WriteLine($"Brimwick: level files: {e.Message}");
            return 1;
        }
        var clock = Stopwatch.StartNew();
        var sessions = new MonkeySession[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            i => sessions[i] = Play(firstSeed + i, frames, levels));
        long total = 0;
        int failed = 0;
        foreach (var s in sessions)
        {
            total += s.Frames;
            if (s.Failure is not { } f)
            {
                continue;
            }
            failed++;
            string path = Path.Combine(replayFolder, $"monkey-seed-{f.Seed}.replay");
            try
            {
                Directory.CreateDirectory(replayFolder);
                File.WriteAllText(path, f.Replay);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                path = $"(not written: {e.Message})";
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey: seed {f.Seed}, frame {f.Frame}: {f.What}"));
            output.WriteLine($"  replay: {path}");
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {seeds} seeds from {firstSeed}, {total} frames in {clock.Elapsed.TotalSeconds:0.0} s: {(failed == 0 ? "nothing failed" : failed + " failed")}"));
        return failed == 0 ? 0 : 1;
    }
}
