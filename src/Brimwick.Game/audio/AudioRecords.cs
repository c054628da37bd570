using Brimwick.Engine.Audio;

namespace Brimwick.Game.Audio;

/// <summary>The controller's three sources: music, short effects and the long popping sound.</summary>
[Serializable]
public struct GameAudioSources
{
    public AudioSource? musicAudioSource;
    public AudioSource? sfxAudioSource_1;
    public AudioSource? sfxAudioSource_2;
}

[Serializable]
public struct MusicAudioClips
{
    public AudioClip? menuAudioClip;
    public AudioClip? lostAudioClip;
    public AudioClip[] gamePlayAudioClip;
}

[Serializable]
public struct SFXAudioClips
{
    public AudioClip? buttonClickClip;
    public AudioClip? popcornDropClip;
    public AudioClip? popcornPopClip;
    public AudioClip? checkpointWinClip;
    public AudioClip? winClip;
    public AudioClip? losingClip;
}
