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
