using System.Diagnostics;
using System.Globalization;
using Brimwick.Engine.Audio;
using Brimwick.Engine.Backend;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Audio;
using Brimwick.Game.Content.Sound;

namespace Brimwick;

/// <summary>
/// Renders the game's sound to WAV files without a sound card: <c>music/NAME.wav</c> (one pass of each song),
/// <c>effects/NAME.wav</c> (each effect), <c>session.wav</c> (a played session, see <see cref="AudioSession"/>), all
/// 16-bit PCM, and prints what they measure: how long the bank takes to make, how much distinct music there is, the
/// session's peak, loudness and share of energy between 1 and 6 kHz, and the worst case of 300 pops in one second.
/// </summary>
public static class AudioRender
{
    public static int Write(string directory, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        void Line(FormattableString s) => output.WriteLine(s.ToString(inv));
        string musicDir = Path.Combine(directory, "music"), effectsDir = Path.Combine(directory, "effects");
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
        var fresh = MusicVariety.DistinctSeconds([.. bank.Gameplay.Select(t => t.Plan)]);
        Line($"  music in all: {distinct:0.0} s ({distinct / 60:0.0} minutes); gameplay songs {string.Join(", ", bank.Gameplay.Select(t => t.Clip.Length.ToString("0.0", inv) + " s"))} before each repeats");
        Line($"  distinct gameplay music: {fresh.Sum():0.0} s ({fresh.Sum() / 60:0.0} minutes) of {bank.Gameplay.Sum(t => t.Clip.Length):0.0} s before the playlist comes round (new to it: {string.Join(", ", fresh.Select(f => f.ToString("0.0", inv) + " s"))}; a bar is heard before when its section's chords, key included, or all its notes came earlier)");

        foreach (var clip in bank.Effects)
        {
            WavFile.Write(Path.Combine(effectsDir, FileName(clip.Name)), clip.Samples, clip.Channels, clip.SampleRate);
        }
        Line($"Effects: {bank.Effects.Count} files in {effectsDir}");

        watch.Restart();
        var played = AudioSession.Play(scratch);
        var session = played.Mix;
        double seconds = session.Length / 2.0 / AudioSession.Rate;
        WavFile.Write(Path.Combine(directory, "session.wav"), session, 2, AudioSession.Rate);
        Line($"Session: {seconds:0.0} s played in {watch.Elapsed.TotalSeconds:0.0} s ({string.Join("; ", played.Verdicts)})");
        var mix = MixReport.Measure(played);
        Line($"  peak {SoundMeter.Decibels(SoundMeter.Peak(session)):0.0} dBFS, true peak {mix.TruePeakDbtp:0.0} dBTP, RMS {SoundMeter.Decibels(SoundMeter.Rms(session)):0.0} dBFS, loudness {mix.SessionLufs:0.0} LUFS, DC offset {SoundMeter.DcOffset(session, 2):0.00000}");
        Line($"  limiter: {Limited(played.Limiter)}; loudest moment {SoundMeter.Decibels(played.Limiter.PeakIn):0.0} dBFS before it");
        Line($"  energy: 1-6 kHz {Share(session, 2, AudioSession.Rate, 1000, 6000):0.0%}, below 150 Hz {Share(session, 2, AudioSession.Rate, 0, 150):0.0%}, above 6 kHz {Share(session, 2, AudioSession.Rate, 6000, AudioSession.Rate):0.0%}");
        Line($"  {played.Pops.Count} pops, {mix.SinglePops} of them single: the quietest {mix.PopOverMusic:0.0} LU over the music beside it, the median {mix.PopOverMusicMedian:0.0} LU; the pour {mix.PourOverMusic:0.0} LU over it at the least; the music ducked {mix.DuckDb:0.0} dB at the deepest; {played.Clicks.Count} button clicks, the quietest {mix.ClickOverMusic:0.0} LU over the music beside it over its own length ({mix.ClickOverMusicMomentary:0.0} LU by the momentary 400 ms)");
        Line($"  {mix.Line}");
        File.WriteAllText(Path.Combine(directory, "mix.txt"), mix.Line + "\n");
        watch.Restart();
        var songs = ClickOverEachSong();
        Line($"A click every {ClickEvery:0.00} s through each song, over its own length against the music beside it (the quietest, the median; measured in {watch.Elapsed.TotalSeconds:0.0} s): {string.Join(", ", songs.Select(c => string.Create(inv, $"{c.Song} {c.Quietest:0.0}/{c.Median:0.0}")))} LU");

        var worst = ThreeHundredPops();
        Line($"Worst case, 300 pops in one second through the pop voices over the music (riding down under them), the popping bed and the pour: peak in {SoundMeter.Decibels(worst.Pops.PeakIn):0.0} dBFS (the limiter's knee {SoundMeter.Decibels(AudioSystem.LimiterKnee):0.0}, its ceiling {SoundMeter.Decibels(AudioSystem.LimiterCeiling):0.0}), out {SoundMeter.Decibels(worst.Pops.PeakOut):0.0} dBFS; limiter {Limited(worst.Pops)}; then the win jingle on top: peak in {SoundMeter.Decibels(worst.WithJingle.PeakIn):0.0} dBFS, out {SoundMeter.Decibels(worst.WithJingle.PeakOut):0.0} dBFS, at most {worst.WithJingle.DeepestCut:0.0} dB down; {worst.Taken} voices given way, {worst.Dropped} sounds dropped");
        try
        {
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

    /// <summary>A headless engine whose scene is the game's audio alone, every clip made, rendering as it is asked to.</summary>
    static (GameEngine Engine, AudioController Audio) AudioOnly(SoundBank bank)
    {
        bank.LoadAll();
        AudioController audio = null!;
        var engine = BackendFactory.CreateEngine(new EngineOptions { Headless = true, Seed = 3, EchoLogToStandardError = false, WriteLogFile = false });
        engine.Audio.RenderingOffline = true;
        engine.AddScene(0, scene => audio = AudioBuilder.Build(scene, bank));
        engine.Start(0);
        return (engine, audio);
    }

    // Not a whole number of beats of any song, so the clicks fall on every part of the beat.
    const float ClickEvery = 1.618f;

    /// <summary>
    /// A button click every <see cref="ClickEvery"/> seconds through each song at the level the game plays it, through
    /// the audio controller and the mixer as a player's presses are: each click's loudness over its own length less the
    /// music's over the same stretch, as the session's clicks are measured; for each song the quietest and the median.
    /// </summary>
    internal static List<(string Song, double Quietest, double Median)> ClickOverEachSong()
    {
        var bank = SoundBank.Shared;
        var (engine, audio) = AudioOnly(bank);
        using var __ = engine;
        const int step = AudioSession.Rate / 60;
        var mix = new float[step * 2];
        var effects = new float[step * 2];
        var music = new float[step * 2];
        // Past the menu music's first fade in, which the controller starts by itself.
        for (int i = 0; i < 120; i++)
        {
            engine.Step(1f / 60f);
            engine.Audio.Mix(mix, effects, music);
        }
        var source = audio.gameAudioSources.musicAudioSource!;
        var results = new List<(string, double, double)>();
        foreach (var track in bank.Music.Where(t => t.Clip != bank.GameOver))
        {
            source.Stop();
            source.Clip = track.Clip;
            source.Volume = AudioController.MAX_MUSIC_VOLUME;
            source.Play();
            var effectsStem = new List<float>();
            var musicStem = new List<float>();
            var clicks = new List<int>();
            int steps = (int)(track.Clip.Length * 60f);
            for (int i = 0; i < steps; i++)
            {
                if (i % (int)(ClickEvery * 60f) == 30)
                {
                    audio.PlayButtonClick();
                    clicks.Add(effectsStem.Count / 2);
                }
                engine.Step(1f / 60f);
                engine.Audio.Mix(mix, effects, music);
                effectsStem.AddRange(effects);
                musicStem.AddRange(music);
            }
            var heard = MixReport.ClicksOverMusic(SoundMeter.KWeight([.. effectsStem], 2, AudioSession.Rate),
                SoundMeter.KWeight([.. musicStem], 2, AudioSession.Rate), clicks, MixReport.ClickWindow(bank.ButtonClick, 1f));
            heard.Sort();
            results.Add((track.Plan.Name, heard[0], heard[heard.Count / 2]));
        }
        return results;
    }

    /// <summary>
    /// The loudest moment the game can make, and more: the menu music at full (going down under the popping as it does
    /// in play), the 300-kernel popping bed, and 300 pops within one second through the audio controller as kernels pop
    /// (its pop voices, their variety and the turning down of thick popping), the pour's rattle, then the win jingle.
    /// </summary>
    internal static (LimiterStats Pops, LimiterStats WithJingle, long Taken, long Dropped) ThreeHundredPops()
    {
        var bank = SoundBank.Shared;
        var (engine, audio) = AudioOnly(bank);
        using var __ = engine;
        var sources = audio.gameAudioSources;
        var music = sources.musicAudioSource!;
        music.Clip = bank.MenuMusic;
        music.Volume = AudioController.MAX_MUSIC_VOLUME;
        music.Play();
        audio.PreparePopping(300);
        audio.PlayPopcornPoppingLong(true);
        // Into the bed's densest stretch, where its own pops fall thickest.
        sources.sfxAudioSource_2!.Time = 0.9f;
        audio.SetPouring(true);
        var buffer = new float[AudioSession.Rate / 60 * 2];
        var rng = new Random(5);
        var times = Enumerable.Range(0, 300).Select(_ => rng.NextDouble()).Order().ToArray();
        engine.Step();
        engine.Audio.Mix(buffer);
        engine.Audio.ResetLimiterStats();
        int next = 0;
        LimiterStats pops = default;
        for (int frame = 0; frame < 90; frame++)
        {
            double now = frame / 60.0;
            while (next < times.Length && times[next] < now + 1 / 60.0)
            {
                audio.PlayPopcornPop();
                next++;
            }
            if (frame == 55)
            {
                pops = engine.Audio.Limiter;
                audio.PlayPotWon();
            }
            engine.Step();
            engine.Audio.Mix(buffer);
        }
        return (pops, engine.Audio.Limiter, engine.Audio.VoicesTaken, engine.Audio.SoundsDropped);
    }
}
