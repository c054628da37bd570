namespace Brimwick.Engine.Audio;

/// <summary>One voice of a tune for <see cref="SoundSynth.Sequence(float, NoteTrack[])"/>: notes played one after another on one instrument.</summary>
public sealed record NoteTrack(Instrument Instrument, IReadOnlyList<Note> Notes)
{
    /// <summary>A track from note text such as "C5:0.5 E5:0.5 G5 r:1" (see <see cref="SoundSynth.Notes"/>).</summary>
    public NoteTrack(Instrument instrument, string notes) : this(instrument, SoundSynth.Notes(notes))
    {
    }

    /// <summary>Beats from the first note's start to the last note's end.</summary>
    public float Beats
    {
        get
        {
            float b = 0f;
            foreach (var n in Notes)
            {
                b += n.Beats;
            }
            return b;
        }
    }
}
