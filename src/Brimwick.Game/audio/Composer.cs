using Brimwick.Engine.Audio;

namespace Brimwick.Game.Audio;

/// <summary>
/// Turns a <see cref="SongPlan"/> into note tracks: a melody built from a two-bar rhythm that is stated, answered,
/// sequenced over the chords and brought home; a pad holding the chords with smooth voice leading; a bass line with
/// approach notes; broken chords, bells and light drums where the sections ask for them. The same plan always gives
/// the same notes.
/// </summary>
public static class Composer
{
    public const int SampleRate = 32000;

    /// <summary>
    /// Semitones above the tonic for the seven scale degrees. Chords are stacked from these too, so
    /// a chord's quality comes from the scale: V is major in the major scale and minor in this
    /// minor one.
    /// </summary>
    static readonly int[] major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] minor = [0, 2, 3, 5, 7, 8, 10];

    // Sounds of the band, tuned to be heard on small speakers: every low part carries overtones above 200 Hz. The
    // melody voices are levelled against each other, so a section can hand the tune to another voice.
    static readonly Instrument pluckLead = new(Waveform.Pluck, new Adsr(0.001f, 0.6f, 0.5f, 0.25f), 0.85f) { Sustain = 0.997f, Brightness = 0.75f, HighPass = 180f };
    static readonly Instrument keysLead = new(Waveform.Sine, new Adsr(0.002f, 0.9f, 0.35f, 0.3f), 0.3f) { FmRatio = 1f, FmIndex = 3.2f, FmDecay = 0.35f };
    static readonly Instrument chipLead = new(Waveform.Square, new Adsr(0.005f, 0.1f, 0.6f, 0.12f), 0.26f) { Detune = 7f, LowPass = 5000f };
    static readonly Instrument reedLead = new(Waveform.Sine, new Adsr(0.03f, 0.1f, 0.8f, 0.15f), 0.26f) { FmRatio = 2f, FmIndex = 2f, FmDecay = 1.5f };
    static readonly Instrument marimbaLead = new(Waveform.Sine, new Adsr(0.001f, 0.45f, 0f, 0.25f), 0.3f) { FmRatio = 4f, FmIndex = 1.6f, FmDecay = 0.04f };
    static readonly Instrument fluteLead = new(Waveform.Triangle, new Adsr(0.05f, 0.2f, 0.75f, 0.18f), 0.4f) { Detune = 4f, LowPass = 5000f };
    // The short chords of a bouncing song: a plucked strum.
    static readonly Instrument stab = new(Waveform.Pluck, new Adsr(0.001f, 0.18f, 0.2f, 0.08f), 0.22f) { Sustain = 0.99f, Brightness = 0.7f, HighPass = 250f };
    // A rim click and a clave for the light bossa.
    static readonly Instrument rim = new(Waveform.Triangle, new Adsr(0.0005f, 0.025f, 0f, 0.01f), 0.3f) { PitchDrop = 5f, DropTime = 0.005f, HighPass = 600f };
    static readonly Instrument bells = new(Waveform.Sine, new Adsr(0.001f, 1.2f, 0f, 0.8f), 0.26f) { FmRatio = 3.5f, FmIndex = 3f, FmDecay = 0.25f };
    static readonly Instrument pad = new(Waveform.Saw, new Adsr(0.25f, 0.3f, 0.8f, 0.6f), 0.085f) { Detune = 9f, LowPass = 2400f };
    static readonly Instrument arp = new(Waveform.Pluck, new Adsr(0.001f, 0.25f, 0.3f, 0.1f), 0.3f) { Sustain = 0.994f, Brightness = 0.85f, HighPass = 300f };
    static readonly Instrument bass = new(Waveform.Saw, new Adsr(0.005f, 0.25f, 0.55f, 0.08f), 0.26f) { LowPass = 1300f };
    static readonly Instrument kick = new(Waveform.Sine, new Adsr(0.001f, 0.15f, 0f, 0.05f), 0.4f) { PitchDrop = 30f, DropTime = 0.025f };
    // The beater's click: what makes a kick heard on speakers too small for its thump.
    static readonly Instrument beater = new(Waveform.Noise, new Adsr(0.0005f, 0.006f, 0f, 0.004f), 0.3f) { HighPass = 2500f };
    static readonly Instrument snare = new(Waveform.Noise, new Adsr(0.001f, 0.15f, 0f, 0.06f), 0.5f) { HighPass = 1500f, LowPass = 9000f };
    static readonly Instrument snareBody = new(Waveform.Triangle, new Adsr(0.001f, 0.08f, 0f, 0.03f), 0.32f) { PitchDrop = 7f };
    static readonly Instrument hat = new(Waveform.Noise, new Adsr(0.001f, 0.035f, 0f, 0.02f), 0.5f) { HighPass = 7000f };
    static readonly Instrument shaker = new(Waveform.Noise, new Adsr(0.012f, 0.04f, 0f, 0.03f), 0.24f) { HighPass = 3500f, LowPass = 10000f };

    /// <summary>Samples in one pass of the song at <see cref="SampleRate"/>: exactly its beats, so it loops in time.</summary>
    public static int Frames(SongPlan song) => SoundSynth.LoopFrames(song.Bpm, song.Beats, SampleRate);

    /// <summary>One pass of the song as mono samples, evened to a common loudness with its peaks rounded off.</summary>
    public static float[] Render(SongPlan song)
    {
        var samples = SoundSynth.Loop(song.Bpm, song.Beats, Arrange(song), SampleRate);
        // The mix is measured before it is scaled, so the gain makes up exactly the distance to
        // the target: a song at -21 LUFS is 6 dB short and gets 10^(6/20), about 2.
        double lufs = SoundMeter.Loudness(samples, 1, SampleRate);
        // Silence has no finite loudness, and scaling by it would turn the samples infinite or
        // NaN; such a song keeps its level.
        if (double.IsFinite(lufs))
        {
            SoundSynth.Gain(samples, (float)Math.Pow(10, (TargetLoudness - lufs) / 20));
        }
        // Clipping comes after the gain, because it is the gain that can push peaks too high.
        return SoundSynth.SoftClip(samples);
    }

    /// <summary>Every song sits at this loudness (LUFS) before the music volume, so switching tracks does not jump.</summary>
    public const double TargetLoudness = -15.0;

    /// <summary>The pitch classes (0 = C) of a chord of the song, root first: "V7" in C major is 7, 11, 2, 5.</summary>
    public static int[] ChordPitchClasses(SongPlan song, string symbol)
    {
        var scale = song.Minor ? minor : major;
        return [.. Arrangement.ChordDegrees(symbol).Select(d => (song.Tonic + (d / 7) * 12 + scale[d % 7]) % 12)];
    }

    public static NoteTrack[] Arrange(SongPlan song)
    {
        var c = new Arrangement(song);
        int bar = 0;
        foreach (var section in song.Sections)
        {
            c.Section(section, bar);
            bar += section.ChordList.Length;
        }
        return c.Tracks();
    }

    /// <summary>The parts being written for one song; each part is a list of timed notes.</summary>
    sealed class Arrangement(SongPlan song)
    {
        readonly int[] scale = song.Minor ? minor : major;
        readonly Dictionary<LeadVoice, Part> leads = [];
        readonly Part bell = new(bells);
        readonly Part[] pads = [new(pad), new(pad), new(pad)];
        readonly Part broken = new(arp);
        readonly Part low = new(bass);
        readonly Part kicks = new(kick);
        readonly Part beaters = new(beater);
        readonly Part snares = new(snare);
        readonly Part bodies = new(snareBody);
        readonly Part hats = new(hat);
        readonly Part shakers = new(shaker);
        readonly Part rims = new(rim);
        readonly Part[] stabs = [new(stab), new(stab), new(stab)];
        readonly int[] voicing = [song.Tonic - 5, song.Tonic - 1, song.Tonic + 4];
        int melodyDegree = 7;

        // The bass sits in the octave from D2, low enough to carry the chords and high enough for a small speaker.
        readonly int bassOctave = -((song.Tonic - 38) / 12);

        public NoteTrack[] Tracks()
        {
            double beats = song.Beats;
            var parts = new List<Part>(leads.Values) { bell, pads[0], pads[1], pads[2], broken, low, kicks, beaters, snares, bodies, hats, shakers, rims };
            parts.AddRange(stabs);
            Func<double, double> time = song.Swing ? Swung : b => b;
            return [.. parts.Where(p => p.Count > 0).Select(p => p.Track(beats, time))];
        }

        /// <summary>Eighths long-short in the ratio two to one: the off-beat moves to two thirds of the beat.</summary>
        static double Swung(double beat)
        {
            double whole = Math.Floor(beat), f = beat - whole;
            return whole + (f < 0.5 ? f * 4 / 3 : 2 / 3.0 + (f - 0.5) * 2 / 3);
        }

        Part Lead(LeadVoice voice)
        {
            if (!leads.TryGetValue(voice, out var part))
            {
                part = new Part(voice switch
                {
                    LeadVoice.Keys => keysLead,
                    LeadVoice.Chip => chipLead,
                    LeadVoice.Reed => reedLead,
                    LeadVoice.Marimba => marimbaLead,
                    LeadVoice.Flute => fluteLead,
                    _ => pluckLead,
                });
                leads.Add(voice, part);
            }
            return part;
        }

        int Midi(int degree, int octaveShift = 0)
        {
            int octave = (int)Math.Floor(degree / 7.0);
            int step = degree - octave * 7;
            return song.Tonic + (octave + octaveShift) * 12 + scale[step];
        }

        /// <summary>The chord's scale degrees: root, third, fifth (and seventh).</summary>
        public static int[] ChordDegrees(string symbol)
        {
            bool seventh = symbol.EndsWith('7');
            string numeral = (seventh ? symbol[..^1] : symbol).ToUpperInvariant();
            int root = numeral switch
            {
                "I" => 0,
                "II" => 1,
                "III" => 2,
                "IV" => 3,
                "V" => 4,
                "VI" => 5,
                "VII" => 6,
                _ => throw new FormatException($"'{symbol}' is not a chord: write a scale degree I to VII, with 7 for a seventh"),
            };
            return seventh ? [root, root + 2, root + 4, root + 6] : [root, root + 2, root + 4];
        }

        static bool IsChordTone(int degree, int[] chord)
        {
            int d = ((degree % 7) + 7) % 7;
            foreach (int c in chord)
            {
                if (c % 7 == d)
                {
                    return true;
                }
            }
            return false;
        }

        static int NearestChordTone(int degree, int[] chord)
        {
            for (int distance = 0; distance < 7; distance++)
            {
                if (IsChordTone(degree - distance, chord))
                {
                    return degree - distance;
                }
                if (IsChordTone(degree + distance, chord))
                {
                    return degree + distance;
                }
            }
            return degree;
        }

        public void Section(Section section, int firstBar)
        {
            var chords = section.ChordList.Select(ChordDegrees).ToArray();
            var rhythm = new SoundRandom(song.Seed * 31 + section.Motif * 977);
            var notes = new SoundRandom(song.Seed * 131 + section.Variation * 7919 + 17);
            double start = firstBar * 4.0;
            for (int b = 0; b < chords.Length; b++)
            {
                double at = start + b * 4;
                var chord = chords[b];
                var next = chords[(b + 1) % chords.Length];
                Pad(chord, at);
                Bass(chord, next, at, section.Drums);
                DrumBar(section.Drums, at, section.Fill && b == chords.Length - 1, b, ref notes);
                if (section.Arpeggio)
                {
                    Arpeggio(chord, at, b);
                }
                if (section.Bells && notes.Chance(0.8))
                {
                    Bell(chord, at, ref notes);
                }
            }
            if (section.Melody)
            {
                Melody(Lead(section.Lead ?? song.Lead), chords, start, ref rhythm, ref notes);
            }
        }

        void Pad(int[] chord, double at)
        {
            // Each voice moves to the nearest note of the new chord, so the pad glides instead of jumping.
            var used = new bool[chord.Length];
            for (int v = 0; v < voicing.Length; v++)
            {
                int best = int.MinValue, bestIndex = 0;
                for (int i = 0; i < chord.Length; i++)
                {
                    if (used[i] && chord.Length >= voicing.Length)
                    {
                        continue;
                    }
                    for (int octave = -1; octave <= 1; octave++)
                    {
                        int m = Midi(chord[i]) + octave * 12;
                        if (best == int.MinValue || Math.Abs(m - voicing[v]) < Math.Abs(best - voicing[v]))
                        {
                            (best, bestIndex) = (m, i);
                        }
                    }
                }
                used[bestIndex] = true;
                voicing[v] = Math.Clamp(best, song.Tonic - 8, song.Tonic + 11);
                if (song.Groove == Groove.Bounce)
                {
                    // The "pah" of oom-pah: short chords on two and four, an octave up, over a quiet held pad.
                    stabs[v].Add(at + 1, voicing[v] + 12, 0.45, 0.7f);
                    stabs[v].Add(at + 3, voicing[v] + 12, 0.45, 0.62f);
                    pads[v].Add(at, voicing[v], 4, 0.4f);
                }
                else
                {
                    pads[v].Add(at, voicing[v], 4, 0.7f);
                }
            }
        }

        void Bass(int[] chord, int[] next, double at, Drums drums)
        {
            int root = Midi(chord[0], bassOctave), fifth = Midi(chord[2], bassOctave);
            int approach = Midi(next[0] + (next[0] > chord[0] ? -1 : 1), bassOctave);
            var pattern = drums == Drums.None ? BassHeld
                : song.Groove switch
                {
                    Groove.HalfTime => BassHalfTime,
                    Groove.Latin => BassLatin,
                    Groove.Bounce => BassOomPah,
                    _ => drums == Drums.Light ? BassLight : BassFull,
                };
            foreach (var (offset, note, beats, velocity) in pattern)
            {
                int midi = note switch
                {
                    BassNote.Fifth => fifth,
                    BassNote.Octave => root + 12,
                    BassNote.Approach => approach,
                    _ => root,
                };
                low.Add(at + offset, midi, beats, velocity);
            }
        }

        enum BassNote { Root, Fifth, Octave, Approach }

        // One bar of bass each: where a note falls (beats into the bar), which note, how long, how hard. The approach
        // is the step below or above the next chord's root, leading into it.
        static readonly (double At, BassNote Note, double Beats, float Velocity)[] BassHeld =
            [(0, BassNote.Root, 2, 0.8f), (2, BassNote.Fifth, 2, 0.7f)];
        static readonly (double At, BassNote Note, double Beats, float Velocity)[] BassLight =
            [(0, BassNote.Root, 1.5, 0.85f), (1.5, BassNote.Fifth, 0.5, 0.6f), (2, BassNote.Root, 1.5, 0.75f), (3.5, BassNote.Approach, 0.5, 0.6f)];
        static readonly (double At, BassNote Note, double Beats, float Velocity)[] BassFull =
            [(0, BassNote.Root, 1, 0.9f), (1.5, BassNote.Root, 0.5, 0.65f), (2, BassNote.Fifth, 1, 0.8f), (3, BassNote.Octave, 0.5, 0.7f), (3.5, BassNote.Approach, 0.5, 0.65f)];
        // Long and low, pushing ahead of the snare on three.
        static readonly (double At, BassNote Note, double Beats, float Velocity)[] BassHalfTime =
            [(0, BassNote.Root, 1.5, 0.9f), (1.5, BassNote.Root, 1, 0.7f), (3, BassNote.Fifth, 0.5, 0.65f), (3.5, BassNote.Approach, 0.5, 0.6f)];
        static readonly (double At, BassNote Note, double Beats, float Velocity)[] BassLatin =
            [(0, BassNote.Root, 1.5, 0.85f), (1.5, BassNote.Fifth, 0.5, 0.65f), (2, BassNote.Fifth, 1.5, 0.75f), (3.5, BassNote.Root, 0.5, 0.65f)];
        // Oom-pah: root and fifth on the strong beats, short.
        static readonly (double At, BassNote Note, double Beats, float Velocity)[] BassOomPah =
            [(0, BassNote.Root, 0.8, 0.9f), (2, BassNote.Fifth, 0.8, 0.8f), (3.5, BassNote.Approach, 0.4, 0.55f)];

        void DrumBar(Drums drums, double at, bool fill, int bar, ref SoundRandom rng)
        {
            if (drums == Drums.None)
            {
                return;
            }
            const int snareNote = 60, bodyNote = 55, hatNote = 60;
            if (song.Groove != Groove.Straight)
            {
                GrooveDrums(drums, at, bar, ref rng);
            }
            else if (drums == Drums.Light)
            {
                Kick(at, 1, 0.6f);
                Kick(at + 2.5, 1, 0.4f);
                for (int e = 0; e < 8; e++)
                {
                    hats.Add(at + e * 0.5, hatNote, 0.5, e % 2 == 1 ? 0.55f : 0.35f);
                }
                for (int s = 0; s < 16; s++)
                {
                    shakers.Add(at + s * 0.25, hatNote, 0.25, s % 4 == 2 ? 0.45f : 0.25f + rng.Next01() * 0.1f);
                }
            }
            else
            {
                Kick(at, 1, 0.9f);
                Kick(at + 2, 0.5, 0.85f);
                if (rng.Chance(0.35))
                {
                    Kick(at + 2.5, 0.5, 0.6f);
                }
                foreach (double beat in new[] { 1.0, 3.0 })
                {
                    if (!(fill && beat == 3.0))
                    {
                        snares.Add(at + beat, snareNote, 1, 0.8f);
                        bodies.Add(at + beat, bodyNote, 1, 0.8f);
                    }
                }
                for (int e = 0; e < 8; e++)
                {
                    hats.Add(at + e * 0.5, hatNote, 0.5, e % 2 == 1 ? 0.7f : 0.45f);
                }
            }
            if (fill)
            {
                if (song.Groove != Groove.Straight)
                {
                    snares.RemoveFrom(at + 3);
                    bodies.RemoveFrom(at + 3);
                }
                for (int s = 0; s < 4; s++)
                {
                    snares.Add(at + 3 + s * 0.25, snareNote, 0.25, 0.45f + s * 0.15f);
                    bodies.Add(at + 3 + s * 0.25, bodyNote + s * 2, 0.25, 0.45f + s * 0.15f);
                }
            }
        }

        void GrooveDrums(Drums drums, double at, int bar, ref SoundRandom rng)
        {
            const int snareNote = 60, bodyNote = 55, hatNote = 60, rimNote = 76;
            bool full = drums == Drums.Full;
            switch (song.Groove)
            {
                case Groove.HalfTime:
                    Kick(at, 1.5, 0.9f);
                    Kick(at + 1.5, 0.5, rng.Chance(0.5) ? 0.7f : 0.55f);
                    if (full && rng.Chance(0.4))
                    {
                        Kick(at + 3.5, 0.5, 0.55f);
                    }
                    if (full)
                    {
                        snares.Add(at + 2, snareNote, 2, 0.85f);
                        bodies.Add(at + 2, bodyNote, 2, 0.85f);
                    }
                    else
                    {
                        rims.Add(at + 2, rimNote, 1, 0.8f);
                    }
                    for (int s = 0; s < 16; s++)
                    {
                        // Sixteenth hats leaning on the off-beats; the light sections keep only the eighths.
                        if (full || s % 2 == 0)
                        {
                            hats.Add(at + s * 0.25, hatNote, 0.25, s % 4 == 2 ? 0.6f : s % 2 == 0 ? 0.4f : 0.25f);
                        }
                    }
                    break;
                case Groove.Latin:
                    Kick(at, 1.5, 0.7f);
                    Kick(at + 1.5, 0.5, 0.5f);
                    Kick(at + 2, 1.5, 0.65f);
                    Kick(at + 3.5, 0.5, 0.5f);
                    // A clave over two bars: three strokes, then two.
                    double[] clave = bar % 2 == 0 ? [0, 1.5, 3] : [1, 2];
                    foreach (double c in clave)
                    {
                        rims.Add(at + c, rimNote, 0.5, 0.75f);
                    }
                    for (int s = 0; s < 16; s++)
                    {
                        shakers.Add(at + s * 0.25, hatNote, 0.25, s % 2 == 1 ? 0.4f : 0.22f + rng.Next01() * 0.08f);
                    }
                    if (full)
                    {
                        for (int e = 0; e < 8; e++)
                        {
                            hats.Add(at + e * 0.5, hatNote, 0.5, e % 2 == 1 ? 0.45f : 0.3f);
                        }
                    }
                    break;
                default:
                    Kick(at, 1, 0.85f);
                    Kick(at + 2, 1, 0.75f);
                    foreach (double beat in new[] { 1.0, 3.0 })
                    {
                        snares.Add(at + beat, snareNote, 0.5, full ? 0.42f : 0.34f);
                        bodies.Add(at + beat, bodyNote, 0.5, full ? 0.5f : 0.42f);
                    }
                    for (int e = 0; e < 8; e++)
                    {
                        hats.Add(at + e * 0.5, hatNote, 0.5, e % 2 == 1 ? 0.55f : 0.3f);
                    }
                    break;
            }
        }

        void Kick(double at, double beats, float velocity)
        {
            kicks.Add(at, 36, beats, velocity);
            beaters.Add(at, 60, beats, velocity);
        }

        void Arpeggio(int[] chord, double at, int bar)
        {
            // Sixteenths at easy tempos, eighths at brisk ones; up the chord, and down again every other bar.
            double step = song.Bpm <= 104 ? 0.25 : 0.5;
            int[] degrees = [chord[0], chord[1], chord[2], chord[0] + 7];
            switch (song.Groove)
            {
                case Groove.HalfTime:
                    // A rolling figure that climbs to the top and turns: 1 3 5 8 10 8 5 3.
                    int[] roll = [chord[0], chord[1], chord[2], chord[0] + 7, chord[1] + 7, chord[0] + 7, chord[2], chord[1]];
                    for (int i = 0; i < 16; i++)
                    {
                        broken.Add(at + i * 0.25, Midi(roll[i % 8], 1), 0.25, i % 4 == 0 ? 0.7f : 0.45f);
                    }
                    return;
                case Groove.Latin:
                    // A guitar's comping: the chord's notes answered on the off-beats.
                    double[] hits = [0, 1.5, 2.5, 3.5];
                    for (int i = 0; i < hits.Length; i++)
                    {
                        broken.Add(at + hits[i], Midi(degrees[(i + bar) % 4], 1), 0.5, i == 0 ? 0.7f : 0.5f);
                    }
                    return;
            }
            int count = (int)(4 / step);
            for (int i = 0; i < count; i++)
            {
                int k = i % 4;
                int degree = bar % 2 == 0 ? degrees[k] : degrees[3 - k];
                broken.Add(at + i * step, Midi(degree, 1), step, i % 4 == 0 ? 0.75f : 0.5f);
            }
        }

        void Bell(int[] chord, double at, ref SoundRandom rng)
        {
            int a = chord[rng.Below(chord.Length)] + 14, b = chord[rng.Below(chord.Length)] + 14;
            bell.Add(at + 1.5, Midi(a), 1, 0.55f);
            if (rng.Chance(0.6))
            {
                bell.Add(at + 3.5, Midi(b), 0.5, 0.45f);
            }
        }

        // ---- The melody ----

        /// <summary>Onsets and lengths in beats of one two-bar phrase (eight beats), made of one-beat cells.</summary>
        static List<Cell> Phrase(ref SoundRandom rng)
        {
            var cells = new List<Cell>();
            for (int beat = 0; beat < 8; beat++)
            {
                if (beat == 6)
                {
                    // The phrase breathes at its end: a long note, or a note and a rest.
                    if (rng.Chance(0.5))
                    {
                        cells.Add(new Cell(6, 2, false));
                    }
                    else
                    {
                        cells.Add(new Cell(6, 1, false));
                        cells.Add(new Cell(7, 1, true));
                    }
                    break;
                }
                double b = beat;
                switch (rng.Below(7))
                {
                    case 0:
                    case 1:
                        cells.Add(new Cell(b, 1, false));
                        break;
                    case 2:
                    case 3:
                        cells.Add(new Cell(b, 0.5, false));
                        cells.Add(new Cell(b + 0.5, 0.5, false));
                        break;
                    case 4:
                        cells.Add(new Cell(b, 0.75, false));
                        cells.Add(new Cell(b + 0.75, 0.25, false));
                        break;
                    case 5:
                        cells.Add(new Cell(b, 0.25, false));
                        cells.Add(new Cell(b + 0.25, 0.25, false));
                        cells.Add(new Cell(b + 0.5, 0.5, false));
                        break;
                    default:
                        if (beat % 2 == 0)
                        {
                            cells.Add(new Cell(b, 2, false));
                            beat++;
                        }
                        else
                        {
                            cells.Add(new Cell(b, 0.5, true));
                            cells.Add(new Cell(b + 0.5, 0.5, false));
                        }
                        break;
                }
            }
            return cells;
        }

        void Melody(Part lead, int[][] chords, double start, ref SoundRandom rhythmRng, ref SoundRandom rng)
        {
            var motif = Phrase(ref rhythmRng);
            var answer = Phrase(ref rhythmRng);
            // The answer keeps the motif's first bar and changes its second.
            var answered = motif.Where(n => n.At < 4).Concat(answer.Where(n => n.At >= 4)).ToList();
            var first = new List<int>();
            int pairs = (chords.Length + 1) / 2;
            for (int pair = 0; pair < pairs; pair++)
            {
                bool last = pair == pairs - 1;
                var cells = last ? Cadence(motif) : pair % 2 == 1 ? answered : motif;
                int shift = 0;
                if (pair == 2 && first.Count > 0)
                {
                    // The third phrase repeats the first's shape over its own chords: a sequence.
                    shift = chords[Math.Min(pair * 2, chords.Length - 1)][0] - chords[0][0];
                    if (shift > 3)
                    {
                        shift -= 7;
                    }
                }
                int i = 0;
                foreach (var (at, beats, rest) in cells)
                {
                    int bar = pair * 2 + (int)(at / 4);
                    if (bar >= chords.Length)
                    {
                        break;
                    }
                    if (rest)
                    {
                        continue;
                    }
                    var chord = chords[bar];
                    double inBar = at % 4;
                    bool strong = inBar % 2 == 0 || beats >= 1.5;
                    int degree;
                    if (pair == 2 && i < first.Count)
                    {
                        degree = first[i] + shift;
                        if (strong && !IsChordTone(degree, chord))
                        {
                            degree = NearestChordTone(degree, chord);
                        }
                    }
                    else if (last && at >= 4)
                    {
                        // Home: the root of the last chord, or its third, nearest the line.
                        degree = NearestChordTone(melodyDegree, [chord[0], chord[1]]);
                    }
                    else if (strong)
                    {
                        degree = NearestChordTone(melodyDegree + Step(ref rng, 2), chord);
                    }
                    else
                    {
                        // A passing note leans back towards the middle of the range.
                        int pull = melodyDegree > 6 ? -1 : melodyDegree < 2 ? 1 : 0;
                        degree = melodyDegree + (rng.Chance(0.5) ? 1 : -1) + pull;
                    }
                    degree = Math.Clamp(degree, -2, 10);
                    if (pair == 0)
                    {
                        first.Add(degree);
                    }
                    melodyDegree = degree;
                    float velocity = (inBar == 0 ? 0.95f : strong ? 0.85f : 0.7f) + rng.Next01() * 0.1f;
                    lead.Add(start + pair * 8 + at, Midi(degree, 1), beats * 0.92, velocity);
                    i++;
                }
            }
        }

        /// <summary>-most to +most, small steps likelier.</summary>
        static int Step(ref SoundRandom rng, int most) => (int)Math.Round((rng.Next01() - rng.Next01()) * most);

        static List<Cell> Cadence(List<Cell> motif)
        {
            var cells = motif.Where(n => n.At < 4).ToList();
            cells.Add(new Cell(4, 3, false));
            cells.Add(new Cell(7, 1, true));
            return cells;
        }
    }

    /// <summary>A note or rest of a melody's rhythm, in beats from the phrase's start.</summary>
    readonly record struct Cell(double At, double Beats, bool Rest);

    /// <summary>Timed notes of one instrument, turned into a track of notes and rests.</summary>
    sealed class Part(Instrument instrument)
    {
        readonly List<(double At, int Midi, double Beats, float Velocity)> notes = [];

        public int Count => notes.Count;

        public void Add(double at, int midi, double beats, float velocity) =>
            notes.Add((at, Math.Clamp(midi, 0, 127), beats, Math.Clamp(velocity, 0f, 1f)));

        /// <summary>Takes out the notes from <paramref name="beat"/> on (a fill takes their place).</summary>
        public void RemoveFrom(double beat) => notes.RemoveAll(n => n.At >= beat - 1e-9);

        /// <summary>The notes in order as a track, each onset and end moved by <paramref name="timing"/> (a swing).</summary>
        public NoteTrack Track(double totalBeats, Func<double, double> timing)
        {
            var sorted = notes.Select(n => (At: timing(n.At), n.Midi, Beats: timing(n.At + n.Beats) - timing(n.At), n.Velocity)).OrderBy(n => n.At).ToList();
            var list = new List<Note>(sorted.Count * 2);
            double time = 0;
            for (int i = 0; i < sorted.Count; i++)
            {
                var (at, midi, beats, velocity) = sorted[i];
                if (at < time - 1e-9 || at >= totalBeats)
                {
                    continue;
                }
                if (at > time + 1e-9)
                {
                    list.Add(new Note(Note.Rest, (float)(at - time)));
                }
                double end = Math.Min(at + beats, totalBeats);
                if (i + 1 < sorted.Count)
                {
                    end = Math.Min(end, sorted[i + 1].At);
                }
                if (end <= at)
                {
                    continue;
                }
                list.Add(new Note(midi, (float)(end - at), velocity));
                time = end;
            }
            return new NoteTrack(instrument, list);
        }
    }
}
