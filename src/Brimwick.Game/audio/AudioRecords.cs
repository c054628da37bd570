using Brimwick.Engine.Audio;

namespace Brimwick.Game.Audio;

/// <summary>The controller's sources: music, short effects, the long popping sound, the pour's rattle and the pops' voices.</summary>
[Serializable]
public struct GameAudioSources
{
    public AudioSource? musicAudioSource;
    public AudioSource? sfxAudioSource_1;
    public AudioSource? sfxAudioSource_2;
    public AudioSource? pourAudioSource;
    /// <summary>The voices single pops take turns on: as many pops as there are can sound at once.</summary>
    public AudioSource[] popAudioSources;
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
    public AudioClip? pourLoopClip;
    public AudioClip? pourStartClip;
    public AudioClip? pourStopClip;
    /// <summary>One tick per step of the win countdown, in order.</summary>
    public AudioClip[] countdownClips;
    /// <summary>Popping beds for pours of <see cref="poppingSizes"/> kernels, in the same order.</summary>
    public AudioClip[] poppingClips;
    public int[] poppingSizes;
    /// <summary>A won star landing on the win panel, one for each star of a win, in order.</summary>
    public AudioClip[] starLandClips;
}
