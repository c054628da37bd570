using Brimwick.Engine.Core;

namespace Brimwick.Engine.Audio;

/// <summary>
/// Plays a clip, and any number of overlapping one-shots, through the mixer. The source keeps its own playhead,
/// advanced once a frame by unscaled time × <see cref="Pitch"/>, so <see cref="IsPlaying"/> and <see cref="Time"/> do
/// not depend on a sound device and are not slowed by the game's time scale. A disabled source, or one on an inactive
/// object, is silent: it stops when it goes and ignores <see cref="Play"/>.
/// </summary>
public sealed class AudioSource : Component
{
    struct OneShot
    {
        public AudioClip Clip;
        public float Scale;
        public double Time;
        public int Voice;
        public bool JustStarted;
        /// <summary>Held by <see cref="Pause"/>; one-shots started later are not.</summary>
        public bool Held;
    }

    const double EndTolerance = 1e-6;

    /// <summary>The middle of <see cref="Priority"/>'s range.</summary>
    public const int DefaultPriority = 128;

    AudioClip? clip;
    float volume = 1f;
    float pitch = 1f;
    bool loop;
    bool mute;
    AudioBus bus;
    int priority = DefaultPriority;

    [NotCloned] internal int playingIndex = -1;
    [NotCloned] bool active;
    [NotCloned] bool paused;
    [NotCloned] bool justStarted;
    [NotCloned] double time;
    [NotCloned] int voice = -1;
    [NotCloned] readonly List<OneShot> oneShots = new(4);

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
            {
                return;
            }
            // A new clip never continues the old one's playhead.
            StopMain();
            clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshVoices();
        }
    }

    /// <summary>Playback rate: 2 plays an octave up in half the time. 0 holds the sound where it is.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "pitch must be 0 or more");
            }
            pitch = value;
            RefreshVoices();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            RefreshVoices();
        }
    }

    /// <summary>Which of the player's volumes, effects or music, scales this source besides its own.</summary>
    public AudioBus Bus
    {
        get => bus;
        set
        {
            bus = value;
            RefreshVoices();
        }
    }

    /// <summary>
    /// 0 (most important) to 255: when every voice is busy, a new sound takes the voice of one with a larger number,
    /// or of an equal one that does not loop. Sounds started later keep the number they started with.
    /// </summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 255);
    }

    /// <summary>Plays <see cref="Clip"/> each time the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source while its playhead goes on.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            RefreshVoices();
        }
    }

    /// <summary>The clip is playing (and not paused). One-shots do not count: they are fire-and-forget.</summary>
    public bool IsPlaying => active && !paused;

    /// <summary>True between <see cref="Pause"/> and <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>
    /// The clip's playhead in seconds; 0 when stopped or finished. Setting it while the clip plays or is paused jumps
    /// there; on a stopped source it does nothing. (It hides the component's game clock; use <c>Engine.Time</c> for that.)
    /// </summary>
    public new float Time
    {
        get => (float)time;
        set
        {
            if (!active || clip is null || !float.IsFinite(value))
            {
                return;
            }
            time = Math.Clamp(value, 0.0, clip.Duration);
            if (voice >= 0)
            {
                Scene.Service<AudioSystem>().SeekVoice(voice, time);
            }
        }
    }

    /// <summary>Plays the clip from the start, or goes on from where it was paused.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>
    /// As <see cref="Play"/>, but a fresh start is heard <paramref name="delay"/> seconds later (a few milliseconds, to
    /// spread sounds started in one frame apart; the source's own playhead starts at once).
    /// </summary>
    public void PlayDelayed(float delay)
    {
        if (!IsActiveAndEnabled || clip is null)
        {
            return;
        }
        if (paused)
        {
            bool resume = active;
            UnPause();
            if (resume)
            {
                return;
            }
        }
        StopMain();
        time = 0;
        active = true;
        justStarted = true;
        var audio = Scene.Service<AudioSystem>();
        double wait = float.IsFinite(delay) ? Math.Max(0f, delay) : 0;
        voice = clip.FrameCount > 0 ? audio.StartVoice(this, false, clip, 0, Gain(1f), pitch, loop, false, wait) : -1;
        audio.Track(this);
    }

    /// <summary>Holds the clip and the one-shots sounding now where they are.</summary>
    public void Pause()
    {
        if (!active && oneShots.Count == 0)
        {
            return;
        }
        paused = true;
        SetHeld(true);
        RefreshVoices();
    }

    public void UnPause()
    {
        if (!paused)
        {
            return;
        }
        paused = false;
        // Like a fresh start, the frame of the resume was spent paused.
        justStarted = active;
        SetHeld(false);
        RefreshVoices();
    }

    /// <summary>Stops the clip and every one-shot and rewinds the playhead.</summary>
    public void Stop()
    {
        StopMain();
        var audio = Scene.Service<AudioSystem>();
        for (int i = 0; i < oneShots.Count; i++)
        {
            audio.StopVoice(oneShots[i].Voice);
        }
        oneShots.Clear();
        paused = false;
        audio.Untrack(this);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once over whatever the source plays, at this source's volume × <paramref name="volumeScale"/>
    /// and pitch; it does not loop, stop the clip or count for <see cref="IsPlaying"/>. One-shots started while the
    /// source is paused play at once.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled || clip.FrameCount == 0)
        {
            return;
        }
        var audio = Scene.Service<AudioSystem>();
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        int v = audio.StartVoice(this, true, clip, 0, Gain(scale), pitch, false, false);
        if (v < 0)
        {
            return;
        }
        oneShots.Add(new OneShot { Clip = clip, Scale = scale, Voice = v, JustStarted = true });
        audio.Track(this);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    /// <summary>Moves the playheads on by one frame of unscaled time.</summary>
    internal void Advance(float unscaledDeltaTime)
    {
        var audio = Scene.Service<AudioSystem>();
        double step = (double)unscaledDeltaTime * pitch;
        if (active && !paused)
        {
            AdvanceClip(audio, step);
        }
        AdvanceOneShots(audio, step);
        if (!active && oneShots.Count == 0)
        {
            paused = false;
            audio.Untrack(this);
        }
    }

    /// <summary>The clip's playhead: it loops, or at its end the source stops and lets its voice go.</summary>
    void AdvanceClip(AudioSystem audio, double step)
    {
        if (justStarted)
        {
            // Started during this frame: its first moment is now, not a frame ago.
            justStarted = false;
            return;
        }
        time += step;
        double length = clip!.Duration;
        if (time < length - EndTolerance)
        {
            return;
        }
        if (loop && length > 0)
        {
            time %= length;
            return;
        }
        active = false;
        time = 0;
        if (voice >= 0)
        {
            audio.ReleaseVoice(voice);
            voice = -1;
        }
    }

    /// <summary>Each one-shot's playhead; a finished one lets its voice go.</summary>
    void AdvanceOneShots(AudioSystem audio, double step)
    {
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            if (shot.Held)
            {
                continue;
            }
            if (shot.JustStarted)
            {
                shot.JustStarted = false;
            }
            else
            {
                shot.Time += step;
                if (shot.Time >= shot.Clip.Duration - EndTolerance)
                {
                    audio.ReleaseVoice(shot.Voice);
                    oneShots.RemoveAt(i);
                    continue;
                }
            }
            oneShots[i] = shot;
        }
    }

    void SetHeld(bool held)
    {
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            if (shot.Held != held)
            {
                shot.Held = held;
                shot.JustStarted = !held;
                oneShots[i] = shot;
            }
        }
    }

    /// <summary>
    /// The mixer gave one of this source's voices to a newer sound. A taken clip goes on by its playhead in silence, so
    /// <see cref="IsPlaying"/> does not depend on how busy the mixer was.
    /// </summary>
    internal void VoiceTaken(int slot)
    {
        if (voice == slot)
        {
            voice = -1;
            return;
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            if (oneShots[i].Voice == slot)
            {
                oneShots.RemoveAt(i);
                break;
            }
        }
        if (!active && oneShots.Count == 0)
        {
            Scene.Service<AudioSystem>().Untrack(this);
        }
    }

    float Gain(float scale) => mute ? 0f : volume * scale;

    void StopMain()
    {
        if (voice >= 0)
        {
            Scene.Service<AudioSystem>().StopVoice(voice);
            voice = -1;
        }
        active = false;
        justStarted = false;
        time = 0;
    }

    void RefreshVoices()
    {
        if (owner is null)
        {
            return;
        }
        var audio = Scene.Service<AudioSystem>();
        if (voice >= 0)
        {
            audio.SetVoice(voice, Gain(1f), pitch, loop, paused, bus);
        }
        for (int i = 0; i < oneShots.Count; i++)
        {
            var shot = oneShots[i];
            audio.SetVoice(shot.Voice, Gain(shot.Scale), pitch, false, shot.Held, bus);
        }
    }
}
