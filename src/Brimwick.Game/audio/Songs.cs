/*
 * Song data only: each plan is built once, when the class is initialised, and shared by its
 * readers. A section's chord count sets its bars, so editing a chord string changes the song's
 * length. Sections with the same motif number share a melody rhythm, while the variation number
 * changes the notes.
 */
namespace Brimwick.Game.Audio;

/// <summary>The game's music: one song for the menu, three for play (each over a minute before it comes round) and a game-over lament.</summary>
public static class Songs
{
    /// <summary>
    /// 2 + 8 + 8 + 8 = 26 bars, so 104 beats at 96 a minute last 65 seconds.
    /// </summary>
    public static readonly SongPlan Menu = new("menu", 96f, 53, Minor: false, LeadVoice.Keys, Seed: 11,
    [
        new Section("I IV", Drums.None, 0, 0) { Melody = false, Bells = true },
        new Section("I vi IV V I vi ii V", Drums.Light, 1, 1),
        new Section("IV V iii vi ii V I I", Drums.Light, 2, 2) { Arpeggio = true, Bells = true },
        new Section("I vi IV V I vi ii V", Drums.Light, 1, 3) { Arpeggio = true, Fill = true },
    ]);

    /// <summary>
    /// 40 bars make 160 beats, 80 seconds at this tempo; the closing V leads back to the opening I.
    /// </summary>
    public static readonly SongPlan Gameplay1 = new("gameplay 1", 120f, 60, Minor: false, LeadVoice.Pluck, Seed: 23,
    [
        new Section("I V vi IV I V IV V", Drums.Full, 1, 1),
        new Section("vi IV I V vi IV ii V", Drums.Full, 2, 2) { Arpeggio = true, Fill = true },
        new Section("I V vi IV I V IV V", Drums.Light, 1, 3) { Bells = true },
        new Section("IV V iii vi IV V I I", Drums.Light, 3, 4) { Arpeggio = true, Fill = true },
        new Section("vi IV I V vi IV ii V", Drums.Full, 2, 5) { Arpeggio = true, Bells = true, Fill = true },
    ]);

    /// <summary>
    /// Lower-case numerals are minor chords; 32 bars last 76.8 seconds.
    /// </summary>
    public static readonly SongPlan Gameplay2 = new("gameplay 2", 100f, 57, Minor: true, LeadVoice.Reed, Seed: 37,
    [
        new Section("i VI III VII i VI iv v", Drums.Light, 1, 1) { Arpeggio = true },
        new Section("VI VII i i VI VII III III", Drums.Full, 2, 2) { Bells = true, Fill = true },
        new Section("i VI III VII i VI iv v", Drums.Full, 1, 3) { Arpeggio = true },
        new Section("iv v i VI iv VII III v", Drums.Light, 3, 4) { Bells = true, Fill = true },
    ]);

    /// <summary>
    /// 160 beats at 128 a minute last 75 seconds.
    /// </summary>
    public static readonly SongPlan Gameplay3 = new("gameplay 3", 128f, 55, Minor: false, LeadVoice.Chip, Seed: 41,
    [
        new Section("I IV vi V I IV V V", Drums.Full, 1, 1),
        new Section("vi V IV V vi V IV IV", Drums.Full, 2, 2) { Arpeggio = true, Fill = true },
        new Section("I IV vi V I IV V V", Drums.Light, 1, 3) { Bells = true },
        new Section("ii V iii vi ii V I V", Drums.Light, 3, 4) { Arpeggio = true, Fill = true },
        new Section("vi V IV V vi V IV IV", Drums.Full, 2, 5) { Arpeggio = true, Bells = true, Fill = true },
    ]);

    /// <summary>
    /// Eight bars last 24 seconds, ending on the tonic.
    /// </summary>
    public static readonly SongPlan GameOver = new("game over", 80f, 50, Minor: true, LeadVoice.Keys, Seed: 53,
    [
        new Section("i VI iv v i VI iv i", Drums.None, 1, 1) { Bells = true },
    ]);

    /// <summary>
    /// Must stay below the songs: static initialisers run in textual order, so moved above them it
    /// would hold nulls.
    /// </summary>
    public static IReadOnlyList<SongPlan> Gameplay { get; } = [Gameplay1, Gameplay2, Gameplay3];

    /// <summary>
    /// A new gameplay song must be added here as well as to the list above.
    /// </summary>
    public static IReadOnlyList<SongPlan> All { get; } = [Menu, Gameplay1, Gameplay2, Gameplay3, GameOver];
}
