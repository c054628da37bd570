namespace Brimwick.Engine.Audio;

/// <summary>A note of a <see cref="NoteTrack"/>: a MIDI pitch (60 is middle C, <see cref="Rest"/> is silence) held for a number of beats.</summary>
public readonly record struct Note(int Midi, float Beats, float Velocity = 1f)
{
    public const int Rest = -1;

    public bool IsRest => Midi < 0;
}
