/*
 * Bundles music clips by game state, copied by value.
 */
using Brimwick.Engine.Audio;

namespace Brimwick.Game.Audio;

[Serializable]
public struct MusicAudioClips
{
    public AudioClip? menuAudioClip;
    public AudioClip? lostAudioClip;
    /// <summary>
    /// Null, not empty, in a default struct.
    /// </summary>
    public AudioClip[] gamePlayAudioClip;
}
