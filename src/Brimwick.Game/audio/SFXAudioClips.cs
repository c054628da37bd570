using Brimwick.Engine.Audio;

namespace Brimwick.Game.Audio;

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
