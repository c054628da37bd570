namespace Brimwick.Engine.Audio;

/// <summary>
/// How a <see cref="NoteTrack"/> sounds. <see cref="PitchDrop"/> starts each note that many semitones higher and glides
/// down within a few hundredths of a second (kicks, toms, pops); <see cref="LowPass"/> in hertz softens bright waves
/// (0 leaves them as they are).
/// </summary>
public sealed record Instrument(Waveform Wave, Adsr Envelope, float Gain = 0.4f)
{
    public float PitchDrop { get; init; }

    public float LowPass { get; init; }

    /// <summary>Seconds the pitch drop takes to fade (to about a third).</summary>
    public float DropTime { get; init; } = 0.03f;
}
