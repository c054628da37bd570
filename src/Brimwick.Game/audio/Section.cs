namespace Brimwick.Game.Audio;

/// <summary>
/// Eight bars or so of a song: one chord a bar, written as scale degrees ("I vi IV V"; a "7" adds the seventh), and
/// which parts play. Sections that share <see cref="Motif"/> share the melody's rhythm; <see cref="Variation"/> picks
/// its notes, so a returning section is recognisably the same tune and never the same bars.
/// </summary>
public sealed record Section(string Chords, Drums Drums, int Motif, int Variation)
{
    public bool Melody { get; init; } = true;

    /// <summary>Chord notes broken into a running figure above the pad.</summary>
    public bool Arpeggio { get; init; }

    /// <summary>A sparse bell line over the melody.</summary>
    public bool Bells { get; init; }

    /// <summary>A snare run into the next section.</summary>
    public bool Fill { get; init; }

    /// <summary>Another voice takes the melody for this section (the song's own when unset).</summary>
    public LeadVoice? Lead { get; init; }

    public string[] ChordList => Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
