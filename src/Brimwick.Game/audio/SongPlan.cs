namespace Brimwick.Game.Audio;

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
