namespace Brimwick.Engine.Audio;

/// <summary>
/// Sums the playing voices into interleaved stereo floats. <see cref="Render(Span{float})"/> runs on the sound device's thread (or
/// in a test, or an offline render); the main thread hands over voice changes with <see cref="Publish"/>. The two share
/// only the pending table behind a lock held for a copy, so neither waits on the other's work. Voices keep their own
/// sample-accurate playheads, which may run a few milliseconds apart from the sources' frame-stepped ones. Each voice
/// sounds on a bus with its own volume; the buses are summed, scaled by the master volume and passed through a soft
/// limiter, so the loudest moment is rounded off below full scale instead of clipped.
/// </summary>
internal sealed class AudioMixer
{
    struct Voice
    {
        public AudioClip? Clip;
        public int Generation;
        public double Position;
        /// <summary>Output frames of silence left before the voice sounds.</summary>
        public int Delay;
        public float Gain;
        public float TargetGain;
        public float Pitch;
        public AudioBus Bus;
        public bool Loop;
        public bool Paused;
        public bool Stopping;
        public bool Active;
    }

    /// <summary>Gain changes, pauses and stops glide over a few milliseconds so they do not click.</summary>
    const float RampSeconds = 0.004f;
    const float Silent = 1e-4f;

    /// <summary>
    /// Spare voices for the last milliseconds of a sound whose voice was given to a newer one, so a taken voice fades
    /// out instead of stopping dead.
    /// </summary>
    internal const int TailVoices = 16;

    public const int BusCount = 2;

    readonly object gate = new();
    readonly VoiceControl[] pending;
    readonly bool[] pendingDirty;
    bool anyPending;
    readonly Voice[] voices;
    readonly int voiceCount;
    readonly float ramp;
    readonly float[] busVolume = [1f, 1f];
    readonly float[] busApplied = [1f, 1f];
    readonly float[][] busMix = [[], []];
    readonly float[] duckTarget = [1f, 1f];
    readonly float[] duckApplied = [1f, 1f];
    readonly float[] lowestDuck = [1f, 1f];
    float duckAttack, duckRelease;
    float masterVolume = 1f;
    float appliedMaster = 1f;
    SoftLimiter limiter;

    public AudioMixer(int voiceCount, int sampleRate)
    {
        SampleRate = sampleRate;
        this.voiceCount = voiceCount;
        pending = new VoiceControl[voiceCount];
        pendingDirty = new bool[voiceCount];
        voices = new Voice[voiceCount + TailVoices];
        ramp = 1f - MathF.Exp(-1f / (RampSeconds * sampleRate));
        limiter = new SoftLimiter(sampleRate);
        SetDuckTimes(DefaultDuckAttackSeconds, DefaultDuckReleaseSeconds);
    }

    /// <summary>How fast a duck goes down and comes back up, unless told otherwise.</summary>
    public const float DefaultDuckAttackSeconds = 0.15f;
    public const float DefaultDuckReleaseSeconds = 0.8f;

    public int SampleRate { get; }

    public float MasterVolume
    {
        get => Volatile.Read(ref masterVolume);
        set => Volatile.Write(ref masterVolume, value);
    }

    public float GetBusVolume(AudioBus bus) => Volatile.Read(ref busVolume[(int)bus]);

    public void SetBusVolume(AudioBus bus, float volume) => Volatile.Write(ref busVolume[(int)bus], volume);

    public float GetBusDuck(AudioBus bus) => Volatile.Read(ref duckTarget[(int)bus]);

    /// <summary>Rides <paramref name="bus"/> down to <paramref name="gain"/> (1 lets it up again), smoothly, in audio time.</summary>
    public void SetBusDuck(AudioBus bus, float gain) => Volatile.Write(ref duckTarget[(int)bus], gain);

    /// <summary>The time constants of the ride: seconds to get most of the way down, and back up.</summary>
    public void SetDuckTimes(float attackSeconds, float releaseSeconds)
    {
        Volatile.Write(ref duckAttack, 1f - MathF.Exp(-1f / (Math.Max(attackSeconds, 1e-4f) * SampleRate)));
        Volatile.Write(ref duckRelease, 1f - MathF.Exp(-1f / (Math.Max(releaseSeconds, 1e-4f) * SampleRate)));
    }

    /// <summary>The deepest <paramref name="bus"/> was ridden down since the last reset (1 = never); read it on the thread that renders.</summary>
    public float LowestDuck(AudioBus bus) => lowestDuck[(int)bus];

    /// <summary>What the limiter saw; read it on the thread that renders (tests, offline renders).</summary>
    public LimiterStats Limiter => limiter.Stats;

    public void ResetLimiterStats()
    {
        limiter.ResetStats();
        lowestDuck[0] = lowestDuck[1] = 1f;
    }

    /// <summary>Copies the flagged voices of <paramref name="desired"/> over and clears the flags (main thread).</summary>
    public void Publish(VoiceControl[] desired, bool[] dirty)
    {
        lock (gate)
        {
            for (int i = 0; i < desired.Length; i++)
            {
                if (dirty[i])
                {
                    pending[i] = desired[i];
                    pendingDirty[i] = true;
                    dirty[i] = false;
                    anyPending = true;
                }
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> (left, right, left, ...) with the next stretch of the mix.</summary>
    public void Render(Span<float> output) => Render(output, default, default);

    /// <summary>
    /// As <see cref="Render(Span{float})"/>, and also hands back each bus's own share of the mix, before the limiter
    /// (an offline render measures one against the other); an empty span is not filled.
    /// </summary>
    public void Render(Span<float> output, Span<float> effectsStem, Span<float> musicStem)
    {
        TakePending();
        int frames = output.Length / 2;
        int length = frames * 2;
        MixVoices(frames);
        float master = MasterVolume;
        float m = appliedMaster;
        float effectsTarget = GetBusVolume(AudioBus.Effects), musicTarget = GetBusVolume(AudioBus.Music);
        float effects = busApplied[0], music = busApplied[1];
        float effectsDuckTarget = GetBusDuck(AudioBus.Effects), musicDuckTarget = GetBusDuck(AudioBus.Music);
        float effectsDuck = duckApplied[0], musicDuck = duckApplied[1];
        float attack = Volatile.Read(ref duckAttack), release = Volatile.Read(ref duckRelease);
        float effectsRide = effectsDuckTarget < effectsDuck ? attack : release;
        float musicRide = musicDuckTarget < musicDuck ? attack : release;
        float lowestEffects = lowestDuck[0], lowestMusic = lowestDuck[1];
        var effectsMix = busMix[0];
        var musicMix = busMix[1];
        bool stems = effectsStem.Length >= length && musicStem.Length >= length;
        for (int i = 0; i < frames; i++)
        {
            m += (master - m) * ramp;
            effects += (effectsTarget - effects) * ramp;
            music += (musicTarget - music) * ramp;
            effectsDuck += (effectsDuckTarget - effectsDuck) * effectsRide;
            musicDuck += (musicDuckTarget - musicDuck) * musicRide;
            int j = i * 2;
            float e = effects * effectsDuck * m, u = music * musicDuck * m;
            float el = effectsMix[j] * e, er = effectsMix[j + 1] * e, ul = musicMix[j] * u, ur = musicMix[j + 1] * u;
            output[j] = el + ul;
            output[j + 1] = er + ur;
            if (stems)
            {
                (effectsStem[j], effectsStem[j + 1], musicStem[j], musicStem[j + 1]) = (el, er, ul, ur);
            }
        }
        appliedMaster = m;
        busApplied[0] = effects;
        busApplied[1] = music;
        duckApplied[0] = effectsDuck;
        duckApplied[1] = musicDuck;
        lowestDuck[0] = MathF.Min(lowestEffects, effectsDuck);
        lowestDuck[1] = MathF.Min(lowestMusic, musicDuck);
        if (output.Length > length)
        {
            output[length] = 0f;
        }
        limiter.Process(output[..length]);
    }

    /// <summary>Each bus's voices, summed into the bus's own mix for the next <paramref name="frames"/>.</summary>
    void MixVoices(int frames)
    {
        int length = frames * 2;
        for (int b = 0; b < BusCount; b++)
        {
            if (busMix[b].Length < length)
            {
                // Grows to the device's block size once; the sound thread allocates nothing after that.
                busMix[b] = new float[length];
            }
            busMix[b].AsSpan(0, length).Clear();
        }
        for (int v = 0; v < voices.Length; v++)
        {
            if (voices[v].Active)
            {
                RenderVoice(ref voices[v], busMix[(int)voices[v].Bus], frames);
            }
        }
    }

    /// <summary>Voices sounding in the mixer itself, fading ones included; only meaningful on the thread that renders (tests).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < voices.Length; i++)
            {
                if (voices[i].Active)
                {
                    n++;
                }
            }
            return n;
        }
    }

    void TakePending()
    {
        lock (gate)
        {
            if (!anyPending)
            {
                return;
            }
            for (int i = 0; i < voiceCount; i++)
            {
                if (pendingDirty[i])
                {
                    pendingDirty[i] = false;
                    Apply(ref voices[i], in pending[i]);
                }
            }
            anyPending = false;
        }
    }

    void Apply(ref Voice v, in VoiceControl c)
    {
        if (c.Generation != v.Generation)
        {
            if (v.Active && !v.Paused && v.Gain > Silent)
            {
                FadeOutInTail(in v);
            }
            v.Generation = c.Generation;
            v.Clip = c.Clip;
            v.Active = c.Playing && c.Clip is not null && c.Clip.FrameCount > 0;
            v.Position = c.Clip is null ? 0 : Math.Clamp(c.Offset * c.Clip.SampleRate, 0, c.Clip.FrameCount);
            v.Delay = (int)Math.Clamp(c.Delay * SampleRate, 0, int.MaxValue);
            // A fresh start keeps its attack: no fade in.
            v.Gain = c.Paused ? 0f : c.Gain;
            v.Stopping = false;
        }
        else if (!c.Playing)
        {
            v.Stopping = true;
        }
        v.TargetGain = c.Gain;
        v.Pitch = c.Pitch;
        v.Bus = c.Bus;
        v.Loop = c.Loop;
        v.Paused = c.Paused;
    }

    /// <summary>The sound a voice was making goes on in a spare voice just long enough to fade out.</summary>
    void FadeOutInTail(in Voice sounding)
    {
        for (int i = voiceCount; i < voices.Length; i++)
        {
            if (!voices[i].Active)
            {
                voices[i] = sounding;
                voices[i].Stopping = true;
                return;
            }
        }
    }

    void RenderVoice(ref Voice v, float[] output, int frames)
    {
        if (!WaitOutDelay(ref v, frames, out int first))
        {
            return;
        }
        var clip = v.Clip!;
        int count = clip.FrameCount;
        double step = v.Pitch * (double)clip.SampleRate / SampleRate;
        float[]? s = clip.LoadedSamples;
        if (s is null)
        {
            // Not made yet: the voice keeps its time in silence and sounds from where it has got to once it is.
            SkipSilently(ref v, step * (frames - first), count);
            return;
        }
        bool stereo = clip.Channels == 2;
        double pos = v.Position;
        float g = v.Gain;
        bool silencing = v.Stopping || v.Paused;
        float target = silencing ? 0f : v.TargetGain;
        for (int n = first; n < frames; n++)
        {
            if (silencing && g < Silent)
            {
                g = 0f;
                if (v.Stopping)
                {
                    v.Active = false;
                }
                break;
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= count)
            {
                i1 = v.Loop ? 0 : -1;
            }
            var (left, right) = Sample(s, stereo, i0, i1, f);
            output[n * 2] += left * g;
            output[n * 2 + 1] += right * g;
            g += (target - g) * ramp;
            pos += step;
            if (pos >= count)
            {
                if (v.Loop)
                {
                    pos %= count;
                }
                else
                {
                    v.Active = false;
                    break;
                }
            }
        }
        v.Position = pos;
        v.Gain = g;
    }

    /// <summary>
    /// Counts down a voice's delay over this block; false when it sounds nothing in it (still waiting, paused, or
    /// stopped before it sounded, which ends it). <paramref name="first"/> is the block's first frame it sounds in.
    /// </summary>
    static bool WaitOutDelay(ref Voice v, int frames, out int first)
    {
        first = 0;
        if (v.Delay <= 0)
        {
            return true;
        }
        if (v.Stopping)
        {
            // Stopped before it sounded: nothing to fade.
            v.Active = false;
            return false;
        }
        if (v.Paused)
        {
            return false;
        }
        first = Math.Min(v.Delay, frames);
        v.Delay -= first;
        return first != frames;
    }

    /// <summary>The clip between frames <paramref name="i0"/> and <paramref name="i1"/> (-1: silence past the end), <paramref name="f"/> of the way.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static (float Left, float Right) Sample(float[] s, bool stereo, int i0, int i1, float f)
    {
        if (stereo)
        {
            float a0 = s[i0 * 2], b0 = s[i0 * 2 + 1];
            float a1 = i1 >= 0 ? s[i1 * 2] : 0f, b1 = i1 >= 0 ? s[i1 * 2 + 1] : 0f;
            return (a0 + (a1 - a0) * f, b0 + (b1 - b0) * f);
        }
        float m0 = s[i0];
        float m1 = i1 >= 0 ? s[i1] : 0f;
        float mono = m0 + (m1 - m0) * f;
        return (mono, mono);
    }

    static void SkipSilently(ref Voice v, double distance, int count)
    {
        if (v.Paused)
        {
            return;
        }
        if (v.Stopping)
        {
            v.Active = false;
            return;
        }
        double pos = v.Position + distance;
        if (pos >= count)
        {
            if (v.Loop)
            {
                pos %= count;
            }
            else
            {
                v.Active = false;
            }
        }
        v.Position = pos;
        v.Gain = v.TargetGain;
    }
}
