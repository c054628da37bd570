using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Audio;

/// <summary>
/// Owns the music and the effects: menu music, a rotating gameplay playlist and a game-over tune on one source with a
/// fade out and in, short effects on a second source, the long popping sound on a third and the pour's rattle on a
/// fourth, the two switches and the two volumes. One fade runs at a time: a new one takes over from wherever the
/// running one had got to. The playlist belongs to the play screen: the menu and the game over stop it.
/// </summary>
public sealed class AudioController : Component
{
    public const float MAX_MUSIC_VOLUME = 0.6f;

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

    protected override void Awake() => Scene.RegisterSingle(this);

    protected override void Start()
    {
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

    public void PlayButtonClick() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.buttonClickClip, SoundPlayType.SFX);

    public void PlayCheckPointWon() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.checkpointWinClip, SoundPlayType.SFX);

    public void PlayPotWon() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.winClip, SoundPlayType.SFX);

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
        foreach (var source in new[] { gameAudioSources.sfxAudioSource_1, gameAudioSources.sfxAudioSource_2, gameAudioSources.pourAudioSource })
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

    IEnumerator<Wait> FadeAudio(AudioClip? audioClipToSet_)
    {
        var source = gameAudioSources.musicAudioSource;
        yield return Wait.ForEndOfFrame;
        if (source is null)
        {
            yield break;
        }
        float currentVolume = source.Volume;
        // The tune that is already playing rises back to full rather than dipping out and in.
        bool playingAlready = source.Clip == audioClipToSet_ && source.IsPlaying;
        while (!playingAlready && currentVolume > 0.05f)
        {
            currentVolume -= Time.DeltaTime * fadeSpeed;
            source.Volume = currentVolume;
            yield return Wait.ForEndOfFrame;
        }
        if (source.Clip != audioClipToSet_)
        {
            // A source given a new clip starts it from the beginning.
            source.Stop();
            source.Clip = audioClipToSet_;
        }
        if (audioClipToSet_ is not null)
        {
            // A song still being made starts once it is there, from its first bar, rather than cutting in part-way.
            Engine.Audio.Prepare(audioClipToSet_);
            while (!Engine.Audio.IsReady(audioClipToSet_))
            {
                yield return Wait.ForEndOfFrame;
            }
        }
        if (isMusicOn && !isMusicHeld && !source.IsPlaying)
        {
            source.Play();
        }
        while (currentVolume < MAX_MUSIC_VOLUME)
        {
            currentVolume += Time.DeltaTime * fadeSpeed;
            source.Volume = Math.Min(currentVolume, MAX_MUSIC_VOLUME);
            yield return Wait.ForEndOfFrame;
        }
    }

    IEnumerator<Wait> ChangeMusicClipAndPlay()
    {
        yield return Wait.ForEndOfFrame;
        var clips = musicAudioClips.gamePlayAudioClip ?? [];
        if (!Array.Exists(clips, c => c is { Length: > 0f }))
        {
            yield break;
        }
        while (true)
        {
            if (currentMusicClipIndex < 0 || currentMusicClipIndex >= clips.Length)
            {
                currentMusicClipIndex = 0;
            }
            var clip = clips[currentMusicClipIndex];
            if (clip is { Length: > 0f })
            {
                StartFade(clip);
                // A track's successor starts fading in one pass after the track's own fade began.
                yield return Wait.ForSeconds(clip.Length);
            }
            currentMusicClipIndex = (currentMusicClipIndex + 1) % clips.Length;
        }
    }
}
