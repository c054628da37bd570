/*
 * Synthesises all sound effects and music in code and holds them as ready clips. The first use of
 * Shared runs the private constructor, which builds every clip in one go; later uses return the
 * same instance. Effects pass through Effect and music through Music, and these two helpers fix
 * the sample rate and the final level treatment. Pop makes the grain behind both popping sounds,
 * and Song turns three strings of notes into the tracks of a tune.
 */
using Brimwick.Engine.Audio;

namespace Brimwick.Game.Content;

/// <summary>
/// Every sound of the game, synthesised once per process (the clips never change, so all scenes share them). Music is
/// made at a lower rate: it is soft and long, and halves the time spent making it.
/// </summary>
public sealed class SoundBank
{
    const int EffectRate = 44100;
    /// <summary>
    /// Half the effect rate, so a tune needs half the samples. A sequence and its clip must use the
    /// same rate, or pitch and length would change.
    /// </summary>
    const int MusicRate = 22050;

    /// <summary>
    /// Threads that ask during the first build wait for it and get the same instance. If the
    /// constructor throws, the Lazy keeps that exception and throws it again on each later use.
    /// </summary>
    static readonly Lazy<SoundBank> shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static SoundBank Shared => shared.Value;

    public AudioClip ButtonClick { get; }
    public AudioClip KernelLand { get; }
    public AudioClip PopcornPop { get; }
    public AudioClip PoppingLong { get; }
    public AudioClip LidDrop { get; }
    public AudioClip PotWon { get; }
    public AudioClip CheckpointWon { get; }
    public AudioClip Lost { get; }
    public AudioClip GameOver { get; }
    public AudioClip MenuMusic { get; }
    public AudioClip[] GameplayMusic { get; }

    SoundBank()
    {
        ButtonClick = Effect("click", SoundSynth.Mix(
            SoundSynth.Decay(SoundSynth.Tone(Waveform.Sine, 1320f, 0.06f, 0.5f), 0.02f),
            SoundSynth.Decay(SoundSynth.HighPass(SoundSynth.Noise(0.02f, seed: 1, amplitude: 0.35f), 2500f), 0.006f)));
        KernelLand = Effect("kernel land", SoundSynth.Mix(
            SoundSynth.Decay(SoundSynth.Tone(Waveform.Triangle, 2100f, 0.05f, 0.35f), 0.012f),
            SoundSynth.Decay(SoundSynth.HighPass(SoundSynth.Noise(0.03f, seed: 2, amplitude: 0.4f), 3000f), 0.008f)));
        // One grain serves twice: alone as the single pop, and scattered with varied pitch and
        // gain as the long popping, so the two sounds match.
        var popGrain = Pop(seed: 3);
        PopcornPop = Effect("pop", popGrain);
        PoppingLong = Effect("popping", SoundSynth.Normalize(SoundSynth.Scatter(popGrain, 4f, 18f, seed: 4, pitchSpread: 0.35f, gainSpread: 0.6f), 0.7f));
        LidDrop = Effect("lid drop", SoundSynth.Mix(
            SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 220f, 70f, 0.35f, 0.8f), 0.12f),
            SoundSynth.Decay(SoundSynth.LowPass(SoundSynth.Noise(0.2f, seed: 5, amplitude: 0.5f), 900f), 0.05f)));
        var bell = new Instrument(Waveform.Triangle, Adsr.Pluck, 0.45f);
        var glow = new Instrument(Waveform.Sine, new Adsr(0.01f, 0.3f, 0.3f, 0.2f), 0.3f);
        // Notes are written as name, colon, length in beats. Both tracks last 3 beats, which at
        // 200 beats a minute is 0.9 seconds, so they end together.
        PotWon = Effect("pot won", SoundSynth.Normalize(SoundSynth.Sequence(200f, [
            new NoteTrack(bell, SoundSynth.Notes("C5:0.5 E5:0.5 G5:0.5 C6:1.5")),
            new NoteTrack(glow, SoundSynth.Notes("C4:1 G4:2")),
        ], EffectRate), 0.8f));
        CheckpointWon = Effect("checkpoint won", SoundSynth.Normalize(SoundSynth.Sequence(180f, [
            new NoteTrack(bell, SoundSynth.Notes("G4:0.5 C5:0.5 E5:0.5 G5:0.5 E5:0.5 G5:0.5 C6:2")),
            new NoteTrack(glow, SoundSynth.Notes("C4:2 E4:1 G4:2")),
        ], EffectRate), 0.85f));
        var tuba = new Instrument(Waveform.Square, new Adsr(0.02f, 0.1f, 0.6f, 0.15f), 0.25f);
        // The low-pass comes before the normalising, because filtering changes the peak that the
        // last step sets to 0.7.
        Lost = Effect("lost", SoundSynth.Normalize(SoundSynth.LowPass(SoundSynth.Sequence(110f, [
            new NoteTrack(tuba, SoundSynth.Notes("G3:0.8 F#3:0.8 F3:0.8 E3:2")),
        ], EffectRate), 1500f), 0.7f));

        // The closing "r:2" brings the melody from 10 beats to the 12 of the bass.
        GameOver = Music("game over", 84f, [
            new NoteTrack(new Instrument(Waveform.Triangle, Adsr.Pad, 0.35f), SoundSynth.Notes("A4:2 G4:2 F4:2 E4:4 r:2")),
            new NoteTrack(new Instrument(Waveform.Sine, Adsr.Pad, 0.3f), SoundSynth.Notes("A2:4 D3:4 A2:4")),
        ]);
        // All three parts add up to 32 beats, 20 seconds at 96 beats a minute. Keep the sums equal
        // when editing, or one part will stop before the others.
        MenuMusic = Music("menu", 96f, Song(
            melody: "E5:1 G5:1 A5:2 G5:1 E5:1 D5:2 | C5:1 D5:1 E5:1 G5:1 E5:4 | E5:1 G5:1 A5:2 C6:1 A5:1 G5:2 | E5:1 D5:1 C5:1 D5:1 C5:4",
            bass: "C3:4 A2:4 F2:4 G2:4 C3:4 A2:4 F2:4 G2:4",
            chords: "E4:4 C4:4 A3:4 B3:4 E4:4 C4:4 A3:4 D4:4"));
        // Each of these tunes is also 32 beats in every part, but the tempos differ, so the clips
        // differ in length: the third, at 120 beats a minute, lasts 16 seconds.
        GameplayMusic =
        [
            Music("gameplay 1", 112f, Song(
                melody: "C5:0.5 E5:0.5 G5:1 A5:0.5 G5:0.5 E5:1 | F5:0.5 A5:0.5 G5:1 E5:2 | D5:0.5 F5:0.5 A5:1 G5:0.5 F5:0.5 E5:1 | D5:1 B4:1 C5:2 " +
                        "| C5:0.5 E5:0.5 G5:1 C6:0.5 B5:0.5 A5:1 | G5:0.5 E5:0.5 F5:1 D5:2 | E5:0.5 G5:0.5 F5:1 D5:0.5 B4:0.5 G4:1 | C5:4",
                bass: "C3:2 G2:2 F2:2 C3:2 D3:2 G2:2 G2:2 C3:2 C3:2 A2:2 F2:2 G2:2 C3:2 G2:2 C3:4",
                chords: "E4:2 E4:2 A4:2 G4:2 F4:2 D4:2 B3:2 E4:2 G4:2 E4:2 A4:2 B3:2 E4:2 D4:2 E4:4")),
            Music("gameplay 2", 104f, Song(
                melody: "A4:1 C5:0.5 D5:0.5 E5:1 G5:1 | E5:0.5 D5:0.5 C5:1 A4:2 | G4:1 A4:0.5 C5:0.5 D5:1 E5:1 | D5:0.5 C5:0.5 A4:1 G4:2 " +
                        "| A4:1 C5:0.5 D5:0.5 E5:1 A5:1 | G5:0.5 E5:0.5 D5:1 C5:2 | D5:1 E5:0.5 G5:0.5 E5:1 D5:1 | C5:1 D5:1 A4:2",
                bass: "A2:4 F2:4 C3:4 G2:4 A2:4 C3:4 G2:4 A2:4",
                chords: "C4:4 A3:4 E4:4 B3:4 C4:4 E4:4 B3:4 C4:4")),
            Music("gameplay 3", 120f, Song(
                melody: "G4:0.5 B4:0.5 D5:0.5 G5:0.5 F#5:1 D5:1 | E5:0.5 G5:0.5 F#5:0.5 D5:0.5 B4:2 | C5:0.5 E5:0.5 G5:0.5 E5:0.5 D5:1 B4:1 | A4:1 F#4:1 G4:2 " +
                        "| G4:0.5 B4:0.5 D5:0.5 G5:0.5 A5:1 G5:1 | F#5:0.5 E5:0.5 D5:0.5 B4:0.5 C5:2 | B4:0.5 D5:0.5 C5:0.5 A4:0.5 B4:1 G4:1 | A4:1 D5:1 G4:2",
                bass: "G2:2 D3:2 E2:2 B2:2 C3:2 G2:2 D3:2 G2:2 G2:2 D3:2 D3:2 C3:2 G2:2 C3:2 D3:2 G2:2",
                chords: "B3:2 D4:2 G4:2 D4:2 E4:2 B3:2 C4:2 B3:2 B3:2 D4:2 A4:2 E4:2 D4:2 E4:2 F#4:2 B3:2")),
        ];
    }

    /// <summary>
    /// Mixes a short falling tone with a burst of high-passed noise. The two could add up to more
    /// than full scale (0.8 + 0.7), so the mix is normalised to 0.9 at the end.
    /// </summary>
    static float[] Pop(int seed)
    {
        var body = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 480f, 140f, 0.09f, 0.8f), 0.03f);
        var snap = SoundSynth.Decay(SoundSynth.HighPass(SoundSynth.Noise(0.05f, seed, amplitude: 0.7f), 1200f), 0.01f);
        return SoundSynth.Normalize(SoundSynth.Mix(body, snap), 0.9f);
    }

    /// <summary>
    /// Gives every tune the same three instruments, so tunes differ only in notes and tempo. The
    /// parts are sequenced side by side, and nothing here checks that their lengths agree.
    /// </summary>
    static NoteTrack[] Song(string melody, string bass, string chords)
    {
        var lead = new Instrument(Waveform.Triangle, new Adsr(0.005f, 0.15f, 0.35f, 0.1f), 0.32f);
        var low = new Instrument(Waveform.Sine, new Adsr(0.01f, 0.2f, 0.6f, 0.15f), 0.4f);
        var pad = new Instrument(Waveform.Sine, Adsr.Pad, 0.16f);
        return
        [
            new NoteTrack(lead, SoundSynth.Notes(melody)),
            new NoteTrack(low, SoundSynth.Notes(bass)),
            new NoteTrack(pad, SoundSynth.Notes(chords)),
        ];
    }

    /// <summary>
    /// Samples must already be at EffectRate, because the rate is only attached here and nothing is
    /// resampled. Limiting comes last, so it acts on the finished mix.
    /// </summary>
    static AudioClip Effect(string name, float[] samples) => SoundSynth.Clip(name, SoundSynth.Limit(samples), EffectRate);

    /// <summary>
    /// Passes MusicRate to the sequence, the filter and the clip alike, so all three agree.
    /// Normalising after the filter gives every piece the same peak of 0.7.
    /// </summary>
    static AudioClip Music(string name, float bpm, NoteTrack[] tracks) =>
        SoundSynth.Clip(name, SoundSynth.Normalize(SoundSynth.LowPass(SoundSynth.Sequence(bpm, tracks, MusicRate), 5000f, MusicRate), 0.7f), MusicRate);
}
