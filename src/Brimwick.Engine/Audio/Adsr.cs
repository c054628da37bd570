namespace Brimwick.Engine.Audio;

/// <summary>
/// A loudness envelope: rise to full over <see cref="Attack"/> seconds, fall to <see cref="Sustain"/> (0 to 1) over
/// <see cref="Decay"/>, hold while the note is held, then fade out over <see cref="Release"/> after it lets go.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Short and percussive: clicks, plucks, marimba-like notes.</summary>
    public static readonly Adsr Pluck = new(0.002f, 0.18f, 0f, 0.04f);

    /// <summary>Held notes that speak at once and ring on a little: melodies, jingles.</summary>
    public static readonly Adsr Lead = new(0.01f, 0.08f, 0.7f, 0.12f);

    /// <summary>Slow in and out: pads and chords under a melody.</summary>
    public static readonly Adsr Pad = new(0.12f, 0.2f, 0.8f, 0.35f);

    /// <summary>The level <paramref name="t"/> seconds after the note started, for a note held <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f)
        {
            return 0f;
        }
        if (t < held)
        {
            return Holding(t);
        }
        float fromLevel = Holding(held);
        if (Release <= 0f)
        {
            return 0f;
        }
        float r = (t - held) / Release;
        return r >= 1f ? 0f : fromLevel * (1f - r);
    }

    float Holding(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }
        t -= Attack;
        if (t < Decay)
        {
            return 1f + (Sustain - 1f) * (t / Decay);
        }
        return Sustain;
    }
}
