using Brimwick.Engine.Core;

namespace Brimwick.Engine.Audio;

/// <summary>
/// The scene's sound: advances every playing source's playhead once a frame in unscaled time and tells the mixer which
/// voices sound. Whether a source plays is decided here, from its playhead, so a run without a sound device (headless,
/// or a machine without one) behaves exactly like one with sound.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>
    /// Voices the mixer can sum at once. When all are busy a new sound takes the voice of the least important one
    /// (by <see cref="AudioSource.Priority"/>, then the oldest), which fades out over a few milliseconds; a sound less
    /// important than everything playing is dropped.
    /// </summary>
    public const int MaxVoices = 64;

    /// <summary>Where the limiter on the mix starts to bend loud moments down, and the level it never lets them reach.</summary>
    public const float LimiterKnee = SoftLimiter.Knee;
    public const float LimiterCeiling = SoftLimiter.Ceiling;

    /// <summary>How fast a duck goes down and comes back up, in seconds, unless <see cref="SetDuckTimes"/> says otherwise.</summary>
    public const float DefaultDuckAttackSeconds = AudioMixer.DefaultDuckAttackSeconds;
    public const float DefaultDuckReleaseSeconds = AudioMixer.DefaultDuckReleaseSeconds;

    /// <summary>The mixer's output rate; clips at other rates are resampled.</summary>
    public const int OutputSampleRate = 44100;

    /// <summary>Deferred clips shorter than this are made on the spot when first played with a device open; longer ones in the background.</summary>
    const double MakeNowSeconds = 1.0;

    readonly DebugLog log;
    // The last source takes a freed place, so a source that stops while the list is walked backwards is not missed.
    readonly IndexedList<AudioSource> playing = new(s => s.playingIndex, (s, i) => s.playingIndex = i);
    readonly VoiceControl[] desired = new VoiceControl[MaxVoices];
    readonly bool[] dirty = new bool[MaxVoices];
    readonly AudioSource?[] owners = new AudioSource?[MaxVoices];
    readonly bool[] isOneShot = new bool[MaxVoices];
    readonly long[] startOrder = new long[MaxVoices];
    readonly int[] priorities = new int[MaxVoices];
    long starts;
    int nextVoice;
    bool anyDirty;
    float masterVolume = 1f;

    internal AudioSystem(Scene scene)
    {
        log = scene.Log;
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

    /// <summary>
    /// Set when something other than a device listens to <see cref="Mix(Span{float})"/> (an offline render), so deferred clips are
    /// made when played, as with a device. Without either, nothing hears the samples and nothing makes them.
    /// </summary>
    public bool RenderingOffline { get; set; }

    /// <summary>Scales every source on <paramref name="bus"/>, 0 to 1; the change glides over a few milliseconds.</summary>
    public void SetBusVolume(AudioBus bus, float volume) =>
        Mixer.SetBusVolume(bus, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));

    public float GetBusVolume(AudioBus bus) => Mixer.GetBusVolume(bus);

    /// <summary>
    /// Rides every source on <paramref name="bus"/> down to <paramref name="gain"/> (0 to 1; 1 lets it back up) on top of
    /// its volume: a smooth duck in audio time, down over <see cref="AudioMixer.DefaultDuckAttackSeconds"/> and back over
    /// <see cref="AudioMixer.DefaultDuckReleaseSeconds"/> unless <see cref="SetDuckTimes"/> says otherwise.
    /// </summary>
    public void SetBusDuck(AudioBus bus, float gain) =>
        Mixer.SetBusDuck(bus, float.IsNaN(gain) ? 1f : Math.Clamp(gain, 0f, 1f));

    public float GetBusDuck(AudioBus bus) => Mixer.GetBusDuck(bus);

    /// <summary>The time constants of every bus's duck, in seconds: going down, and coming back up.</summary>
    public void SetDuckTimes(float attackSeconds, float releaseSeconds) => Mixer.SetDuckTimes(attackSeconds, releaseSeconds);

    /// <summary>The deepest <paramref name="bus"/> was ducked since the last reset, as a gain (1 = never); read it on the thread that mixes.</summary>
    public float LowestDuck(AudioBus bus) => Mixer.LowestDuck(bus);

    /// <summary>Sounds that took a busier voice, and sounds dropped because every voice was more important.</summary>
    public long VoicesTaken { get; private set; }

    public long SoundsDropped { get; private set; }

    /// <summary>What the limiter saw since the last reset (the ducks' depths are reset with it); read it on the thread that mixes.</summary>
    public LimiterStats Limiter => Mixer.Limiter;

    public void ResetLimiterStats() => Mixer.ResetLimiterStats();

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

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> stereo frames at <see cref="OutputSampleRate"/>. The device calls this
    /// from its own thread; with no device open, an offline render or a test calls it after each frame.
    /// </summary>
    public void Mix(Span<float> output) => Mixer.Render(output);

    /// <summary>
    /// As <see cref="Mix(Span{float})"/>, and also the effects' and the music's own shares of it, before the limiter, so
    /// an offline render can measure one against the other.
    /// </summary>
    public void Mix(Span<float> output, Span<float> effectsStem, Span<float> musicStem) => Mixer.Render(output, effectsStem, musicStem);

    /// <summary>
    /// True when <paramref name="clip"/> can be heard from its start: its samples exist, or nothing listens (no device,
    /// no offline render), so there is nothing to wait for.
    /// </summary>
    public bool IsReady(AudioClip clip) => clip.IsLoaded || !(DeviceAvailable || RenderingOffline);

    /// <summary>
    /// Gets a deferred clip's samples ready if something will hear them (a device or an offline render): short clips
    /// now, long ones in the background. Playing a clip does this; call it earlier to have a long clip ready in time.
    /// </summary>
    public void Prepare(AudioClip clip)
    {
        if (clip.IsLoaded || !(DeviceAvailable || RenderingOffline))
        {
            return;
        }
        if (clip.Duration < MakeNowSeconds)
        {
            clip.Load();
        }
        else
        {
            clip.LoadInBackground();
        }
    }

    internal void Track(AudioSource source) => playing.Add(source);

    internal void Untrack(AudioSource source) => playing.RemoveSwappingLast(source);

    /// <summary>A voice for <paramref name="owner"/>, or -1 when every voice is taken by a sound more important than this one.</summary>
    internal int StartVoice(AudioSource owner, bool oneShot, AudioClip clip, double offset, float gain, float pitch, bool loop, bool paused, double delay = 0)
    {
        int priority = owner.Priority;
        int slot = FreeVoice();
        if (slot < 0)
        {
            slot = LeastImportant(priority);
            if (slot < 0)
            {
                SoundsDropped++;
                log.Once("audio-voices", LogLevel.Warning, $"All {MaxVoices} audio voices are busy with more important sounds; a sound was dropped.");
                return -1;
            }
            VoicesTaken++;
            log.Once("audio-voices-taken", LogLevel.Info, $"All {MaxVoices} audio voices were busy; the least important sounds gave way to newer ones.");
            owners[slot]!.VoiceTaken(slot);
        }
        Prepare(clip);
        owners[slot] = owner;
        isOneShot[slot] = oneShot;
        priorities[slot] = priority;
        startOrder[slot] = starts++;
        ref var c = ref desired[slot];
        c.Clip = clip;
        c.Generation++;
        c.Offset = offset;
        c.Delay = delay;
        c.Gain = gain;
        c.Pitch = pitch;
        c.Bus = owner.Bus;
        c.Loop = loop;
        c.Paused = paused;
        c.Playing = true;
        MarkDirty(slot);
        return slot;
    }

    internal void SetVoice(int slot, float gain, float pitch, bool loop, bool paused, AudioBus bus)
    {
        ref var c = ref desired[slot];
        if (c.Gain == gain && c.Pitch == pitch && c.Loop == loop && c.Paused == paused && c.Bus == bus)
        {
            return;
        }
        c.Bus = bus;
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
        c.Delay = 0;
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

    /// <summary>
    /// The voice to give to a sound of <paramref name="priority"/>: among voices no more important than it (a larger
    /// or equal number), the least important, then a one-shot before a source's own clip, then the oldest. A loop gives
    /// way only to a sound more important than itself, so music and the popping bed are never cut by their equals.
    /// </summary>
    int LeastImportant(int priority)
    {
        int best = -1;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (owners[i] is null || priorities[i] < priority || (priorities[i] == priority && desired[i].Loop))
            {
                continue;
            }
            if (best < 0 || priorities[i] > priorities[best]
                || (priorities[i] == priorities[best] && (isOneShot[i] && !isOneShot[best]
                    || (isOneShot[i] == isOneShot[best] && startOrder[i] < startOrder[best]))))
            {
                best = i;
            }
        }
        return best;
    }
}
