namespace Brimwick.Engine.Audio;

/// <summary>
/// Keeps the mix below full scale without a hard clamp. Below <see cref="Knee"/> the sound passes untouched; a louder
/// moment turns the gain down at once, just enough to bend its level smoothly into the room between the knee and
/// <see cref="Ceiling"/>, and the gain comes back over <see cref="ReleaseSeconds"/>, so a burst is rounded rather than
/// squared off and the level never reaches 1. Both sides share one gain, so the stereo picture does not lean.
/// </summary>
internal struct SoftLimiter
{
    // The ceiling leaves room for the waveform's swing between samples: the true peak stays under -1 dBTP.
    public const float Knee = 0.6f;
    public const float Ceiling = 0.8f;
    public const float ReleaseSeconds = 0.12f;

    /// <summary>A gain this far below 1 counts as limiting (about 0.01 dB).</summary>
    const float Engaged = 0.999f;

    readonly float release;
    float gain;
    float peakIn;
    float peakOut;
    float lowestGain;
    long framesMixed;
    long framesLimited;

    public SoftLimiter(int sampleRate)
    {
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        gain = lowestGain = 1f;
        peakIn = peakOut = 0f;
        framesMixed = framesLimited = 0;
    }

    public readonly LimiterStats Stats => new(peakIn, peakOut, framesMixed, framesLimited, lowestGain);

    public void ResetStats()
    {
        peakIn = peakOut = 0f;
        lowestGain = 1f;
        framesMixed = framesLimited = 0;
    }

    /// <summary>The level a sample of level <paramref name="x"/> (0 or more) comes out at when the gain has caught up.</summary>
    public static float Curve(float x) => Curve(x, Knee, Ceiling);

    /// <summary>The same bend with another knee and ceiling.</summary>
    public static float Curve(float x, float knee, float ceiling)
    {
        if (x <= knee)
        {
            return x;
        }
        float room = ceiling - knee;
        return knee + room * MathF.Tanh((x - knee) / room);
    }

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        float g = gain;
        float inMax = peakIn, outMax = peakOut, lowest = lowestGain;
        long limited = 0;
        int frames = stereo.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            int j = i * 2;
            float l = stereo[j], r = stereo[j + 1];
            if (!float.IsFinite(l) || !float.IsFinite(r))
            {
                // A broken voice must not poison the gain: that moment is silence.
                stereo[j] = stereo[j + 1] = 0f;
                continue;
            }
            float x = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float target = x > Knee ? Curve(x) / x : 1f;
            g = target < g ? target : g + (target - g) * release;
            l *= g;
            r *= g;
            stereo[j] = l;
            stereo[j + 1] = r;
            inMax = MathF.Max(inMax, x);
            outMax = MathF.Max(outMax, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
            if (g < Engaged)
            {
                limited++;
                lowest = MathF.Min(lowest, g);
            }
        }
        gain = g;
        peakIn = inMax;
        peakOut = outMax;
        lowestGain = lowest;
        framesMixed += frames;
        framesLimited += limited;
    }
}
