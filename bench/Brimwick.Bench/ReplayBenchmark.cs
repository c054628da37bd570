/*
 * Times the replay code in two parts and prints the results. Run first writes a synthetic event
 * file with ReplayWriter, then loads the same file with ReplayFile, taking time and allocated
 * bytes around both. After that it calls Level three times, once to warm up and then without and
 * with a recording, so that the last two frame costs can be set side by side. The files go into a
 * temporary folder named after the process id, which is deleted at the end even when a step
 * throws.
 */
using System.Diagnostics;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Input;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content;
using Brimwick.Game.Content.Levels;

namespace Brimwick.Bench;

/// <summary>
/// What recording and replaying cost: writing a window's hour of events (a step and a move every frame), reading it
/// back, and the frame cost of a recorded headless level against the same level unrecorded.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public string Name => "replay";

    public string Description => "recording and replay: writing and reading an hour of events, a recorded level's frame cost";

    public int Run(string[] args)
    {
        string folder = Path.Combine(Path.GetTempPath(), "brimwick-bench-replay-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "hour.txt");
            // 60 frames x 60 seconds x 60 minutes = 216,000 frames; at two events a frame the file
            // holds 432,000.
            const int Frames = 60 * 60 * 60;
            var random = new Random(1);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            // The writer is disposed at the end of this block, before the clock is read, so
            // closing the file counts towards the write time and the size and load below see the
            // finished file.
            using (var writer = ReplayWriter.Create(path, GameReplay.Format, new ReplayHeader(1, (540, 960), "00")))
            {
                for (int f = 0; f < Frames; f++)
                {
                    // Steps vary between 0.0166 and 0.0170 s, and the generator has a fixed seed,
                    // so the same events are written on every run.
                    writer.Write(ReplayEvent.Dt(f, 0.0166f + (float)random.NextDouble() * 0.0004f));
                    writer.Write(ReplayEvent.Move(f, random.Next(540), random.Next(960)));
                    writer.Flush();
                }
            }
            double writeMs = Clock.Ms(Stopwatch.GetTimestamp() - start);
            long writeBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            long size = new FileInfo(path).Length;
            Console.WriteLine($"an hour of a window's frames: {Frames * 2} events, {size / 1024.0 / 1024.0:0.0} MB");
            Console.WriteLine($"write, flushed each frame    {writeMs * 1000.0 / Frames,8:0.000} us a frame  {writeBytes / (double)Frames,8:0.0} bytes allocated a frame");

            allocated = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            var file = ReplayFile.Load(path, GameReplay.Format);
            double readMs = Clock.Ms(Stopwatch.GetTimestamp() - start);
            long readBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine($"read and check               {readMs,8:0.0} ms  {size / 1024.0 / 1024.0 / (readMs / 1000.0),6:0} MB/s  {readBytes / 1024.0 / 1024.0,6:0} MB allocated, {file.Events.Count} events");

            // The first run compiles the game's code; the two measured ones start warm.
            Level(null, folder);
            var plain = Level(null, folder);
            var recorded = Level(Path.Combine(folder, "level.txt"), folder);
            Console.WriteLine(plain);
            Console.WriteLine(recorded);
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A 300-kernel pour over the first shipped pot, headless, recorded into <paramref name="recording"/> or not.</summary>
    static Samples Level(string? recording, string folder)
    {
        var levels = LevelFiles.LoadFolder(LevelFiles.DefaultFolder);
        using var writer = recording is null ? null : ReplayWriter.Create(recording, GameReplay.Format, new ReplayHeader(1, (540, 960), levels.Checksum));
        using var engine = BackendFactory.CreateEngine(new EngineOptions
        {
            Headless = true,
            Seed = 1,
            EchoLogToStandardError = false,
            WriteLogFile = false,
            DataDirectory = folder,
            Recording = writer,
        });
        engine.AddScene(0, GameScene.Builder(new SceneOptions { Levels = levels, StartInPlay = true, ShuffleSeed = 1, AdChanceInPercent = 0 }));
        engine.Start(0);
        // When recording, the engine's source is a wrapper around the scripted one. The script has
        // to be taken from inside it, since the cast would fail on the wrapper itself.
        var script = (ScriptedInput)(engine.Input.Source is Brimwick.Engine.Backend.Replay.RecordingBackend r ? r.Recorded : engine.Input.Source);
        var samples = new Samples(recording is null ? "level frame, unrecorded (ms)" : "level frame, recorded (ms)");
        for (int f = 0; f < 1200; f++)
        {
            if (f == 30)
            {
                script.Press(new System.Numerics.Vector2(270, 576));
            }
            else if (f is > 30 and < 330)
            {
                // The pointer sweeps right and jumps back: x is 251 at frame 31, 319 at frame 99
                // and 220 again at frame 100. After the release at frame 330 the remaining frames
                // run without new input.
                script.MoveTo(new System.Numerics.Vector2(220 + f % 100, 576));
            }
            else if (f == 330)
            {
                script.Release();
            }
            // Input is scripted before the clock starts, so a sample holds the engine's step
            // alone.
            long start = Stopwatch.GetTimestamp();
            engine.Step();
            samples.Add(Clock.Ms(Stopwatch.GetTimestamp() - start));
        }
        return samples;
    }
}
