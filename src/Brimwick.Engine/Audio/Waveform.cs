namespace Brimwick.Engine.Audio;

/// <summary>The shape of a synthesised tone; <see cref="Noise"/> ignores the pitch; <see cref="Pluck"/> is a plucked string.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
    Pluck,
}
