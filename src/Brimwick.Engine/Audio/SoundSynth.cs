namespace Brimwick.Engine.Audio;

/// <summary>
/// Builds the game's sounds in code: tones, noise and sweeps (this file), envelopes, filters and mixing
/// (<c>SoundSynth.Shaping.cs</c>) and a small note sequencer (<c>SoundSynth.Sequencer.cs</c>). Everything works on mono
/// float arrays at <see cref="DefaultSampleRate"/> unless told otherwise; steps that change a buffer change it in place
/// and return it, so they chain. The same arguments and seed always give the same samples.
/// </summary>
public static partial class SoundSynth
{
    public const int DefaultSampleRate = AudioSystem.OutputSampleRate;

    /// <summary>Samples in <paramref name="seconds"/> (never negative).</summary>
    public static int SampleCount(float seconds, int sampleRate = DefaultSampleRate) =>
        seconds > 0f ? (int)Math.Round((double)seconds * sampleRate) : 0;

    /// <summary>The frequency of a MIDI note; 69 is A4 at 440 Hz, 60 middle C.</summary>
    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>A steady tone from -<paramref name="amplitude"/> to +<paramref name="amplitude"/>; the seed only matters for noise.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f, int seed = 0, int sampleRate = DefaultSampleRate) =>
        Sweep(wave, frequency, frequency, seconds, amplitude, seed, sampleRate);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, evenly in pitch (so an octave takes as long at any height).</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 1f, int seed = 0, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        if (!(fromHz > 0f) || !(toHz > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(fromHz), "frequencies must be above 0");
        }
        var samples = new float[SampleCount(seconds, sampleRate)];
        var osc = new Oscillator(seed);
        double ratio = Math.Log(toHz / (double)fromHz);
        double n = Math.Max(1, samples.Length - 1);
        for (int i = 0; i < samples.Length; i++)
        {
            double f = fromHz * Math.Exp(ratio * (i / n));
            samples[i] = osc.Next(wave, f, sampleRate) * amplitude;
        }
        return samples;
    }

    /// <summary>White noise, even between -<paramref name="amplitude"/> and +<paramref name="amplitude"/>.</summary>
    public static float[] Noise(float seconds, int seed, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var samples = new float[SampleCount(seconds, sampleRate)];
        var rng = new SoundRandom(seed);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = rng.NextSigned() * amplitude;
        }
        return samples;
    }

    /// <summary>Wraps finished samples as a clip (it keeps the array).</summary>
    public static AudioClip Clip(string name, float[] samples, int sampleRate = DefaultSampleRate) =>
        AudioClip.FromSamples(name, samples, sampleRate);

    static void CheckRate(int sampleRate)
    {
        if (sampleRate is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be 1000 to 384000");
        }
    }

    /// <summary>A phase-accumulating oscillator; square and saw are band-limited at their jumps so high notes do not fizz.</summary>
    struct Oscillator(int seed)
    {
        double phase;
        SoundRandom rng = new(seed);

        public float Next(Waveform wave, double frequency, int sampleRate)
        {
            double dt = frequency / sampleRate;
            float p = (float)phase;
            float d = (float)Math.Min(dt, 0.5);
            float value = wave switch
            {
                Waveform.Sine => MathF.Sin(p * MathF.Tau),
                Waveform.Square => (p < 0.5f ? 1f : -1f) + Blep(p, d) - Blep(Wrap(p + 0.5f), d),
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f - Blep(p, d),
                _ => rng.NextSigned(),
            };
            phase += dt;
            phase -= Math.Floor(phase);
            return Math.Clamp(value, -1f, 1f);
        }

        static float Wrap(float p) => p >= 1f ? p - 1f : p;

        /// <summary>The correction that rounds off a unit jump at phase 0 over one sample either side.</summary>
        static float Blep(float t, float dt)
        {
            if (dt <= 0f)
            {
                return 0f;
            }
            if (t < dt)
            {
                t /= dt;
                return t + t - t * t - 1f;
            }
            if (t > 1f - dt)
            {
                t = (t - 1f) / dt;
                return t * t + t + t + 1f;
            }
            return 0f;
        }
    }
}
