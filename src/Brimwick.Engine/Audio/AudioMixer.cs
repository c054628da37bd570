namespace Brimwick.Engine.Audio;

/// <summary>
/// Sums the playing voices into interleaved stereo floats. <see cref="Render"/> runs on the sound device's thread (or
/// in a test); the main thread hands over voice changes with <see cref="Publish"/>. The two share only the pending
/// table behind a lock held for a copy, so neither waits on the other's work. Voices keep their own sample-accurate
/// playheads, which may run a few milliseconds apart from the sources' frame-stepped ones.
/// </summary>
internal sealed class AudioMixer
{
    struct Voice
    {
        public AudioClip? Clip;
        public int Generation;
        public double Position;
        public float Gain;
        public float TargetGain;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Stopping;
        public bool Active;
    }

    /// <summary>Gain changes, pauses and stops glide over a few milliseconds so they do not click.</summary>
    const float RampSeconds = 0.004f;
    const float Silent = 1e-4f;

    readonly object gate = new();
    readonly VoiceControl[] pending;
    readonly bool[] pendingDirty;
    bool anyPending;
    readonly Voice[] voices;
    readonly float ramp;
    float masterVolume = 1f;
    float appliedMaster = 1f;

    public AudioMixer(int voiceCount, int sampleRate)
    {
        SampleRate = sampleRate;
        pending = new VoiceControl[voiceCount];
        pendingDirty = new bool[voiceCount];
        voices = new Voice[voiceCount];
        ramp = 1f - MathF.Exp(-1f / (RampSeconds * sampleRate));
    }

    public int SampleRate { get; }

    public int VoiceCount => voices.Length;

    public float MasterVolume
    {
        get => Volatile.Read(ref masterVolume);
        set => Volatile.Write(ref masterVolume, value);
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
    public void Render(Span<float> output)
    {
        TakePending();
        output.Clear();
        int frames = output.Length / 2;
        for (int v = 0; v < voices.Length; v++)
        {
            if (voices[v].Active)
            {
                RenderVoice(ref voices[v], output, frames);
            }
        }
        float master = MasterVolume;
        float m = appliedMaster;
        for (int i = 0; i < frames; i++)
        {
            m += (master - m) * ramp;
            int j = i * 2;
            output[j] = Math.Clamp(output[j] * m, -1f, 1f);
            output[j + 1] = Math.Clamp(output[j + 1] * m, -1f, 1f);
        }
        appliedMaster = m;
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
            for (int i = 0; i < voices.Length; i++)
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

    static void Apply(ref Voice v, in VoiceControl c)
    {
        if (c.Generation != v.Generation)
        {
            v.Generation = c.Generation;
            v.Clip = c.Clip;
            v.Active = c.Playing && c.Clip is not null && c.Clip.FrameCount > 0;
            v.Position = c.Clip is null ? 0 : Math.Clamp(c.Offset * c.Clip.SampleRate, 0, c.Clip.FrameCount);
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
        v.Loop = c.Loop;
        v.Paused = c.Paused;
    }

    void RenderVoice(ref Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        float[] s = clip.Samples;
        int count = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        double step = v.Pitch * (double)clip.SampleRate / SampleRate;
        double pos = v.Position;
        float g = v.Gain;
        bool silencing = v.Stopping || v.Paused;
        float target = silencing ? 0f : v.TargetGain;
        for (int n = 0; n < frames; n++)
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
            float left, right;
            if (stereo)
            {
                float a0 = s[i0 * 2], b0 = s[i0 * 2 + 1];
                float a1 = i1 >= 0 ? s[i1 * 2] : 0f, b1 = i1 >= 0 ? s[i1 * 2 + 1] : 0f;
                left = a0 + (a1 - a0) * f;
                right = b0 + (b1 - b0) * f;
            }
            else
            {
                float a0 = s[i0];
                float a1 = i1 >= 0 ? s[i1] : 0f;
                left = right = a0 + (a1 - a0) * f;
            }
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
}
