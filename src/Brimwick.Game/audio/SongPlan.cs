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

/// <summary>The song's feel: where the kick, the snare and the bass fall in a bar, and how the chords are played.</summary>
public enum Groove
{
    /// <summary>Pop: kick on one and three, snare on two and four, a pad holding the chords.</summary>
    Straight,
    /// <summary>Half time: the snare only on three, the kick skipping ahead of it, rolling broken chords.</summary>
    HalfTime,
    /// <summary>A light bossa: the kick and bass on one and the "and" of two, rim clicks on a clave, a shaker.</summary>
    Latin,
    /// <summary>Oom-pah: the bass on one and three, short chords on two and four, a snare on the off-beats.</summary>
    Bounce,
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

    /// <summary>Another voice takes the melody for this section (the song's own when unset).</summary>
    public LeadVoice? Lead { get; init; }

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
    /// <summary>A wooden mallet on a tuned bar.</summary>
    Marimba,
    /// <summary>A soft, airy flute.</summary>
    Flute,
}

/// <summary>A whole song: tempo, key (the MIDI note of its tonic near middle C), mode, melody voice and sections in order.</summary>
public sealed record SongPlan(string Name, float Bpm, int Tonic, bool Minor, LeadVoice Lead, int Seed, IReadOnlyList<Section> Sections)
{
    public Groove Groove { get; init; }

    /// <summary>Eighths swung long-short, as in a shuffle.</summary>
    public bool Swing { get; init; }

    /// <summary>Seconds in one pass.</summary>
    public double Seconds => Beats * 60.0 / Bpm;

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
