using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Audio;

/// <summary>
/// Owns the music and the effects: menu music, a rotating gameplay playlist and a game-over tune on one source with a
/// fade out and in, short effects on a second source, the long popping sound on a third, the pour's rattle on a
/// fourth and each kernel's pop on a handful of pop voices, the two switches and the two volumes. One fade runs at a
/// time: a new one takes over from wherever the running one had got to. The playlist belongs to the play screen: the
/// menu and the game over stop it. While kernels pour or pop, the music rides down under them and comes back after.
/// </summary>
public sealed class AudioController : Behaviour
{
    public const float MAX_MUSIC_VOLUME = 0.6f;

    /// <summary>How far the music rides down under the pour's rattle, and under the popping, in decibels.</summary>
    public const float POUR_DUCK_DB = -6f;
    public const float POPPING_DUCK_DB = -12f;

    /// <summary>The music stays down this long after the last pop, so a sparse pot does not pump it up and down.</summary>
    public const float DUCK_HOLD_SECONDS = 0.5f;

    /// <summary>
    /// Under a button's click the music dips a little, at once, for the click's ring, and is back within a few tenths
    /// of a second: enough to lift the click clear of the busiest song, too short and shallow to be heard as a dip.
    /// </summary>
    public const float CLICK_DUCK_DB = -3f;
    public const float CLICK_DUCK_SECONDS = 0.08f;
    const float CLICK_DUCK_ATTACK_SECONDS = 0.005f;
    const float CLICK_DUCK_RELEASE_SECONDS = 0.25f;

    /// <summary>A lone pop's volume; each pop varies below it by up to <see cref="POP_LEVEL_SPREAD_DB"/> and by pitch.</summary>
    public const float POP_VOLUME = 1f;
    public const float POP_LEVEL_SPREAD_DB = 3f;
    public const float POP_PITCH_SPREAD_OCTAVES = 0.35f;

    /// <summary>
    /// Pops coming faster than this many a second are each turned down, so their sum grows only a little with their
    /// number: a full pot crackles louder and thicker than a few kernels, but not 300 times as loud.
    /// </summary>
    public const float POP_RATE_AT_FULL = 6f;
    const float POP_DENSITY_LAW = 0.45f;

    /// <summary>A pour's kernels pop over this many seconds (each after its own wait of 2 to 4 s).</summary>
    const float POPPING_SPREAD_SECONDS = 2f;

    public static AudioController instance => RunningEngine.Scene.Single<AudioController>();

    public float fadeSpeed = 1f;
    public GameAudioSources gameAudioSources;
    public MusicAudioClips musicAudioClips;
    public SFXAudioClips SFXAudioClips;
    [NotCloned] public bool isMusicOn = true;
    [NotCloned] public bool isSFXOn = true;
    [NotCloned] public Sequence? fadeAudioSequence;
    [NotCloned] public Sequence? changeMusicClipAndPlaySequence;
    [NotCloned] public int currentMusicClipIndex;

    /// <summary>The player's music and effects volumes, 0 to 1; change them with <see cref="SetVolumes"/>.</summary>
    [NotCloned] public float musicVolume = 1f;
    [NotCloned] public float effectsVolume = 1f;

    /// <summary>True while the music was paused on request (the pause screen, the switch off): no fade may start it then.</summary>
    [NotCloned] public bool isMusicHeld;

    [NotCloned] bool pouring;
    [NotCloned] int nextPopVoice;
    [NotCloned] float popRate;
    [NotCloned] float expectedPopRate;
    [NotCloned] float lastPopAt = float.NegativeInfinity;
    [NotCloned] float duckApplied = 1f;
    [NotCloned] float lastClickAt = float.NegativeInfinity;
    [NotCloned] bool quickDuck;
    // The pops' own variety comes from a generator of their own: the game's is for what happens, not what is heard.
    [NotCloned] SoundRandom popRandom = new(0x50F);

    protected override void Awake() => Scene.RegisterSingle(this);

    protected override void Start()
    {
        Engine.Audio.SetDuckTimes(AudioSystem.DefaultDuckAttackSeconds, AudioSystem.DefaultDuckReleaseSeconds);
        ApplyVolumes();
        PlayMenuMusic();
    }

    /// <summary>Puts back the player's two switches, as the save holds them.</summary>
    public void SetSwitches(bool isMusicOn_, bool isSFXOn_)
    {
        isMusicOn = isMusicOn_;
        isSFXOn = isSFXOn_;
    }

    /// <summary>Fades to the menu music; the playlist ends with the play screen it belonged to.</summary>
    public void PlayMenuMusic()
    {
        StopPlaylist();
        StartFade(musicAudioClips.menuAudioClip);
    }

    /// <summary>Starts the gameplay playlist again from the track it stopped at; it goes round for as long as it runs.</summary>
    public void PlayGamePlayBackground()
    {
        StopPlaylist();
        changeMusicClipAndPlaySequence = StartSequence(ChangeMusicClipAndPlay());
    }

    /// <summary>Fades to the game-over tune, which stays while the lost panel is up: the playlist stops.</summary>
    public void PlayGameOver()
    {
        StopPlaylist();
        StartFade(musicAudioClips.lostAudioClip);
    }

    /// <summary>The click of a button, the music dipping under it from the same moment.</summary>
    public void PlayButtonClick()
    {
        SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.buttonClickClip, SoundPlayType.SFX);
        if (gameAudioSources.sfxAudioSource_1 is { IsPlaying: true } source && source.Clip == SFXAudioClips.buttonClickClip)
        {
            // Menus are pressed while the game stands still, so the dip keeps time that a pause does not stop.
            lastClickAt = Time.UnscaledTime;
            RideMusicUnderThePopping();
        }
    }

    public void PlayCheckPointWon() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.checkpointWinClip, SoundPlayType.SFX);

    public void PlayPotWon() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.winClip, SoundPlayType.SFX);

    /// <summary>
    /// A won star landing on the win panel, <paramref name="star_"/> 0 the first: over the win's jingle, which goes on
    /// under it, not in its place.
    /// </summary>
    public void PlayStarLanded(int star_)
    {
        var clips = SFXAudioClips.starLandClips;
        if (isSFXOn && clips is { Length: > 0 } && gameAudioSources.sfxAudioSource_1 is { } source)
        {
            source.PlayOneShot(clips[Math.Clamp(star_, 0, clips.Length - 1)]);
        }
    }

    public void PlayLost() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.losingClip, SoundPlayType.SFX);

    /// <summary>The tick of countdown step <paramref name="step_"/> (0 first); a step past the last ticks like the last.</summary>
    public void PlayCountdown(int step_)
    {
        var ticks = SFXAudioClips.countdownClips;
        if (ticks is { Length: > 0 })
        {
            SetAudioClip(gameAudioSources.sfxAudioSource_1, ticks[Math.Clamp(step_, 0, ticks.Length - 1)], SoundPlayType.SFX);
        }
    }

    public void PlayPopcornPoppingLong(bool truePlayFalsePause)
    {
        if (!isSFXOn)
        {
            return;
        }
        var source = gameAudioSources.sfxAudioSource_2;
        if (source is null)
        {
            return;
        }
        if (truePlayFalsePause)
        {
            source.Play();
        }
        else
        {
            source.Pause();
        }
    }

    public bool isPoppingSoundPlaying() => gameAudioSources.sfxAudioSource_2?.IsPlaying ?? false;

    /// <summary>
    /// One kernel popping: <c>popcornPopClip</c> on the next pop voice (the oldest pop gives way when all are busy), a
    /// little higher or lower and softer each time, and turned down as the pops come thicker.
    /// </summary>
    public void PlayPopcornPop()
    {
        var voices = gameAudioSources.popAudioSources;
        var clip = SFXAudioClips.popcornPopClip;
        if (!isSFXOn || clip is null || voices is not { Length: > 0 })
        {
            return;
        }
        float now = Time.Time;
        // Pops a second, counted over the last quarter second or so.
        const float window = 0.25f;
        popRate = popRate * MathF.Exp(-Math.Max(0f, now - lastPopAt) / window) + 1f / window;
        lastPopAt = now;
        float density = MathF.Pow(POP_RATE_AT_FULL / Math.Max(POP_RATE_AT_FULL, Math.Max(popRate, expectedPopRate)), POP_DENSITY_LAW);
        float level = MathF.Pow(10f, -popRandom.Range(0f, POP_LEVEL_SPREAD_DB) / 20f);
        var voice = voices[nextPopVoice];
        nextPopVoice = (nextPopVoice + 1) % voices.Length;
        if (voice is null)
        {
            return;
        }
        voice.Clip = clip;
        voice.Pitch = MathF.Pow(2f, popRandom.Range(-POP_PITCH_SPREAD_OCTAVES, POP_PITCH_SPREAD_OCTAVES));
        voice.Volume = POP_VOLUME * level * density;
        // Pops of one frame would all start on its first sample, their cracks adding up; each falls somewhere in it.
        voice.PlayDelayed(popRandom.Range(0f, Math.Max(Time.UnscaledDeltaTime, 0f)));
    }

    /// <summary>
    /// Readies the popping sound for a pour of <paramref name="kernels_"/>: the bed made for the nearest count, rewound,
    /// so each pour's popping starts from its beginning and is as dense as the pour.
    /// </summary>
    public void PreparePopping(int kernels_)
    {
        var source = gameAudioSources.sfxAudioSource_2;
        if (source is null)
        {
            return;
        }
        source.Stop();
        // The pour's pops are known before the first: they are turned down from the first one, not once they pile up.
        expectedPopRate = Math.Max(0, kernels_) / POPPING_SPREAD_SECONDS;
        var beds = SFXAudioClips.poppingClips;
        var sizes = SFXAudioClips.poppingSizes;
        if (beds is null || sizes is null || beds.Length != sizes.Length || beds.Length == 0)
        {
            return;
        }
        var bed = beds[SoundEffects.NearestSize(sizes, kernels_)];
        source.Clip = bed;
        Engine.Audio.Prepare(bed);
    }

    /// <summary>
    /// Follows the pour: the rattle of kernels starts with a shake when it begins and stops with the last few settling
    /// when it ends. Called every frame with whether kernels are pouring; only changes make a sound.
    /// </summary>
    public void SetPouring(bool pouring_)
    {
        if (pouring_ == pouring)
        {
            return;
        }
        pouring = pouring_;
        var source = gameAudioSources.pourAudioSource;
        if (source is null)
        {
            return;
        }
        if (pouring_)
        {
            if (!isSFXOn || SFXAudioClips.pourLoopClip is null)
            {
                return;
            }
            source.Clip = SFXAudioClips.pourLoopClip;
            source.Loop = true;
            source.Play();
            if (SFXAudioClips.pourStartClip is { } start)
            {
                source.PlayOneShot(start);
            }
        }
        else if (source.IsPlaying)
        {
            source.Stop();
            if (isSFXOn && SFXAudioClips.pourStopClip is { } stop)
            {
                source.PlayOneShot(stop);
            }
        }
    }

    public void ToggleMusic(bool isEnabled_)
    {
        isMusicHeld = !isEnabled_;
        ToggleMusicAudioSourcePlayPause(gameAudioSources.musicAudioSource, isEnabled_);
    }

    /// <summary>Enables or silences the effect sources.</summary>
    public void ToggleSFX(bool isEnabled_)
    {
        AudioSource?[] sources = [gameAudioSources.sfxAudioSource_1, gameAudioSources.sfxAudioSource_2, gameAudioSources.pourAudioSource,
            .. gameAudioSources.popAudioSources ?? []];
        foreach (var source in sources)
        {
            if (source is not null)
            {
                source.Enabled = isEnabled_;
            }
        }
    }

    /// <summary>Sets the player's music and effects volumes (0 to 1; NaN counts as 0); every source follows at once.</summary>
    public void SetVolumes(float musicVolume_, float effectsVolume_)
    {
        musicVolume = float.IsNaN(musicVolume_) ? 0f : Math.Clamp(musicVolume_, 0f, 1f);
        effectsVolume = float.IsNaN(effectsVolume_) ? 0f : Math.Clamp(effectsVolume_, 0f, 1f);
        ApplyVolumes();
    }

    protected override void Update() => RideMusicUnderThePopping();

    /// <summary>
    /// The music goes down while kernels pour and while they pop (and a moment after the last pop), and comes back
    /// when they are done; the mixer glides the change. A click dips it briefly and quickly (under the pour or the
    /// popping it is down further already). The quieter the effects are set, the less it goes down.
    /// </summary>
    void RideMusicUnderThePopping()
    {
        var sources = gameAudioSources;
        bool popping = isPoppingSoundPlaying() || Time.Time - lastPopAt < DUCK_HOLD_SECONDS;
        bool rattling = sources.pourAudioSource is { IsPlaying: true };
        bool clicked = Time.UnscaledTime - lastClickAt < CLICK_DUCK_SECONDS;
        float db = popping ? POPPING_DUCK_DB : rattling ? POUR_DUCK_DB : clicked ? CLICK_DUCK_DB : 0f;
        // The click's quick glide lasts until the pour's or the popping's slow one takes over.
        bool quick = !popping && !rattling && (clicked || quickDuck);
        if (quick != quickDuck)
        {
            quickDuck = quick;
            Engine.Audio.SetDuckTimes(quick ? CLICK_DUCK_ATTACK_SECONDS : AudioSystem.DefaultDuckAttackSeconds,
                quick ? CLICK_DUCK_RELEASE_SECONDS : AudioSystem.DefaultDuckReleaseSeconds);
        }
        float duck = 1f - (1f - MathF.Pow(10f, db / 20f)) * effectsVolume;
        if (duck != duckApplied)
        {
            duckApplied = duck;
            Engine.Audio.SetBusDuck(AudioBus.Music, duck);
        }
    }

    void ApplyVolumes()
    {
        Engine.Audio.SetBusVolume(AudioBus.Music, musicVolume);
        Engine.Audio.SetBusVolume(AudioBus.Effects, effectsVolume);
    }

    void ToggleMusicAudioSourcePlayPause(AudioSource? audioSource_, bool truePlayFalsePause_)
    {
        if (audioSource_ is null)
        {
            return;
        }
        if (truePlayFalsePause_)
        {
            if (!audioSource_.IsPlaying)
            {
                audioSource_.Play();
                Log.Info("Music should play.");
            }
        }
        else
        {
            audioSource_.Pause();
            Log.Info("Music should pause.");
        }
    }

    void SetAudioClip(AudioSource? audioSource_, AudioClip? audClip_, SoundPlayType soundType_)
    {
        if (audioSource_ is null)
        {
            return;
        }
        if (soundType_ == SoundPlayType.Music && audioSource_.Clip == audClip_)
        {
            return;
        }
        if (audClip_ is null)
        {
            return;
        }
        audioSource_.Clip = audClip_;
        if ((soundType_ == SoundPlayType.Music && isMusicOn) || (soundType_ == SoundPlayType.SFX && isSFXOn))
        {
            audioSource_.Play();
        }
    }

    /// <summary>The one running fade gives way to a new one, which goes on from the volume the music has now.</summary>
    void StartFade(AudioClip? clip)
    {
        StopSequence(fadeAudioSequence);
        fadeAudioSequence = StartSequence(FadeAudio(clip));
    }

    void StopPlaylist()
    {
        StopSequence(changeMusicClipAndPlaySequence);
        changeMusicClipAndPlaySequence = null;
    }

    // The music's two sequences, made once and run again at every change of tune.
    [NotCloned] Fade? fade;
    [NotCloned] Playlist? playlist;

    Fade FadeAudio(AudioClip? audioClipToSet_)
    {
        fade ??= new Fade(this);
        fade.clip = audioClipToSet_;
        return fade;
    }

    Playlist ChangeMusicClipAndPlay() => playlist ??= new Playlist(this);

    /// <summary>
    /// At the end of the frame the music fades out (unless its tune is the one asked for, already playing), takes the
    /// new tune, waits until the tune is made, starts it and fades back in.
    /// </summary>
    sealed class Fade(AudioController audio) : Routine(audio)
    {
        const int Begin = 1, FadingOut = 2, Preparing = 3, FadingIn = 4;

        public AudioClip? clip;
        AudioSource? source;
        float currentVolume;
        bool playingAlready;

        protected override Wait? RunStep(ref int at)
        {
            var a = audio;
            switch (at)
            {
                case 0:
                    source = a.gameAudioSources.musicAudioSource;
                    at = Begin;
                    return Wait.ForEndOfFrame;
                case Begin:
                    if (source is null)
                    {
                        return null;
                    }
                    currentVolume = source.Volume;
                    // The tune that is already playing rises back to full rather than dipping out and in.
                    playingAlready = source.Clip == clip && source.IsPlaying;
                    at = FadingOut;
                    goto case FadingOut;
                case FadingOut:
                    if (!playingAlready && currentVolume > 0.05f)
                    {
                        currentVolume -= a.Time.DeltaTime * a.fadeSpeed;
                        source!.Volume = currentVolume;
                        return Wait.ForEndOfFrame;
                    }
                    if (source!.Clip != clip)
                    {
                        // A source given a new clip starts it from the beginning.
                        source.Stop();
                        source.Clip = clip;
                    }
                    if (clip is not null)
                    {
                        // A song still being made starts once it is there, from its first bar, rather than cutting in part-way.
                        a.Engine.Audio.Prepare(clip);
                    }
                    at = Preparing;
                    goto case Preparing;
                case Preparing:
                    if (clip is not null && !a.Engine.Audio.IsReady(clip))
                    {
                        return Wait.ForEndOfFrame;
                    }
                    if (a.isMusicOn && !a.isMusicHeld && !source!.IsPlaying)
                    {
                        source.Play();
                    }
                    at = FadingIn;
                    goto case FadingIn;
                case FadingIn:
                    if (currentVolume < MAX_MUSIC_VOLUME)
                    {
                        currentVolume += a.Time.DeltaTime * a.fadeSpeed;
                        source!.Volume = Math.Min(currentVolume, MAX_MUSIC_VOLUME);
                        return Wait.ForEndOfFrame;
                    }
                    return null;
                default:
                    return null;
            }
        }

        protected override void Ended() => source = null;
    }

    /// <summary>The gameplay tunes one after another, for as long as the playlist runs; each next one fades in one tune's length after the last began.</summary>
    sealed class Playlist(AudioController audio) : Routine(audio)
    {
        const int Begin = 1, Next = 2, Played = 3;

        AudioClip[] clips = [];

        protected override Wait? RunStep(ref int at)
        {
            var a = audio;
            switch (at)
            {
                case 0:
                    at = Begin;
                    return Wait.ForEndOfFrame;
                case Begin:
                    clips = a.musicAudioClips.gamePlayAudioClip ?? [];
                    if (!Array.Exists(clips, static c => c is { Length: > 0f }))
                    {
                        return null;
                    }
                    at = Next;
                    goto case Next;
                case Next:
                    while (true)
                    {
                        if (a.currentMusicClipIndex < 0 || a.currentMusicClipIndex >= clips.Length)
                        {
                            a.currentMusicClipIndex = 0;
                        }
                        var clip = clips[a.currentMusicClipIndex];
                        if (clip is { Length: > 0f })
                        {
                            a.StartFade(clip);
                            at = Played;
                            return Wait.ForSeconds(clip.Length);
                        }
                        a.currentMusicClipIndex = (a.currentMusicClipIndex + 1) % clips.Length;
                    }
                default:
                    a.currentMusicClipIndex = (a.currentMusicClipIndex + 1) % clips.Length;
                    at = Next;
                    goto case Next;
            }
        }

        protected override void Ended() => clips = [];
    }
}
