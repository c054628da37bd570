namespace Brimwick.Game.Audio;

/// <summary>How busy a section's drums are.</summary>
public enum Drums
{
    None,
    /// <summary>Hats, a shaker and a soft kick: moving, not pushing.</summary>
    Light,
    /// <summary>Kick, snare on two and four, hats.</summary>
    Full,
}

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

    public string[] ChordList => Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>Which sound carries a song's melody.</summary>
public enum LeadVoice
{
    /// <summary>A plucked string, like a ukulele or a harp.</summary>
    Pluck,
    /// <summary>A bell-like electric piano.</summary>
    Keys,
    /// <summary>A soft square wave, a little chorused.</summary>
    Chip,
    /// <summary>A breathy reed.</summary>
    Reed,
}

/// <summary>A whole song: tempo, key (the MIDI note of its tonic near middle C), mode, melody voice and sections in order.</summary>
public sealed record SongPlan(string Name, float Bpm, int Tonic, bool Minor, LeadVoice Lead, int Seed, IReadOnlyList<Section> Sections)
{
    public int Bars
    {
        get
        {
            int n = 0;
            foreach (var s in Sections)
            {
                n += s.ChordList.Length;
            }
            return n;
        }
    }

    /// <summary>Four beats a bar; the song loops after its last bar.</summary>
    public int Beats => Bars * 4;
}
