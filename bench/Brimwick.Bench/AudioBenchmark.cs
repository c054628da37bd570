/*
 * Measures sound in four stages, printing each as it goes: loading the shared sound bank,
 * synthesising a few clips, mixing blocks, and updating playheads. The clips made in the synthesis
 * stage are kept in one list, which the two later stages play. Both of those get a fresh headless
 * engine from the Engine helper, start its looping sources themselves, and dispose of it when
 * done. MixBlocks calls the mixer directly on the calling thread, while FrameCost calls only the
 * audio update, so the two costs never mix.
 */
using System.Diagnostics;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Content.Sound;

namespace Brimwick.Bench;

/// <summary>
/// What sound costs: synthesising the game's kind of clips, mixing blocks of voices the way the device thread does,
/// and the per-frame playhead update on the main thread (time and bytes allocated).
/// </summary>
public sealed class AudioBenchmark : IBenchmark
{
    public string Name => "audio";

    public string Description => "the sound bank's start-up cost, synthesis time, mixer cost per device block, per-frame update cost and allocation [--blocks N]";

    public int Run(string[] args)
    {
        int blocks = 4000;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--blocks" && i + 1 < args.Length)
            {
                blocks = int.Parse(args[++i]);
            }
            else
            {
                Console.Error.WriteLine($"audio: unknown option {args[i]}");
                return 2;
            }
        }

        BankCost();

        Console.WriteLine("\nsynthesis (ms, first run includes JIT):");
        var clips = new List<AudioClip>();
        Time("32 s loop, 4 tracks at 120 bpm", () => clips.Add(SoundSynth.Clip("music", Music())));
        // Only the sequence is made here and its result is dropped, while the row above also wraps
        // the samples in a clip.
        Time("same again", () => Music());
        var pop = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 1400f, 380f, 0.06f, 0.9f), 0.06f);
        Time("pop (60 ms)", () => clips.Add(SoundSynth.Clip("pop", pop)));
        Time("4 s crackle, 60 pops a second", () => clips.Add(SoundSynth.Clip("crackle", SoundSynth.Scatter(pop, 4f, 60f, seed: 3))));
        var click = SoundSynth.HighPass(SoundSynth.Decay(SoundSynth.Noise(0.03f, seed: 1), 0.03f), 1500f);
        // The fourth clip, added without a timing row. Engine deals the clips out by their place
        // in this list, so its order decides which source plays what.
        clips.Add(SoundSynth.Clip("click", click));

        Console.WriteLine($"\nmixer, 512-frame blocks ({512 * 1000.0 / AudioSystem.OutputSampleRate:0.0} ms of sound each), {blocks} blocks:");
        foreach (int voices in new[] { 1, 8, 32, AudioSystem.MaxVoices })
        {
            MixBlocks(clips, voices, blocks);
        }

        Console.WriteLine("\nmain-thread update, 600 frames:");
        FrameCost(clips);
        return 0;
    }

    /// <summary>
    /// What the game's sound bank costs: creating it (all a headless run ever pays), then making each clip on this one
    /// thread, as the background thread of a window run does, the menu song first.
    /// </summary>
    static void BankCost()
    {
        Console.WriteLine("sound bank (ms):");
        var w = Stopwatch.StartNew();
        var bank = SoundBank.Shared;
        Console.WriteLine($"  {"created, nothing made",-34} {w.Elapsed.TotalMilliseconds,8:0.0}");
        // Restarting leaves the bank's creation out of the effects' figure. The effects share one
        // total, while each song below restarts the watch and gets its own row.
        w.Restart();
        foreach (var clip in bank.Effects)
        {
            clip.Load();
        }
        Console.WriteLine($"  {bank.Effects.Count + " effects and popping beds",-34} {w.Elapsed.TotalMilliseconds,8:0.0}");
        foreach (var track in bank.Music)
        {
            w.Restart();
            track.Clip.Load();
            Console.WriteLine($"  {$"song '{track.Plan.Name}' ({track.Clip.Length:0} s)",-34} {w.Elapsed.TotalMilliseconds,8:0.0}");
        }
    }

    static float[] Music()
    {
        var lead = new Instrument(Waveform.Square, Adsr.Lead, 0.3f) { LowPass = 3500f };
        var bass = new Instrument(Waveform.Triangle, Adsr.Pluck with { Sustain = 0.6f }, 0.5f);
        var pad = new Instrument(Waveform.Saw, Adsr.Pad, 0.15f) { LowPass = 1200f };
        var drum = new Instrument(Waveform.Noise, Adsr.Pluck, 0.25f) { LowPass = 6000f };
        // The lengths add up to 4 beats (four of 0.5 and two of 1), like the pad's single 4. At
        // 120 beats a minute a bar lasts 2 s, so 16 repeats give the 32 s loop.
        string bar = "C5:0.5 E5:0.5 G5:0.5 E5:0.5 A5:1 G5:1 ";
        string bassBar = "C3 C3 G2 G2 ";
        string padBar = "E4:4 ";
        string drumBar = "C4:0.5 C4:0.5 r:0.5 C4:0.5 C4:0.5 C4:0.5 r C4 ";
        return SoundSynth.Sequence(120f,
            new NoteTrack(lead, string.Concat(Enumerable.Repeat(bar, 16))),
            new NoteTrack(bass, string.Concat(Enumerable.Repeat(bassBar, 16))),
            new NoteTrack(pad, string.Concat(Enumerable.Repeat(padBar, 16))),
            new NoteTrack(drum, string.Concat(Enumerable.Repeat(drumBar, 16))));
    }

    /// <summary>
    /// Runs the action once with no warm-up, so a row includes compiling whatever code the action
    /// is first to reach.
    /// </summary>
    static void Time(string what, Action action)
    {
        var w = Stopwatch.StartNew();
        action();
        Console.WriteLine($"  {what,-34} {w.Elapsed.TotalMilliseconds,8:0.0}");
    }

    /// <summary>
    /// Builds a started headless engine with looping sources that are not yet playing. The caller
    /// owns the engine and must dispose of it, and has to call Play on the sources itself; the clip
    /// list must not be empty.
    /// </summary>
    static GameEngine Engine(int sources, List<AudioClip> clips, out List<AudioSource> list)
    {
        // A lambda cannot capture an out parameter, so the scene callback fills this local and it
        // is handed to list after the start.
        var made = new List<AudioSource>();
        var engine = BackendFactory.CreateEngine(new EngineOptions { Headless = true, Seed = 1, EchoLogToStandardError = false, WriteLogFile = false });
        engine.AddScene(0, scene =>
        {
            for (int i = 0; i < sources; i++)
            {
                var s = scene.Create("Speaker " + i).AddComponent<AudioSource>();
                s.Clip = clips[i % clips.Count];
                s.Loop = true;
                // Sources 0, 3, 6 and so on play at normal pitch, the rest at 1.37. With four
                // clips the pairing of clip and pitch repeats every 12 sources, so the one-voice
                // case is the first clip at pitch 1.
                s.Pitch = i % 3 == 0 ? 1f : 1.37f;
                s.Volume = 0.2f;
                made.Add(s);
            }
        });
        engine.Start(0);
        list = made;
        return engine;
    }

    static void MixBlocks(List<AudioClip> clips, int voices, int blocks)
    {
        using var engine = Engine(voices, clips, out var sources);
        foreach (var s in sources)
        {
            s.Play();
        }
        engine.Step();
        // Two floats for each of the 512 frames, 1024 in all.
        var buffer = new float[512 * 2];
        var samples = new Samples($"{voices} voices (ms a block)");
        // These 200 blocks go unrecorded, so first-call costs stay out of the samples.
        for (int i = 0; i < 200; i++)
        {
            engine.Audio.Mix(buffer);
        }
        for (int i = 0; i < blocks; i++)
        {
            long t = Stopwatch.GetTimestamp();
            engine.Audio.Mix(buffer);
            samples.Add(Clock.Ms(Stopwatch.GetTimestamp() - t));
        }
        // Counted apart from the timing, whose list of samples grows.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < blocks; i++)
        {
            engine.Audio.Mix(buffer);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Share of a block's playing time spent mixing it: a median of 0.1 ms against a block
        // lasting 10 ms would be 1%. The byte count printed beside it is the total for all the
        // blocks, not for one.
        double load = samples.Median / (512 * 1000.0 / AudioSystem.OutputSampleRate) * 100;
        Console.WriteLine($"  {samples}  ({load:0.00}% of real time, {bytes} bytes allocated)");
    }

    static void FrameCost(List<AudioClip> clips)
    {
        using var engine = Engine(48, clips, out var sources);
        foreach (var s in sources)
        {
            s.Play();
        }
        // Looked up by name, so First throws if the clip called pop is renamed or left out of the
        // list.
        var pop = clips.First(c => c.Name == "pop");
        var samples = new Samples("48 sources + one-shots (ms)");
        for (int i = 0; i < 120; i++)
        {
            sources[i % sources.Count].PlayOneShot(pop);
            // Each update advances by a fixed sixtieth of a second, whatever time the loop really
            // takes. Neither the engine's Step nor Mix is called in these loops.
            engine.Audio.Update(1f / 60f);
        }
        for (int i = 0; i < 600; i++)
        {
            // A pop a frame, as when a pot of kernels goes off; they end on their own and free their voices.
            sources[i % sources.Count].PlayOneShot(pop, 0.5f);
            // The clock starts after the one-shot, so the samples hold the update alone. The
            // allocation loop below brackets both calls, so its bytes include starting the
            // one-shots.
            long t = Stopwatch.GetTimestamp();
            engine.Audio.Update(1f / 60f);
            samples.Add(Clock.Ms(Stopwatch.GetTimestamp() - t));
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            sources[i % sources.Count].PlayOneShot(pop, 0.5f);
            engine.Audio.Update(1f / 60f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  {samples}  ({bytes} bytes allocated in 600 frames, voices playing {engine.Audio.PlayingVoices})");
    }
}
