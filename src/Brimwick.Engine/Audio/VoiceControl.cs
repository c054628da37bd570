namespace Brimwick.Engine.Audio;

/// <summary>What the game wants one mixer voice to do; written by the main thread, read by the mixer.</summary>
internal struct VoiceControl
{
    public AudioClip? Clip;
    /// <summary>A new number restarts the voice at <see cref="Offset"/>; the same number only changes its settings.</summary>
    public int Generation;
    public double Offset;
    /// <summary>Seconds of silence before a restarted voice sounds.</summary>
    public double Delay;
    public float Gain;
    public float Pitch;
    public AudioBus Bus;
    public bool Loop;
    public bool Paused;
    public bool Playing;
}
