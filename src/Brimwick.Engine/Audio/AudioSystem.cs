using Brimwick.Engine.Core;

namespace Brimwick.Engine.Audio;

/// <summary>
/// The scene's sound: advances every playing source's playhead once a frame in unscaled time and tells the mixer which
/// voices sound. Whether a source plays is decided here, from its playhead, so a run without a sound device (headless,
/// or a machine without one) behaves exactly like one with sound.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Voices the mixer can sum at once; when all are busy a new one takes the place of the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    /// <summary>The mixer's output rate; clips at other rates are resampled.</summary>
    public const int OutputSampleRate = 44100;

    readonly GameEngine engine;
    // The last source takes a freed place, so a source that stops while the list is walked backwards is not missed.
    readonly IndexedList<AudioSource> playing = new(s => s.playingIndex, (s, i) => s.playingIndex = i);
    readonly VoiceControl[] desired = new VoiceControl[MaxVoices];
    readonly bool[] dirty = new bool[MaxVoices];
    readonly AudioSource?[] owners = new AudioSource?[MaxVoices];
    readonly bool[] isOneShot = new bool[MaxVoices];
    readonly long[] startOrder = new long[MaxVoices];
    long starts;
    int nextVoice;
    bool anyDirty;
    float masterVolume = 1f;

    internal AudioSystem(GameEngine engine)
    {
        this.engine = engine;
        Mixer = new AudioMixer(MaxVoices, OutputSampleRate);
    }

    internal AudioMixer Mixer { get; }

    /// <summary>Scales everything, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Mixer.MasterVolume = masterVolume;
        }
    }

    /// <summary>True when a sound device is open and hears the mix.</summary>
    public bool DeviceAvailable { get; internal set; }

    /// <summary>Voices playing now by the sources' playheads: each playing clip and one-shot counts, paused ones do not.</summary>
    public int PlayingVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxVoices; i++)
            {
                if (owners[i] is not null && !desired[i].Paused)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal void Update(float unscaledDeltaTime)
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i < playing.Count)
            {
                playing[i]!.Advance(unscaledDeltaTime);
            }
        }
        if (anyDirty)
        {
            anyDirty = false;
            Mixer.Publish(desired, dirty);
        }
    }

    /// <summary>Mixes the next <c>output.Length / 2</c> stereo frames; the device calls this, and tests do.</summary>
    internal void Mix(Span<float> output) => Mixer.Render(output);

    internal void Track(AudioSource source) => playing.Add(source);

    internal void Untrack(AudioSource source) => playing.RemoveSwappingLast(source);

    /// <summary>A voice for <paramref name="owner"/>, or -1 when every voice is a clip that may not be cut.</summary>
    internal int StartVoice(AudioSource owner, bool oneShot, AudioClip clip, double offset, float gain, float pitch, bool loop, bool paused)
    {
        int slot = FreeVoice();
        if (slot < 0)
        {
            slot = OldestOneShot();
            if (slot < 0)
            {
                engine.Log.Once("audio-voices", LogLevel.Warning, $"All {MaxVoices} audio voices are busy; a sound was dropped.");
                return -1;
            }
            owners[slot]!.VoiceTaken(slot);
        }
        owners[slot] = owner;
        isOneShot[slot] = oneShot;
        startOrder[slot] = starts++;
        ref var c = ref desired[slot];
        c.Clip = clip;
        c.Generation++;
        c.Offset = offset;
        c.Gain = gain;
        c.Pitch = pitch;
        c.Loop = loop;
        c.Paused = paused;
        c.Playing = true;
        MarkDirty(slot);
        return slot;
    }

    internal void SetVoice(int slot, float gain, float pitch, bool loop, bool paused)
    {
        ref var c = ref desired[slot];
        if (c.Gain == gain && c.Pitch == pitch && c.Loop == loop && c.Paused == paused)
        {
            return;
        }
        c.Gain = gain;
        c.Pitch = pitch;
        c.Loop = loop;
        c.Paused = paused;
        MarkDirty(slot);
    }

    /// <summary>Restarts the voice's clip at <paramref name="offset"/> seconds.</summary>
    internal void SeekVoice(int slot, double offset)
    {
        ref var c = ref desired[slot];
        c.Generation++;
        c.Offset = offset;
        MarkDirty(slot);
    }

    /// <summary>Silences the voice now (with a short fade) and frees it.</summary>
    internal void StopVoice(int slot)
    {
        desired[slot].Playing = false;
        MarkDirty(slot);
        owners[slot] = null;
    }

    /// <summary>Frees a voice whose clip came to its end; the mixer ends its own copy when it gets there too.</summary>
    internal void ReleaseVoice(int slot) => owners[slot] = null;

    void MarkDirty(int slot)
    {
        dirty[slot] = true;
        anyDirty = true;
    }

    int FreeVoice()
    {
        // Round robin, so a voice just released keeps playing out its last milliseconds in the mixer.
        for (int k = 0; k < MaxVoices; k++)
        {
            int i = (nextVoice + k) % MaxVoices;
            if (owners[i] is null)
            {
                nextVoice = (i + 1) % MaxVoices;
                return i;
            }
        }
        return -1;
    }

    int OldestOneShot()
    {
        int best = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (isOneShot[i] && owners[i] is not null && (best < 0 || startOrder[i] < startOrder[best]))
            {
                best = i;
            }
        }
        return best;
    }
}
