namespace Brimwick.Engine.Audio;

/// <summary>
/// How a <see cref="NoteTrack"/> sounds. <see cref="PitchDrop"/> starts each note that many semitones higher and glides
/// down within a few hundredths of a second (kicks, toms, pops); <see cref="LowPass"/> and <see cref="HighPass"/> in
/// hertz soften bright waves or thin out low ones (0 leaves them as they are).
/// </summary>
public sealed record Instrument(Waveform Wave, Adsr Envelope, float Gain = 0.4f)
{
    public float PitchDrop { get; init; }

    public float LowPass { get; init; }

    public float HighPass { get; init; }

    /// <summary>Seconds the pitch drop takes to fade (to about a third).</summary>
    public float DropTime { get; init; } = 0.03f;

    /// <summary>Cents a second oscillator sounds above the first, mixed half and half: a chorus for pads and leads.</summary>
    public float Detune { get; init; }

    /// <summary>
    /// Above 0, the note is a sine whose phase another sine swings (frequency modulation): the modulator runs at this
    /// multiple of the note's frequency, so 1 and 2 give reeds and electric pianos, 3.5 and up bells.
    /// </summary>
    public float FmRatio { get; init; }

    /// <summary>How far the modulator swings the phase at the note's start, in radians: more is brighter.</summary>
    public float FmIndex { get; init; } = 1f;

    /// <summary>Seconds over which the swing falls to about a third, so a note starts bright and mellows.</summary>
    public float FmDecay { get; init; } = 0.3f;

    /// <summary>For <see cref="Waveform.Pluck"/>: how much of each round the string keeps (0.9 dull and short to 1 ringing).</summary>
    public float Sustain { get; init; } = 0.996f;

    /// <summary>For <see cref="Waveform.Pluck"/>: how bright the pluck starts, 0.05 (soft thumb) to 1 (pick).</summary>
    public float Brightness { get; init; } = 0.6f;
}
