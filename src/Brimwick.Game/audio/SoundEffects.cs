using Brimwick.Engine.Audio;

namespace Brimwick.Game.Audio;

/// <summary>
/// The recipes of the game's effects, all made in code at <see cref="SampleRate"/>: short, bright enough to cut through
/// the music on a laptop's speakers, and each the same every time it is made.
/// </summary>
public static class SoundEffects
{
    public const int SampleRate = 44100;

    /// <summary>The popping bed is this long; the sound starts half a second before the first kernel pops.</summary>
    public const float PoppingSeconds = 3.6f;

    /// <summary>Kernel counts the popping bed is made for; a pour uses the nearest.</summary>
    public static readonly int[] PoppingSizes = [12, 25, 45, 70, 100, 140, 190, 240, 300];

    /// <summary>The index in <paramref name="sizes"/> of the kernel count nearest <paramref name="kernels"/> (the first of a tie); -1 for none.</summary>
    public static int NearestSize(IReadOnlyList<int> sizes, int kernels)
    {
        int best = -1;
        for (int i = 0; i < sizes.Count; i++)
        {
            if (best < 0 || Math.Abs(sizes[i] - kernels) < Math.Abs(sizes[best] - kernels))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>An effect: its name, its length in samples (known before it is made) and how to make it.</summary>
    public sealed record Recipe(string Name, int Frames, Func<float[]> Make);

    static int Frames(float seconds) => SoundSynth.SampleCount(seconds, SampleRate);

    public static Recipe ClickRecipe => new("click", Frames(0.16f), Click);
    public static Recipe KernelLandRecipe => new("kernel land", Frames(0.07f), KernelLand);
    public static Recipe PopRecipe => new("pop", Frames(0.12f), Pop);
    public static Recipe LidDropRecipe => new("lid drop", Frames(0.5f), LidDrop);
    public static Recipe PourLoopRecipe => new("pour", Frames(PourLoopSeconds), PourLoop);
    public static Recipe PourStartRecipe => new("pour start", Frames(0.3f), PourStart);
    public static Recipe PourStopRecipe => new("pour stop", Frames(0.4f), PourStop);
    public static Recipe PotWonRecipe => new("pot won", SoundSynth.SequenceFrames(potWon.Bpm, potWon.Tracks, SampleRate), PotWon);
    public static Recipe CheckpointWonRecipe => new("checkpoint won", SoundSynth.SequenceFrames(checkpointWon.Bpm, checkpointWon.Tracks, SampleRate), CheckpointWon);
    public static Recipe LostRecipe => new("lost", SoundSynth.SequenceFrames(lost.Bpm, lost.Tracks, SampleRate), Lost);

    public static Recipe CountdownRecipe(int step) => new($"countdown {2 - step}", Frames(0.2f), () => CountdownTick(step));

    /// <summary>How many pitches the star landing comes in: one for each star a win can earn.</summary>
    public const int StarLandings = 3;

    public static Recipe StarLandRecipe(int star) => new($"star land {star + 1}", Frames(0.6f), () => StarLand(star));

    public static Recipe PoppingRecipe(int kernels) => new($"popping {kernels}", Frames(PoppingSeconds), () => Popping(kernels));

    const float PourLoopSeconds = 1.2f;

    /// <summary>
    /// A button's wooden "tock", heard over the busiest song without a louder peak: a bright tap in the 2-5 kHz the music
    /// leaves thin, then the block's ring, a moment later so that their peaks do not add, over a low hollow body.
    /// </summary>
    public static float[] Click()
    {
        var s = new float[Frames(0.16f)];
        AddTone(s, 0, 3400f, 0.37f, 0.01f);
        AddTone(s, (int)(0.012f * SampleRate), 1750f, 0.67f, 0.05f, attack: 0.002f);
        AddTone(s, 0, 830f, 0.27f, 0.07f, attack: 0.004f);
        var r1 = new SoundRandom(1);
        AddNoise(s, 0, ref r1, 0.13f, 0.002f, 4000f, 0f);
        return Fade(s);
    }

    /// <summary>A kernel ticking onto glass: two inharmonic partials and a grain of noise.</summary>
    public static float[] KernelLand()
    {
        var s = new float[Frames(0.07f)];
        AddTone(s, 0, 3300f, 0.17f, 0.012f);
        AddTone(s, 0, 4870f, 0.1f, 0.008f);
        AddTone(s, 0, 1400f, 0.08f, 0.01f);
        var r2 = new SoundRandom(2);
        AddNoise(s, 0, ref r2, 0.17f, 0.0015f, 3000f, 0f);
        return Fade(s);
    }

    /// <summary>
    /// One popcorn pop, the one each kernel makes as it turns: the hull's crack and a second smaller one, over the hollow
    /// "pock" of the kernel that falls in pitch, long enough to be heard as a pop and not a click. Played a little higher
    /// or lower every time.
    /// </summary>
    public static float[] Pop()
    {
        var s = new float[Frames(0.12f)];
        var r3 = new SoundRandom(3);
        AddNoise(s, 0, ref r3, 0.4f, 0.0025f, 1500f, 0f);
        AddPock(s, 0, 1150f, 0.5f, 0.045f);
        AddPock(s, 0, 1150f * 2.3f, 0.24f, 0.02f);
        AddNoise(s, (int)(0.011f * SampleRate), ref r3, 0.22f, 0.0015f, 1800f, 0f);
        return Fade(s);
    }

    /// <summary>A tone that falls to about half its pitch within a few hundredths of a second, dying away with <paramref name="tau"/>.</summary>
    static void AddPock(float[] into, int at, float hz, float level, float tau)
    {
        int n = Math.Min(into.Length - at, (int)(tau * 7f * SampleRate));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = hz * (0.55f + 0.45f * MathF.Exp(-t / 0.012f));
            phase += Math.Tau * f / SampleRate;
            into[at + i] += level * (float)Math.Sin(phase) * MathF.Exp(-t / tau);
        }
    }

    /// <summary>
    /// The popping of a pot of <paramref name="kernels"/>: a few early pops in the first half second, then every
    /// kernel's pop spread over the two seconds in which the visible pops fall, each of its own pitch and level, over a
    /// faint sizzle, then a few stragglers. More kernels are denser and louder, so a big pour sounds bigger.
    /// </summary>
    public static float[] Popping(int kernels)
    {
        int n = Math.Max(1, kernels);
        var rng = new SoundRandom(1000 + n);
        var s = new float[Frames(PoppingSeconds)];
        void Spread(int count, float from, float to)
        {
            for (int i = 0; i < count; i++)
            {
                float at = rng.Range(from, to);
                // Levels spread over about 16 dB, pitches over an octave and a half: no two alike. Each kernel's own pop
                // is heard over these: the bed is the pot's crowd behind it.
                float level = MathF.Pow(10f, -rng.Range(0f, 16f) / 20f) * 0.2f;
                float pitch = MathF.Pow(2f, rng.Range(-0.7f, 0.9f));
                AddPop(s, (int)(at * SampleRate), ref rng, level, pitch);
            }
        }
        Spread(Math.Max(1, (int)MathF.Round(n * 0.04f)), 0.12f, 0.5f);
        Spread(n, 0.5f, 2.5f);
        Spread(Math.Max(1, (int)MathF.Round(n * 0.03f)), 2.5f, 3.1f);
        // The hot pot's sizzle, rising with the pour.
        float sizzle = 0.01f * MathF.Sqrt(n / 100f);
        var hiss = SoundSynth.LowPass(SoundSynth.HighPass(SoundSynth.Noise(PoppingSeconds, seed: 4 + n), 2000f, SampleRate), 7000f, SampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float shape = t < 0.4f ? t / 0.4f : t < 2.7f ? 1f : Math.Max(0f, 1f - (t - 2.7f) / 0.5f);
            s[i] += hiss[i] * sizzle * shape;
        }
        return SoundSynth.SoftClip(s);
    }

    /// <summary>A lid piece dropping: a dull knock under a short glassy ring.</summary>
    public static float[] LidDrop()
    {
        var s = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 190f, 70f, 0.5f, 0.55f), 0.18f);
        AddTone(s, 0, 1230f, 0.16f, 0.1f);
        AddTone(s, 0, 2770f, 0.12f, 0.07f);
        AddTone(s, 0, 4150f, 0.08f, 0.05f);
        var r5 = new SoundRandom(5);
        AddNoise(s, 0, ref r5, 0.45f, 0.012f, 0f, 2500f);
        return Fade(s);
    }

    /// <summary>
    /// Kernels running out of the bag: a quiet rustle and a stream of tiny ticks, laid round a circle so the loop
    /// has no seam.
    /// </summary>
    public static float[] PourLoop()
    {
        const float seconds = PourLoopSeconds;
        var s = new float[Frames(seconds)];
        var rng = new SoundRandom(6);
        int ticks = (int)(seconds * 70);
        for (int i = 0; i < ticks; i++)
        {
            int at = rng.Below(s.Length);
            AddTick(s, at, ref rng, rng.Range(0.05f, 0.2f), wrap: true);
        }
        var rustle = SoundSynth.LowPass(SoundSynth.HighPass(SoundSynth.Noise(seconds + 0.1f, seed: 7), 1500f, SampleRate), 6000f, SampleRate);
        // The filters' first moments are left out, so the rustle starts already settled.
        int skip = rustle.Length - s.Length;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] += rustle[i + skip] * 0.05f;
        }
        return s;
    }

    /// <summary>The bag tipping: a short rising shake.</summary>
    public static float[] PourStart()
    {
        var s = new float[Frames(0.3f)];
        var rng = new SoundRandom(8);
        for (int i = 0; i < 18; i++)
        {
            float t = rng.Range(0f, 0.22f);
            AddTick(s, (int)(t * SampleRate), ref rng, (0.2f + t * 1.2f) * rng.Range(0.5f, 1f), wrap: false);
        }
        var r9 = new SoundRandom(9);
        AddNoise(s, 0, ref r9, 0.08f, 0.12f, 1800f, 6000f);
        return Fade(s);
    }

    /// <summary>The last kernels settling when the pour stops.</summary>
    public static float[] PourStop()
    {
        var s = new float[Frames(0.4f)];
        var rng = new SoundRandom(10);
        for (int i = 0; i < 10; i++)
        {
            float t = 0.3f * MathF.Pow(rng.Next01(), 1.6f);
            AddTick(s, (int)(t * SampleRate), ref rng, 0.3f * (1f - t / 0.35f) * rng.Range(0.5f, 1f), wrap: false);
        }
        return Fade(s);
    }

    /// <summary>A wood-block tick for each step of the win countdown; <paramref name="step"/> 0 is the first, higher steps sound higher.</summary>
    public static float[] CountdownTick(int step)
    {
        float f = 880f * MathF.Pow(2f, step * 4f / 12f);
        var s = new float[Frames(0.2f)];
        AddTone(s, 0, f, 0.45f, 0.035f);
        AddTone(s, 0, f * 2.76f, 0.15f, 0.015f);
        var r = new SoundRandom(11 + step);
        AddNoise(s, 0, ref r, 0.2f, 0.002f, 2500f, 0f);
        return Fade(s);
    }

    /// <summary>
    /// A won star landing in its slot on the win panel: a soft knock and a bright bell, a major third higher for each
    /// star of the win (<paramref name="star"/> 0 the first).
    /// </summary>
    public static float[] StarLand(int star)
    {
        float f = 1568f * MathF.Pow(2f, star * 4f / 12f);
        var s = new float[Frames(0.6f)];
        AddTone(s, 0, f, 0.3f, 0.09f);
        AddTone(s, 0, f * 2.01f, 0.12f, 0.05f);
        AddTone(s, 0, f * 3.02f, 0.06f, 0.03f);
        AddTone(s, 0, 220f, 0.25f, 0.02f);
        var r = new SoundRandom(31 + star);
        AddNoise(s, 0, ref r, 0.15f, 0.004f, 3000f, 0f);
        return Fade(s);
    }

    static readonly Instrument chime = new(Waveform.Sine, new Adsr(0.001f, 0.5f, 0.15f, 0.35f), 0.4f) { FmRatio = 3.5f, FmIndex = 2f, FmDecay = 0.2f };
    static readonly Instrument harp = new(Waveform.Pluck, new Adsr(0.001f, 0.6f, 0.4f, 0.3f), 0.45f) { Sustain = 0.997f, Brightness = 0.6f, HighPass = 150f };
    static readonly Instrument warm = new(Waveform.Saw, new Adsr(0.02f, 0.3f, 0.6f, 0.4f), 0.12f) { Detune = 8f, LowPass = 2200f };
    static readonly Instrument horn = new(Waveform.Square, new Adsr(0.03f, 0.15f, 0.7f, 0.2f), 0.22f) { LowPass = 1400f, Detune = 5f };

    static readonly (float Bpm, NoteTrack[] Tracks) potWon = (184f,
    [
        new NoteTrack(harp, "C5:0.5 E5:0.5 G5:0.5 C6:2.5"),
        new NoteTrack(chime, "r:1.5 G6:0.5 C7:2"),
        new NoteTrack(warm, "C4:1.5 E4:2.5"),
        new NoteTrack(warm, "G3:1.5 C4:2.5"),
    ]);

    static readonly (float Bpm, NoteTrack[] Tracks) checkpointWon = (168f,
    [
        new NoteTrack(harp, "G4:0.5 C5:0.5 E5:0.5 G5:0.5 E5:0.5 G5:0.5 C6:3"),
        new NoteTrack(chime, "r:3 E6:0.5 G6:0.5 C7:3"),
        new NoteTrack(horn, "C4:1 E4:1 G4:1 C5:4"),
        new NoteTrack(warm, "C3:3 G3:4"),
        new NoteTrack(warm, "E4:3 E4:4"),
    ]);

    /// <summary>"Womp womp": a muted horn falling, the last note sagging.</summary>
    static readonly (float Bpm, NoteTrack[] Tracks) lost = (108f,
    [
        new NoteTrack(horn with { Gain = 0.3f }, "G3:0.7 F#3:0.7 F3:0.7 E3:2.2"),
        new NoteTrack(warm, "C3:0.7 B2:0.7 Bb2:0.7 A2:2.2"),
    ]);

    public static float[] PotWon() => Jingle(potWon);

    public static float[] CheckpointWon() => Jingle(checkpointWon);

    public static float[] Lost() => Jingle(lost);

    static float[] Jingle((float Bpm, NoteTrack[] Tracks) jingle) =>
        Fade(SoundSynth.Normalize(SoundSynth.Sequence(jingle.Bpm, jingle.Tracks, SampleRate), 0.62f));

    // ---- Building blocks ----

    /// <summary>A sine that dies away exponentially with time constant <paramref name="tau"/>, starting at once or swelling over <paramref name="attack"/> seconds.</summary>
    static void AddTone(float[] into, int at, float hz, float level, float tau, float attack = 0f)
    {
        int n = Math.Min(into.Length - at, (int)(tau * 7f * SampleRate));
        double w = Math.Tau * hz / SampleRate;
        float rise = attack * SampleRate;
        for (int i = 0; i < n; i++)
        {
            float swell = rise > 0f ? 1f - MathF.Exp(-i / rise) : 1f;
            into[at + i] += level * swell * (float)Math.Sin(w * i) * MathF.Exp(-i / (tau * SampleRate));
        }
    }

    /// <summary>A burst of noise, optionally high-passed and low-passed, dying away with time constant <paramref name="tau"/>.</summary>
    static void AddNoise(float[] into, int at, ref SoundRandom rng, float level, float tau, float highPassHz, float lowPassHz)
    {
        int n = Math.Min(into.Length - at, (int)(tau * 7f * SampleRate));
        float hp = highPassHz > 0f ? 1f - MathF.Exp(-MathF.Tau * highPassHz / SampleRate) : 0f;
        float lp = lowPassHz > 0f ? 1f - MathF.Exp(-MathF.Tau * lowPassHz / SampleRate) : 1f;
        float low = 0f, high = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = rng.NextSigned();
            low += lp * (x - low);
            x = low;
            if (hp > 0f)
            {
                high += hp * (x - high);
                x -= high;
            }
            into[at + i] += level * x * MathF.Exp(-i / (tau * SampleRate));
        }
    }

    /// <summary>
    /// A popcorn pop: the hull's crack (a millisecond-short burst of bright noise) and the kernel's "pock" (a tone
    /// that falls in pitch and dies within a few hundredths of a second), now and then cracking twice.
    /// </summary>
    static void AddPop(float[] into, int at, ref SoundRandom rng, float level, float pitch)
    {
        if (at >= into.Length)
        {
            return;
        }
        AddNoise(into, at, ref rng, level * rng.Range(0.6f, 1f), rng.Range(0.0012f, 0.0035f), rng.Range(1200f, 2800f), 0f);
        float f0 = 620f * pitch;
        float tau = rng.Range(0.008f, 0.02f);
        int n = Math.Min(into.Length - at, (int)(tau * 7f * SampleRate));
        double phase = 0;
        float body = level * rng.Range(0.35f, 0.7f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float f = f0 * (0.55f + 0.45f * MathF.Exp(-t / 0.012f));
            phase += Math.Tau * f / SampleRate;
            into[at + i] += body * (float)Math.Sin(phase) * MathF.Exp(-t / tau);
        }
        if (rng.Chance(0.15))
        {
            int second = at + (int)(rng.Range(0.008f, 0.025f) * SampleRate);
            if (second < into.Length)
            {
                AddNoise(into, second, ref rng, level * 0.45f, 0.0015f, 1800f, 0f);
            }
        }
    }

    /// <summary>A tiny kernel-on-kernel tick; with <paramref name="wrap"/> it runs on round the buffer's start.</summary>
    static void AddTick(float[] into, int at, ref SoundRandom rng, float level, bool wrap)
    {
        float hz = rng.Range(2200f, 5200f);
        float tau = rng.Range(0.0015f, 0.004f);
        int n = (int)(tau * 7f * SampleRate);
        double w = Math.Tau * hz / SampleRate;
        for (int i = 0; i < n; i++)
        {
            int j = at + i;
            if (j >= into.Length)
            {
                if (!wrap)
                {
                    return;
                }
                j -= into.Length;
            }
            into[j] += level * (float)Math.Sin(w * i) * MathF.Exp(-i / (tau * SampleRate));
        }
    }

    /// <summary>A few milliseconds' fade at the end, so a sound cut at its buffer's end does not click.</summary>
    static float[] Fade(float[] s)
    {
        int n = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < n; i++)
        {
            s[s.Length - 1 - i] *= i / (float)n;
        }
        return SoundSynth.SoftClip(s);
    }
}
