using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;

namespace Brimwick.Game.Audio;

/// <summary>
/// Owns the music and the effects: menu music, a rotating gameplay playlist and a game-over tune on one source with a
/// fade out and in, short effects on a second source and the long popping sound on a third, and the two switches.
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

    protected override void Awake() => Scene.RegisterSingle(this);

    protected override void Start() => PlayMenuMusic();

    /// <summary>Puts back the player's two switches, as the save holds them.</summary>
    public void SetSwitches(bool isMusicOn_, bool isSFXOn_)
    {
        isMusicOn = isMusicOn_;
        isSFXOn = isSFXOn_;
    }

    public void PlayMenuMusic() => fadeAudioSequence = StartSequence(FadeAudio(musicAudioClips.menuAudioClip));

    /// <summary>Starts the gameplay playlist again from the track it stopped at.</summary>
    public void PlayGamePlayBackground()
    {
        if (changeMusicClipAndPlaySequence is not null)
        {
            StopSequence(changeMusicClipAndPlaySequence);
        }
        changeMusicClipAndPlaySequence = StartSequence(ChangeMusicClipAndPlay());
    }

    public void PlayGameOver()
    {
        if (fadeAudioSequence is not null)
        {
            StopSequence(fadeAudioSequence);
        }
        fadeAudioSequence = StartSequence(FadeAudio(musicAudioClips.lostAudioClip));
    }

    public void PlayButtonClick() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.buttonClickClip, SoundPlayType.SFX);

    public void PlayCheckPointWon() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.checkpointWinClip, SoundPlayType.SFX);

    public void PlayPotWon() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.winClip, SoundPlayType.SFX);

    public void PlayLost() => SetAudioClip(gameAudioSources.sfxAudioSource_1, SFXAudioClips.losingClip, SoundPlayType.SFX);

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

    public void ToggleMusic(bool isEnabled_) => ToggleMusicAudioSourcePlayPause(gameAudioSources.musicAudioSource, isEnabled_);

    /// <summary>Enables or silences both effect sources.</summary>
    public void ToggleSFX(bool isEnabled_)
    {
        if (gameAudioSources.sfxAudioSource_1 is { } a)
        {
            a.Enabled = isEnabled_;
        }
        if (gameAudioSources.sfxAudioSource_2 is { } b)
        {
            b.Enabled = isEnabled_;
        }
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

    IEnumerator<Wait> FadeAudio(AudioClip? audioClipToSet_)
    {
        var source = gameAudioSources.musicAudioSource;
        yield return Wait.ForEndOfFrame;
        if (source is null)
        {
            yield break;
        }
        float currentVolume = source.Volume;
        while (currentVolume > 0.05f)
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
        if (isMusicOn && !source.IsPlaying)
        {
            source.Play();
        }
        while (currentVolume < MAX_MUSIC_VOLUME)
        {
            currentVolume += Time.DeltaTime * fadeSpeed;
            source.Volume = currentVolume;
            yield return Wait.ForEndOfFrame;
        }
        StopSequence(fadeAudioSequence);
    }

    IEnumerator<Wait> ChangeMusicClipAndPlay()
    {
        yield return Wait.ForEndOfFrame;
        var clips = musicAudioClips.gamePlayAudioClip ?? [];
        for (int i = 0; i < clips.Length; i++)
        {
            if (currentMusicClipIndex < 0 || currentMusicClipIndex >= clips.Length)
            {
                currentMusicClipIndex = 0;
            }
            var clip = clips[currentMusicClipIndex];
            fadeAudioSequence = StartSequence(FadeAudio(clip));
            yield return Wait.ForSeconds(clip?.Length ?? 0f);
            currentMusicClipIndex = (currentMusicClipIndex + 1) % clips.Length;
        }
    }
}
