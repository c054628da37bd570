namespace Brimwick.Engine.Audio;

public static partial class SoundSynth
{
    /// <summary>Shapes the whole buffer as one note: it is held until <see cref="Adsr.Release"/> before the end, then lets go.</summary>
    public static float[] Envelope(float[] samples, Adsr envelope, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        float length = samples.Length / (float)sampleRate;
        float held = Math.Max(0f, length - envelope.Release);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= envelope.Level(i / (float)sampleRate, held);
        }
        return samples;
    }

    /// <summary>Dies away exponentially, reaching -60 dB (a thousandth) after <paramref name="seconds"/>: ticks, pops, bells.</summary>
    public static float[] Decay(float[] samples, float seconds, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        if (!(seconds > 0f))
        {
            Array.Clear(samples);
            return samples;
        }
        double k = Math.Exp(Math.Log(0.001) / (seconds * sampleRate));
        double g = 1;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(samples[i] * g);
            g *= k;
        }
        return samples;
    }

    public static float[] Gain(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
        return samples;
    }

    /// <summary>Scales the buffer so its loudest sample is ±<paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 1f)
    {
        float max = Peak(samples);
        return max > 0f ? Gain(samples, peak / max) : samples;
    }

    /// <summary>Scales the buffer down, only if needed, so no sample is beyond ±1.</summary>
    public static float[] Limit(float[] samples)
    {
        float max = Peak(samples);
        return max > 1f ? Gain(samples, 1f / max) : samples;
    }

    /// <summary>
    /// Rounds off, sample by sample, whatever rises above <see cref="ClipKnee"/>, so no sample reaches
    /// <see cref="ClipCeiling"/> while everything quieter stays exactly as it was: for sounds whose loudest moments are
    /// rare (a dense burst of pops). A clip has the whole scale to itself; the mix's own limiter sits lower.
    /// </summary>
    public static float[] SoftClip(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            float a = MathF.Abs(s);
            if (a > ClipKnee)
            {
                samples[i] = MathF.CopySign(SoftLimiter.Curve(a, ClipKnee, ClipCeiling), s);
            }
        }
        return samples;
    }

    public const float ClipKnee = 0.7f;
    public const float ClipCeiling = 0.98f;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        return max;
    }

    /// <summary>One-pole low pass: keeps what is below <paramref name="cutoffHz"/>, dulls what is above (6 dB an octave).</summary>
    public static float[] LowPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        float a = OnePole(cutoffHz, sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
        return samples;
    }

    /// <summary>One-pole high pass: the input less its low-passed self, so it thins a sound out below <paramref name="cutoffHz"/>.</summary>
    public static float[] HighPass(float[] samples, float cutoffHz, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        float a = OnePole(cutoffHz, sampleRate);
        float y = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] -= y;
        }
        return samples;
    }

    static float OnePole(float cutoffHz, int sampleRate)
    {
        if (!(cutoffHz > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cutoffHz), cutoffHz, "the cutoff must be above 0 Hz");
        }
        return 1f - MathF.Exp(-MathF.Tau * cutoffHz / sampleRate);
    }

    /// <summary>The parts summed from their starts into a new buffer as long as the longest, limited to ±1.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int length = 0;
        foreach (var p in parts)
        {
            length = Math.Max(length, p.Length);
        }
        var result = new float[length];
        foreach (var p in parts)
        {
            MixInto(result, p);
        }
        return Limit(result);
    }

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="target"/> from sample <paramref name="offset"/>; what does not fit is cut off.</summary>
    public static float[] MixInto(float[] target, float[] source, int offset = 0, float gain = 1f)
    {
        int start = Math.Max(0, offset);
        int end = Math.Min(target.Length, offset + source.Length);
        for (int i = start; i < end; i++)
        {
            target[i] += source[i - offset] * gain;
        }
        return target;
    }

    /// <summary>The parts one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int length = 0;
        foreach (var p in parts)
        {
            length += p.Length;
        }
        var result = new float[length];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }
        return result;
    }

    /// <summary>
    /// Copies of <paramref name="grain"/> strewn at random over <paramref name="seconds"/>, about
    /// <paramref name="perSecond"/> a second, each a little faster or slower (up to <paramref name="pitchSpread"/>
    /// octaves either way) and quieter (by up to <paramref name="gainSpread"/>): crackles, rain, applause. Limited to ±1.
    /// </summary>
    public static float[] Scatter(float[] grain, float seconds, float perSecond, int seed, float pitchSpread = 0.3f, float gainSpread = 0.5f, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var result = new float[SampleCount(seconds, sampleRate)];
        if (!(perSecond > 0f) || grain.Length == 0)
        {
            return result;
        }
        var rng = new SoundRandom(seed);
        double t = 0;
        while (true)
        {
            // Exponential gaps make the hits independent, like real crackling.
            t += -Math.Log(1.0 - rng.Next01()) / perSecond;
            int start = (int)(t * sampleRate);
            if (start >= result.Length)
            {
                break;
            }
            double rate = Math.Pow(2, pitchSpread * rng.NextSigned());
            float g = 1f - gainSpread * rng.Next01();
            int n = (int)Math.Min(result.Length - start, Math.Ceiling(grain.Length / rate));
            for (int i = 0; i < n; i++)
            {
                result[start + i] += Read(grain, i * rate) * g;
            }
        }
        return Limit(result);
    }

    /// <summary>The buffer at a fractional position, linearly interpolated; silence past the end.</summary>
    static float Read(float[] samples, double position)
    {
        int i = (int)position;
        if (i >= samples.Length)
        {
            return 0f;
        }
        float a = samples[i];
        float b = i + 1 < samples.Length ? samples[i + 1] : 0f;
        return a + (b - a) * (float)(position - i);
    }
}
