using System.Diagnostics;
using System.Globalization;
using System.Text;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Levels;

namespace Brimwick.Monkey;

/// <summary>
/// What a monkey's session found wrong: on which seed, after which frame of which launch, what, the replay that repeats
/// it, and the save that launch started from (null when it started without one).
/// </summary>
public sealed record MonkeyFailure(int Seed, int Frame, string What, string Replay, int Launch = 1, byte[]? StartSave = null);

/// <summary>
/// One seed's session: the frames it ran, what went wrong if anything, and its last launch's replay text with the state
/// it ended in (as <c>--state-hash</c> prints it), so a replay of the file can be shown to repeat it.
/// </summary>
public sealed record MonkeySession(int Seed, int Frames, MonkeyFailure? Failure, string Replay = "", string EndState = "", int Launches = 1);

/// <summary>
/// Lets the monkey play the whole game headless, seed after seed, with every check of <see cref="GameChecks"/> after
/// every frame. Each seed plays in a data folder of its own, removed afterwards; seeds run side by side on all cores.
/// When the monkey quits the game, the game starts again on the same folder, and what it loads must be what it held
/// when it quit.
/// </summary>
public static class Monkey
{
    /// <summary>Every third seed plays on a machine whose frame rate wanders between 15 and 144 frames a second.</summary>
    public static bool UnevenSteps(int seed) => seed % 3 == 0;

    /// <summary>Plays one seed for <paramref name="frames"/> frames over as many launches as the monkey's quits make.</summary>
    public static MonkeySession Play(int seed, int frames, LevelSet levels, Action<GameEngine, int>? afterFrame = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "brimwick-monkey-" + Guid.NewGuid().ToString("N")[..12]);
        string savePath = Path.Combine(folder, Brimwick.Game.Save.SaveFile.FileName);
        int done = 0;
        Brimwick.Game.Save.Data? atQuit = null;
        IReadOnlyDictionary<string, int> starsAtQuit = new Dictionary<string, int>();
        try
        {
            for (int launch = 1; ; launch++)
            {
                byte[]? startSave = File.Exists(savePath) ? File.ReadAllBytes(savePath) : null;
                var replay = new StringBuilder();
                using var engine = BackendFactory.CreateEngine(new EngineOptions
                {
                    Headless = true,
                    Seed = seed,
                    DataDirectory = folder,
                    WriteLogFile = false,
                    EchoLogToStandardError = false,
                    ThrowOnHookException = true,
                });
                MonkeyPlayer.WriteHeader(replay, seed, engine.Screen.Width, engine.Screen.Height, levels.Checksum, UnevenSteps(seed));
                if (launch > 1)
                {
                    replay.Append(CultureInfo.InvariantCulture, $"# launch {launch}: it starts from the save the launch before left, kept beside this file\n");
                }
                engine.AddScene(0, GameScene.Builder(new SceneOptions { Levels = levels, ShuffleSeed = seed }));
                engine.Start(0);
                // Each launch its own moves, the first the seed's own.
                var player = new MonkeyPlayer(engine, seed + (launch - 1) * 100_003, replay, UnevenSteps(seed));
                var checks = new GameChecks(engine);
                for (int frame = 0; done < frames; frame++)
                {
                    string? wrong;
                    float step = player.BeforeFrame();
                    try
                    {
                        engine.Step(step);
                        afterFrame?.Invoke(engine, done);
                        wrong = (frame == 0 && atQuit is not null ? checks.Restored(atQuit, starsAtQuit) : null) ?? checks.AfterFrame();
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        wrong = "a hook threw: " + e.Message + (e.InnerException is { } inner ? " (" + inner.GetType().Name + ": " + inner.Message + ")" : "");
                    }
                    done++;
                    if (wrong is not null)
                    {
                        return new MonkeySession(seed, done, new MonkeyFailure(seed, frame, wrong, replay.ToString(), launch, startSave), Launches: launch);
                    }
                    if (engine.Application.QuitRequested)
                    {
                        // The quit's own save happens as the engine goes, at the end of this launch.
                        atQuit = engine.Scene.Single<Brimwick.Game.Save.GameData>().Current();
                        starsAtQuit = new Dictionary<string, int>(engine.Scene.Single<Brimwick.Game.Save.BestStars>().All);
                        break;
                    }
                }
                if (done >= frames && !engine.Application.QuitRequested)
                {
                    return new MonkeySession(seed, done, null, replay.ToString(),
                        string.Create(CultureInfo.InvariantCulture, $"state-hash {engine.Time.FrameCount} {StateHash.Of(engine)}"), launch);
                }
                if (done >= frames)
                {
                    return new MonkeySession(seed, done, null, replay.ToString(), "", launch);
                }
            }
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
    /// <paramref name="output"/>, and gives 0 when nothing failed, 1 otherwise. It plays the shipped levels, or those
    /// of <paramref name="levelsFolder"/> (--levels), to try new ones.
    /// </summary>
    public static int Run(int seeds, int frames, int firstSeed, string replayFolder, TextWriter output, string? levelsFolder = null)
    {
        LevelSet levels;
        try
        {
            levels = levelsFolder is null ? LevelFiles.LoadShipped() : LevelFiles.LoadFolder(levelsFolder);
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
        int failed = 0, quits = 0;
        foreach (var s in sessions)
        {
            total += s.Frames;
            quits += s.Launches - 1;
            if (s.Failure is not { } f)
            {
                continue;
            }
            failed++;
            string path = Path.Combine(replayFolder, $"monkey-seed-{f.Seed}.replay");
            string? save = f.StartSave is null ? null : Path.Combine(replayFolder, $"monkey-seed-{f.Seed}.save.dat");
            try
            {
                Directory.CreateDirectory(replayFolder);
                File.WriteAllText(path, f.Replay);
                if (save is not null)
                {
                    File.WriteAllBytes(save, f.StartSave!);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                path = $"(not written: {e.Message})";
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"monkey: seed {f.Seed}, launch {f.Launch}, frame {f.Frame}: {f.What}"));
            output.WriteLine(save is null
                ? $"  replay: {path} (--replay FILE --headless)"
                : $"  replay: {path} (--replay FILE --headless, with --data-dir a folder holding {save} as save.dat)");
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey: {seeds} seeds from {firstSeed}, {total} frames ({quits} quits and starts again) in {clock.Elapsed.TotalSeconds:0.0} s: {(failed == 0 ? "nothing failed" : failed + " failed")}"));
        return failed == 0 ? 0 : 1;
    }
}
