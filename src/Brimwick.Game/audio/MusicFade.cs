using Brimwick.Engine.Audio;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Audio;

/// <summary>
/// A stand-alone music player that switches tracks by cross-fading two sources over three seconds of game time: the
/// new track rises from silence on one source while the old one sinks on the other and stops once it is silent. One
/// instance lives across scene loads; a copy a loaded scene brings along removes itself. A switch during a switch
/// takes over cleanly: the earlier fade ends, the quieter source is the one that makes way for the new track, and the
/// louder sinks from where it is.
/// </summary>
public sealed class MusicFade : Behaviour
{
    public const float CrossFadeSeconds = 3f;

    public static MusicFade instance => RunningEngine.Scene.Single<MusicFade>();

    public AudioClip? menuMusic;
    public AudioClip? mapMusic;
    public AudioClip? gameMusic;
    [NotCloned] public AudioSource[] childAudioSources = [];
    [NotCloned] public AudioSource? musicAssignAudioSource;
    public int nextAudioSourceTrack;
    [NotCloned] Sequence? fadeMusicSequence;
    [NotCloned] bool duplicate;

    protected override void Awake()
    {
        // The first one lives on across loads; a copy a later load brings along gives way to it.
        var kept = Scene.FindSingle<MusicFade>();
        if (kept is not null && kept != this)
        {
            duplicate = true;
            Destroy(SceneObject);
            return;
        }
        Scene.RegisterSingle(this);
    }

    protected override void Start()
    {
        if (duplicate)
        {
            return;
        }
        Scene.DontDestroyOnLoad(SceneObject);
        childAudioSources = [.. GetComponentsInChildren<AudioSource>()];
        if (childAudioSources.Length != 2)
        {
            Log.Warning($"The music cross-fader has {childAudioSources.Length} audio sources; it needs two and stays silent.");
        }
    }

    public void PlayMenu() => PlayMusic(menuMusic);

    public void PlayMap() => PlayMusic(mapMusic);

    public void PlayGame() => PlayMusic(gameMusic);

    /// <summary>Loads the scene with this index at the end of the frame; this player goes on across the load.</summary>
    public void GoToScene(int sceneIndex_) => Engine.LoadScene(sceneIndex_);

    void PlayMusic(AudioClip? audioClip_)
    {
        if (childAudioSources.Length != 2 || duplicate)
        {
            return;
        }
        StopSequence(fadeMusicSequence);
        fadeMusicSequence = StartSequence(FadeMusic());
        if (musicAssignAudioSource is not null)
        {
            musicAssignAudioSource.Clip = audioClip_;
            musicAssignAudioSource.Play();
        }
    }

    AudioSource OtherChildAudioSource()
    {
        nextAudioSourceTrack = nextAudioSourceTrack == 0 ? 1 : 0;
        return childAudioSources[nextAudioSourceTrack];
    }

    IEnumerator<Wait> FadeMusic()
    {
        nextAudioSourceTrack = nextAudioSourceTrack == 1 ? 1 : 0;
        var carrying = childAudioSources[nextAudioSourceTrack];
        var other = childAudioSources[1 - nextAudioSourceTrack];
        if (other.Volume > carrying.Volume)
        {
            // Cut short mid-fade with the other source the louder: it carries on sinking, and the quieter one, hardly
            // heard yet, makes way for the new track.
            nextAudioSourceTrack = 1 - nextAudioSourceTrack;
        }
        var firstAudioSource = childAudioSources[nextAudioSourceTrack];
        float firstASVolume = firstAudioSource.Volume;
        float secondASVolume = 0f;
        var secondAudioSource = OtherChildAudioSource();
        musicAssignAudioSource = secondAudioSource;
        secondAudioSource.Volume = 0f;
        yield return Wait.ForEndOfFrame;
        while (secondASVolume < 1f)
        {
            float step = Time.DeltaTime / CrossFadeSeconds;
            firstASVolume = Math.Max(0f, firstASVolume - step);
            secondASVolume = Math.Min(1f, secondASVolume + step);
            firstAudioSource.Volume = firstASVolume;
            secondAudioSource.Volume = secondASVolume;
            if (firstASVolume <= 0f && firstAudioSource.IsPlaying)
            {
                firstAudioSource.Stop();
            }
            yield return Wait.ForEndOfFrame;
        }
        if (firstAudioSource.IsPlaying || firstAudioSource.IsPaused)
        {
            firstAudioSource.Stop();
        }
        yield return Wait.NextFrame;
    }
}
