/*
 * Produces every file and figure in one pass, driven by Write: it makes the folders, times the
 * making of the sound bank, measures and saves the songs and effects, plays and measures a
 * session, then runs the worst case. The clips come from the one shared bank, so they must be
 * loaded before their samples are measured or written. ThreeHundredPops builds a headless engine
 * of its own and steps and mixes it frame by frame, handing back only the mixer's counters.
 */
using System.Diagnostics;
using System.Globalization;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Core;
using Brimwick.Game.Audio;
using Brimwick.Game.Content;

namespace Brimwick;

/// <summary>
/// Renders the game's sound to WAV files without a sound card: <c>music/NAME.wav</c> (one pass of each song),
/// <c>effects/NAME.wav</c> (each effect), <c>session.wav</c> (a played session, see <see cref="AudioSession"/>), all
/// 16-bit PCM, and prints what they measure: how long the bank takes to make, how much distinct music there is, the
/// session's peak, loudness and share of energy between 1 and 6 kHz, and the worst case of 300 pops in one second.
/// </summary>
public static class AudioRender
{
    /// <summary>
    /// Returns 1 when the output folders cannot be created, after one line saying why, and 0 once
    /// the whole run is through.
    /// </summary>
    public static int Write(string directory, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        // Takes the string unformatted, so that its numbers get a decimal point whatever the
        // machine's language.
        void Line(FormattableString s) => output.WriteLine(s.ToString(inv));
        string musicDir = Path.Combine(directory, "music"), effectsDir = Path.Combine(directory, "effects");
        // The session's engine gets this folder as its data directory; it is deleted again at the
        // end.
        string scratch = Path.Combine(directory, ".session-data");
        try
        {
            Directory.CreateDirectory(musicDir);
            Directory.CreateDirectory(effectsDir);
            Directory.CreateDirectory(scratch);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"Brimwick: cannot write into {directory}: {e.Message}");
            return 1;
        }

        var watch = Stopwatch.StartNew();
        var bank = SoundBank.Shared;
        double bankMs = watch.Elapsed.TotalMilliseconds;
        // The menu song is loaded alone before LoadAll: the other way round, its time would
        // measure a song already made.
        watch.Restart();
        bank.MenuMusic.Load();
        double menuMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        bank.LoadAll();
        double loadMs = watch.Elapsed.TotalMilliseconds;
        Line($"Sound bank: created in {bankMs:0.0} ms, nothing made yet (a headless run never makes anything); the menu song made in {menuMs:0} ms on one core (what a window run's background thread does first), every other clip in {loadMs:0} ms over {Environment.ProcessorCount} cores.");

        Line($"Music ({Composer.SampleRate} Hz mono, one pass each):");
        double distinct = 0;
        foreach (var track in bank.Music)
        {
            var s = track.Clip.Samples;
            distinct += track.Clip.Length;
            Line($"  {track.Plan.Name,-12} {track.Clip.Length,6:0.0} s  {track.Plan.Beats} beats at {track.Plan.Bpm:0} bpm  {SoundMeter.Loudness(s, 1, Composer.SampleRate),6:0.0} LUFS  1-6 kHz {Share(s, 1, Composer.SampleRate, 1000, 6000),5:0.0%}  below 150 Hz {Share(s, 1, Composer.SampleRate, 0, 150),5:0.0%}");
            WavFile.Write(Path.Combine(musicDir, FileName(track.Plan.Name)), s, 1, Composer.SampleRate);
        }
        // The joined lengths are text before Line sees them, so they need the invariant culture
        // passed by hand.
        Line($"  distinct music: {distinct:0.0} s ({distinct / 60:0.0} minutes); gameplay songs {string.Join(", ", bank.Gameplay.Select(t => t.Clip.Length.ToString("0.0", inv) + " s"))} before each repeats");

        foreach (var clip in bank.Effects)
        {
            WavFile.Write(Path.Combine(effectsDir, FileName(clip.Name)), clip.Samples, clip.Channels, clip.SampleRate);
        }
        Line($"Effects: {bank.Effects.Count} files in {effectsDir}");

        watch.Restart();
        var (session, verdicts, limiter) = AudioSession.Play(scratch);
        // The session is interleaved stereo, two samples to a frame: 2 × Rate samples make one
        // second.
        double seconds = session.Length / 2.0 / AudioSession.Rate;
        WavFile.Write(Path.Combine(directory, "session.wav"), session, 2, AudioSession.Rate);
        // The watch is read after session.wav is written, so the time shown includes saving the
        // file.
        Line($"Session: {seconds:0.0} s played in {watch.Elapsed.TotalSeconds:0.0} s ({string.Join("; ", verdicts)})");
        Line($"  peak {SoundMeter.Decibels(SoundMeter.Peak(session)):0.0} dBFS, RMS {SoundMeter.Decibels(SoundMeter.Rms(session)):0.0} dBFS, loudness {SoundMeter.Loudness(session, 2, AudioSession.Rate):0.0} LUFS, DC offset {SoundMeter.DcOffset(session, 2):0.00000}");
        Line($"  limiter: {Limited(limiter)}; loudest moment {SoundMeter.Decibels(limiter.PeakIn):0.0} dBFS before it");
        Line($"  energy: 1-6 kHz {Share(session, 2, AudioSession.Rate, 1000, 6000):0.0%}, below 150 Hz {Share(session, 2, AudioSession.Rate, 0, 150):0.0%}, above 6 kHz {Share(session, 2, AudioSession.Rate, 6000, AudioSession.Rate):0.0%}");

        var worst = ThreeHundredPops();
        Line($"Worst case, 300 pops in one second over the music, the popping bed and the win jingle: peak in {SoundMeter.Decibels(worst.Limiter.PeakIn):0.0} dBFS, out {SoundMeter.Decibels(worst.Limiter.PeakOut):0.0} dBFS; limiter {Limited(worst.Limiter)}; {worst.Taken} voices given way, {worst.Dropped} sounds dropped");
        try
        {
            // The results are already written by now, so a scratch folder that cannot be deleted
            // does not change the return value.
            Directory.Delete(scratch, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return 0;
    }

    static double Share(float[] s, int channels, int rate, double low, double high) => SoundMeter.BandShare(s, channels, rate, low, high);

    /// <summary>
    /// Turns limited frames into milliseconds at the session's rate: Rate / 10 frames read as 100
    /// ms.
    /// </summary>
    static string Limited(LimiterStats s) => s.Engaged
        ? string.Create(CultureInfo.InvariantCulture, $"engaged for {s.FramesLimited * 1000.0 / AudioSession.Rate:0} ms, at most {s.DeepestCut:0.0} dB down")
        : "never engaged";

    /// <summary>
    /// Only spaces change: "a b" becomes "a-b.wav", the same file a clip named "a-b" would get.
    /// </summary>
    static string FileName(string name) => name.Replace(' ', '-') + ".wav";

    /// <summary>
    /// The loudest moment the game can make, and more: the menu music at full, the 300-kernel popping bed, and 300
    /// single pops of random pitch, one source each as the popcorn pieces have, all within one second, then the win
    /// jingle. Far more than the 64 voices, so it shows the voice cap too.
    /// </summary>
    internal static (LimiterStats Limiter, long Taken, long Dropped) ThreeHundredPops()
    {
        var bank = SoundBank.Shared;
        bank.LoadAll();
        var sources = new List<AudioSource>();
        // Filled in by the scene builder below, which must have run before the first Play.
        AudioSource music = null!, bed = null!, jingle = null!;
        using var engine = BackendFactory.CreateEngine(new EngineOptions { Headless = true, Seed = 3, EchoLogToStandardError = false, WriteLogFile = false });
        engine.Audio.RenderingOffline = true;
        engine.AddScene(0, scene =>
        {
            AudioSource Make(string name, AudioClip clip, float volume, int priority, AudioBus bus = AudioBus.Effects)
            {
                var s = scene.Create(name).AddComponent<AudioSource>();
                (s.Clip, s.Volume, s.Priority, s.Bus) = (clip, volume, priority, bus);
                return s;
            }
            music = Make("music", bank.MenuMusic, AudioController.MAX_MUSIC_VOLUME, 0, AudioBus.Music);
            bed = Make("popping", bank.Popping(300), 0.65f, 48);
            jingle = Make("jingle", bank.PotWon, 0.9f, 32);
            for (int i = 0; i < 300; i++)
            {
                sources.Add(Make("pop " + i, bank.PopcornPop, 0.9f, AudioBuilder.KernelPriority));
            }
        });
        engine.Start(0);
        music.Loop = true;
        music.Play();
        // Into the bed's densest stretch, where its own pops fall thickest.
        bed.Play();
        bed.Time = 0.9f;
        // One sixtieth of a second of stereo: Rate / 60 frames of two samples.
        var buffer = new float[AudioSession.Rate / 60 * 2];
        var rng = new Random(5);
        // Sorted, because the loop below looks only at the next time due. The array also draws all
        // the times before the first pitch, which keeps the fixed seed's sequence the same on
        // every run.
        var times = Enumerable.Range(0, 300).Select(_ => rng.NextDouble()).Order().ToArray();
        engine.Step();
        engine.Audio.Mix(buffer);
        // One frame is stepped and mixed first, so the limiter's figures cover only the 90 frames
        // that follow.
        engine.Audio.ResetLimiterStats();
        int next = 0;
        // Pops start in the first 60 frames; the last 30 let their tails and the jingle play on.
        for (int frame = 0; frame < 90; frame++)
        {
            double now = frame / 60.0;
            // Starts every pop due before this frame ends: one at 0.51 s waits for frame 30, which
            // spans 0.5 to about 0.517 s.
            while (next < times.Length && times[next] < now + 1 / 60.0)
            {
                var s = sources[next++];
                // From 0.6 up to just under 2.5; a draw of 0.5 gives 1.55.
                s.Pitch = (float)(0.6 + rng.NextDouble() * 1.9);
                s.Play();
            }
            // About 0.92 s in, while the last pops are still starting, so the jingle lands on top
            // of them.
            if (frame == 55)
            {
                jingle.Play();
            }
            engine.Step();
            // Each mix reuses the buffer, since only the counters are wanted.
            engine.Audio.Mix(buffer);
        }
        return (engine.Audio.Limiter, engine.Audio.VoicesTaken, engine.Audio.SoundsDropped);
    }
}
