namespace Brimwick.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples from -1 to 1. Clips are assets: sources share them, cloning
/// shares them, and the mixer reads them from the sound thread, so do not change <see cref="Samples"/> while one plays.
/// </summary>
public sealed class AudioClip
{
    AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        Duration = (double)FrameCount / sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono, played on both sides) or 2 (left, right).</summary>
    public int Channels { get; }

    public float[] Samples { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Duration;

    internal double Duration { get; }

    /// <summary>
    /// A clip over <paramref name="samples"/>, which it keeps (no copy). Values outside -1..1 are clamped and NaN becomes
    /// silence, in place, so a bad synthesis step cannot blow up the mix.
    /// </summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        }
        if (sampleRate is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be 1000 to 384000");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        }
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!(s >= -1f && s <= 1f))
            {
                samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            }
        }
        return new AudioClip(name, samples, sampleRate, channels);
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
