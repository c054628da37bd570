namespace Brimwick.Game.Audio;

/// <summary>The game's music: one song for the menu, six for play (each over a minute, none repeating itself) and a game-over lament.</summary>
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

    // The playlist: six songs of their own tempo, key, groove and band, every section with chords of its own, so the
    // playlist plays over eight minutes before anything comes round and no song repeats itself inside.

    /// <summary>Bright pop on a plucked string, C major.</summary>
    public static readonly SongPlan Gameplay1 = new("gameplay 1", 120f, 60, Minor: false, LeadVoice.Pluck, Seed: 23,
    [
        new Section("I V vi IV I V IV V", Drums.Full, 1, 1),
        new Section("vi IV I V vi IV ii V", Drums.Full, 2, 2) { Arpeggio = true, Fill = true },
        new Section("IV I V vi IV I ii V", Drums.Light, 3, 3) { Bells = true },
        new Section("IV V iii vi IV V I I", Drums.Light, 4, 4) { Arpeggio = true, Fill = true, Lead = LeadVoice.Marimba },
        new Section("ii V I vi ii V I I", Drums.Full, 5, 5) { Arpeggio = true, Bells = true, Fill = true },
    ]);

    /// <summary>A light bossa on a reed, A minor.</summary>
    public static readonly SongPlan Gameplay2 = new("gameplay 2", 100f, 57, Minor: true, LeadVoice.Reed, Seed: 37,
    [
        new Section("i VI III VII i VI iv v", Drums.Light, 1, 1) { Arpeggio = true },
        new Section("VI VII i i VI VII III III", Drums.Full, 2, 2) { Bells = true, Fill = true },
        new Section("iv v i VI iv VII III v", Drums.Light, 3, 3) { Arpeggio = true, Lead = LeadVoice.Flute },
        new Section("i iv VII III VI iv v i", Drums.Full, 4, 4) { Arpeggio = true, Fill = true },
        new Section("VI III VII i VI III iv v", Drums.Light, 5, 5) { Bells = true, Arpeggio = true },
    ])
    { Groove = Groove.Latin };

    /// <summary>Quick chiptune, G major.</summary>
    public static readonly SongPlan Gameplay3 = new("gameplay 3", 128f, 55, Minor: false, LeadVoice.Chip, Seed: 41,
    [
        new Section("I IV vi V I IV V V", Drums.Full, 1, 1),
        new Section("vi V IV V vi V IV IV", Drums.Full, 2, 2) { Arpeggio = true, Fill = true },
        new Section("I iii IV V I iii IV I", Drums.Light, 3, 3) { Bells = true },
        new Section("ii V iii vi ii V I V", Drums.Light, 4, 4) { Arpeggio = true, Fill = true },
        new Section("IV V vi I IV V I I", Drums.Full, 5, 5) { Arpeggio = true, Bells = true, Fill = true },
        new Section("vi ii V I vi ii IV V", Drums.Full, 6, 6) { Arpeggio = true, Lead = LeadVoice.Pluck },
    ]);

    /// <summary>Laid-back half time on electric piano, E flat major, with sevenths.</summary>
    public static readonly SongPlan Gameplay4 = new("gameplay 4", 88f, 51, Minor: false, LeadVoice.Keys, Seed: 59,
    [
        new Section("I7 vi7 ii7 V7 iii7 vi7 ii7 V7", Drums.Light, 1, 1) { Arpeggio = true },
        new Section("IV7 V7 iii7 vi7 IV7 V7 I7 I7", Drums.Full, 2, 2) { Bells = true },
        new Section("vi7 V7 IV7 iii7 ii7 V7 I7 I7", Drums.Full, 3, 3) { Arpeggio = true, Fill = true },
        new Section("ii7 iii7 IV7 V7 ii7 V7 I7 vi7", Drums.Light, 4, 4) { Bells = true, Lead = LeadVoice.Marimba },
    ])
    { Groove = Groove.HalfTime };

    /// <summary>A bouncing oom-pah on marimba, D major.</summary>
    public static readonly SongPlan Gameplay5 = new("gameplay 5", 140f, 62, Minor: false, LeadVoice.Marimba, Seed: 67,
    [
        new Section("I V V I I V V I", Drums.Full, 1, 1),
        new Section("IV I V I IV I V I", Drums.Full, 2, 2) { Fill = true },
        new Section("vi iii IV I ii V I I", Drums.Light, 3, 3) { Bells = true },
        new Section("I I IV IV V V I I", Drums.Full, 4, 4) { Fill = true, Lead = LeadVoice.Chip },
        new Section("ii V I IV ii V I I", Drums.Full, 5, 5) { Bells = true, Fill = true },
        new Section("IV V iii vi ii V I I", Drums.Light, 6, 6) { Lead = LeadVoice.Pluck },
    ])
    { Groove = Groove.Bounce };

    /// <summary>A swung shuffle on a flute, E minor.</summary>
    public static readonly SongPlan Gameplay6 = new("gameplay 6", 108f, 52, Minor: true, LeadVoice.Flute, Seed: 71,
    [
        new Section("i VI iv v i VI VII VII", Drums.Light, 1, 1),
        new Section("iv VII III VI iv v i i", Drums.Full, 2, 2) { Arpeggio = true, Fill = true },
        new Section("VI VII i iv VI VII v v", Drums.Full, 3, 3) { Bells = true },
        new Section("III VII i iv III VII v i", Drums.Light, 4, 4) { Arpeggio = true, Lead = LeadVoice.Keys },
        new Section("i v VI III iv i v i", Drums.Full, 5, 5) { Bells = true, Fill = true },
    ])
    { Swing = true };

    /// <summary>
    /// Eight bars last 24 seconds, ending on the tonic.
    /// </summary>
    public static readonly SongPlan GameOver = new("game over", 80f, 50, Minor: true, LeadVoice.Keys, Seed: 53,
    [
        new Section("i VI iv v i VI iv i", Drums.None, 1, 1) { Bells = true },
    ]);

    public static IReadOnlyList<SongPlan> Gameplay { get; } = [Gameplay1, Gameplay2, Gameplay3, Gameplay4, Gameplay5, Gameplay6];

    public static IReadOnlyList<SongPlan> All { get; } = [Menu, .. Gameplay, GameOver];
}
