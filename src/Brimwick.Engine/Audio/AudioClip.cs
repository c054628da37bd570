namespace Brimwick.Engine.Audio;

/// <summary>
/// A sound held in memory as interleaved float samples from -1 to 1. Clips are assets: sources share them, cloning
/// shares them, and the mixer reads them from the sound thread, so do not change <see cref="Samples"/> while one plays.
/// A deferred clip knows its length from the start but makes its samples only when first asked: a source plays it by
/// its playhead all the same, and the mixer hears silence until the samples are there.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<float[]> samples;
    int backgroundStarted;

    AudioClip(string name, Lazy<float[]> samples, int frameCount, int sampleRate, int channels)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        Duration = (double)frameCount / sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>1 (mono, played on both sides) or 2 (left, right).</summary>
    public int Channels { get; }

    /// <summary>The samples; a deferred clip makes them now, on the calling thread, unless another thread already is.</summary>
    public float[] Samples => samples.Value;

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Duration;

    internal double Duration { get; }

    /// <summary>True once the samples exist (always for a clip made from samples).</summary>
    public bool IsLoaded => samples.IsValueCreated;

    /// <summary>The samples if they exist, without waiting or making them: what the sound thread may read.</summary>
    internal float[]? LoadedSamples => samples.IsValueCreated ? samples.Value : null;

    /// <summary>Makes the samples now if they do not exist yet (blocks until they do).</summary>
    public void Load() => _ = samples.Value;

    /// <summary>Starts making the samples on a pool thread, once; a failure leaves the clip silent and is seen by <see cref="Load"/>.</summary>
    public void LoadInBackground()
    {
        if (samples.IsValueCreated || Interlocked.Exchange(ref backgroundStarted, 1) == 1)
        {
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static clip =>
        {
            try
            {
                clip.Load();
            }
            catch (Exception)
            {
                // Lazy keeps the exception: the next Load on a thread that can report it throws it again.
            }
        }, this, preferLocal: false);
    }

    /// <summary>
    /// A clip over <paramref name="samples"/>, which it keeps (no copy). Values outside -1..1 are clamped and NaN becomes
    /// silence, in place, so a bad synthesis step cannot blow up the mix.
    /// </summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Check(sampleRate, channels);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        }
        Sanitize(samples);
        return new AudioClip(name, new Lazy<float[]>(samples), samples.Length / channels, sampleRate, channels);
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose samples <paramref name="make"/> produces when first needed,
    /// on whichever thread asks first (it must be safe to run on any thread and give exactly that many frames).
    /// </summary>
    public static AudioClip Deferred(string name, int frameCount, Func<float[]> make, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        Check(sampleRate, channels);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        var lazy = new Lazy<float[]>(() =>
        {
            var s = make();
            if (s.Length != frameCount * channels)
            {
                throw new InvalidOperationException($"the clip '{name}' was made with {s.Length} samples, not the {frameCount * channels} it promised");
            }
            Sanitize(s);
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
        return new AudioClip(name, lazy, frameCount, sampleRate, channels);
    }

    static void Check(int sampleRate, int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        }
        if (sampleRate is < 1000 or > 384000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be 1000 to 384000");
        }
    }

    static void Sanitize(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!(s >= -1f && s <= 1f))
            {
                samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            }
        }
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
