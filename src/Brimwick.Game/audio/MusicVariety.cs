using System.Globalization;

namespace Brimwick.Game.Audio;

/// <summary>
/// How much of a playlist is new music, judged on the notes the composer writes. A bar counts as heard before when its
/// section's chords (the actual chords, key included, bar by bar) are those of a section anywhere earlier in the
/// playlist, whatever the melody over them, or when every part plays exactly what some earlier bar played at the same
/// tempo. The rest is distinct: within one song
/// that means it never repeats itself; across the list, that the list plays that long before anything comes round.
/// </summary>
public static class MusicVariety
{
    /// <summary>Seconds of distinct music in each song of <paramref name="playlist"/>, in order, counting the songs before it.</summary>
    public static double[] DistinctSeconds(IReadOnlyList<SongPlan> playlist)
    {
        var chordsHeard = new HashSet<string>();
        var barsHeard = new HashSet<string>();
        var result = new double[playlist.Count];
        for (int si = 0; si < playlist.Count; si++)
        {
            var song = playlist[si];
            var bars = Bars(song);
            double barSeconds = 4 * 60.0 / song.Bpm;
            int bar = 0;
            foreach (var section in song.Sections)
            {
                var chords = string.Join(" | ", section.ChordList.Select(c => string.Join(",", Composer.ChordPitchClasses(song, c))));
                bool chordsNew = chordsHeard.Add(chords);
                foreach (var _ in section.ChordList)
                {
                    bool barNew = barsHeard.Add(song.Bpm.ToString(CultureInfo.InvariantCulture) + "/" + bars[bar]);
                    if (chordsNew && barNew)
                    {
                        result[si] += barSeconds;
                    }
                    bar++;
                }
            }
        }
        return result;
    }

    /// <summary>Each bar of the song as text: every part's notes in it, with their onsets within the bar.</summary>
    static string[] Bars(SongPlan song)
    {
        var bars = new List<string>[song.Bars];
        for (int i = 0; i < bars.Length; i++)
        {
            bars[i] = [];
        }
        foreach (var track in Composer.Arrange(song))
        {
            double at = 0;
            foreach (var note in track.Notes)
            {
                int bar = (int)Math.Floor(at / 4 + 1e-9);
                if (!note.IsRest && bar < bars.Length)
                {
                    bars[bar].Add(string.Create(CultureInfo.InvariantCulture,
                        $"{track.Instrument.GetHashCode()}:{at - bar * 4:0.###}:{note.Midi}:{note.Beats:0.###}:{note.Velocity:0.##}"));
                }
                at += note.Beats;
            }
        }
        return [.. bars.Select(b => string.Join(";", b.Order(StringComparer.Ordinal)))];
    }
}
