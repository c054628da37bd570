using System.Globalization;

namespace Brimwick.Engine.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// Plays the tracks together at <paramref name="beatsPerMinute"/> into one buffer, long enough for the longest track
    /// and its last release, limited to ±1. For music meant to loop, use <see cref="Loop"/>.
    /// </summary>
    public static float[] Sequence(float beatsPerMinute, params NoteTrack[] tracks) => Sequence(beatsPerMinute, tracks, DefaultSampleRate);

    public static float[] Sequence(float beatsPerMinute, IReadOnlyList<NoteTrack> tracks, int sampleRate)
    {
        var result = new float[SequenceFrames(beatsPerMinute, tracks, sampleRate)];
        RenderTracks(result, BeatSeconds(beatsPerMinute), tracks, sampleRate, wrap: false);
        return Limit(result);
    }

    /// <summary>The length in samples of what <see cref="Sequence(float, IReadOnlyList{NoteTrack}, int)"/> makes, known without making it.</summary>
    public static int SequenceFrames(float beatsPerMinute, IReadOnlyList<NoteTrack> tracks, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        double beat = BeatSeconds(beatsPerMinute);
        double total = 0;
        foreach (var track in tracks)
        {
            total = Math.Max(total, track.Beats * beat + track.Instrument.Envelope.Release);
        }
        return (int)Math.Ceiling(total * sampleRate);
    }

    /// <summary>
    /// Plays the tracks as a loop exactly <paramref name="beats"/> long (<see cref="LoopFrames"/> samples): whatever
    /// rings on past the end, a release or a note held over the loop point, is added at the start, as it would sound
    /// when the loop comes round again, so the loop plays on without a gap or a jump. Limited to ±1.
    /// </summary>
    public static float[] Loop(float beatsPerMinute, float beats, IReadOnlyList<NoteTrack> tracks, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var result = new float[LoopFrames(beatsPerMinute, beats, sampleRate)];
        if (result.Length > 0)
        {
            RenderTracks(result, BeatSeconds(beatsPerMinute), tracks, sampleRate, wrap: true);
        }
        return Limit(result);
    }

    /// <summary>Samples in a loop of <paramref name="beats"/> at <paramref name="beatsPerMinute"/>, to the nearest sample.</summary>
    public static int LoopFrames(float beatsPerMinute, float beats, int sampleRate = DefaultSampleRate)
    {
        if (!(beats >= 0f) || float.IsInfinity(beats))
        {
            throw new ArgumentOutOfRangeException(nameof(beats), beats, "a loop is 0 or more beats");
        }
        return (int)Math.Round(beats * BeatSeconds(beatsPerMinute) * sampleRate);
    }

    static double BeatSeconds(float beatsPerMinute)
    {
        if (!(beatsPerMinute > 0f) || float.IsInfinity(beatsPerMinute))
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "the tempo must be above 0");
        }
        return 60.0 / beatsPerMinute;
    }

    static void RenderTracks(float[] result, double beat, IReadOnlyList<NoteTrack> tracks, int sampleRate, bool wrap)
    {
        for (int ti = 0; ti < tracks.Count; ti++)
        {
            var track = tracks[ti];
            double t = 0;
            for (int ni = 0; ni < track.Notes.Count; ni++)
            {
                var note = track.Notes[ni];
                if (!note.IsRest && note.Beats > 0f)
                {
                    int seed = (ti + 1) * 7919 + ni;
                    RenderNote(result, (int)Math.Round(t * sampleRate), track.Instrument, note, (float)(note.Beats * beat), seed, sampleRate, wrap);
                }
                t += note.Beats * beat;
            }
        }
    }

    /// <summary>One note on its own, held <paramref name="seconds"/> and then released: single sounds built from an instrument.</summary>
    public static float[] Play(Instrument instrument, int midi, float seconds, int seed = 0, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var result = new float[SampleCount(seconds + instrument.Envelope.Release, sampleRate)];
        RenderNote(result, 0, instrument, new Note(midi, 1f), seconds, seed, sampleRate, wrap: false);
        return Limit(result);
    }

    /// <summary>Adds one note into <paramref name="into"/> from <paramref name="start"/>; with <paramref name="wrap"/> what passes the end goes on from the start.</summary>
    static void RenderNote(float[] into, int start, Instrument instrument, Note note, float held, int seed, int sampleRate, bool wrap)
    {
        var env = instrument.Envelope;
        int n = (int)Math.Ceiling((held + env.Release) * sampleRate);
        if (!wrap)
        {
            n = Math.Min(into.Length - start, n);
        }
        if (n <= 0 || into.Length == 0)
        {
            return;
        }
        var voice = new NoteVoice(instrument, MidiToFrequency(note.Midi), seed, sampleRate);
        float gain = instrument.Gain * note.Velocity;
        int at = start % into.Length;
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)sampleRate;
            float level = env.Level(time, held);
            into[at] += voice.Next(time) * level * gain;
            if (++at == into.Length)
            {
                at = 0;
            }
        }
    }

    /// <summary>The sound of one note before its envelope: oscillators, frequency modulation, string or noise, and filters.</summary>
    struct NoteVoice
    {
        readonly Instrument instrument;
        readonly double frequency;
        readonly int sampleRate;
        readonly float lowPass;
        readonly float highPass;
        readonly float dropTime;
        readonly double detuneRatio;
        Oscillator main;
        Oscillator second;
        double carrier;
        double modulator;
        float lowState;
        float highState;
        readonly float[]? line;
        int linePos;
        readonly float allpass;
        float allpassIn;
        float allpassOut;
        float lineLast;

        public NoteVoice(Instrument instrument, double frequency, int seed, int sampleRate)
        {
            this.instrument = instrument;
            this.frequency = frequency;
            this.sampleRate = sampleRate;
            lowPass = instrument.LowPass > 0f ? OnePole(instrument.LowPass, sampleRate) : 0f;
            highPass = instrument.HighPass > 0f ? OnePole(instrument.HighPass, sampleRate) : 0f;
            dropTime = Math.Max(1e-4f, instrument.DropTime);
            detuneRatio = Math.Pow(2, instrument.Detune / 1200.0);
            main = new Oscillator(seed);
            second = new Oscillator(seed ^ 0x5bd1e995);
            carrier = modulator = 0;
            lowState = highState = 0f;
            line = null;
            linePos = 0;
            allpass = allpassIn = allpassOut = lineLast = 0f;
            if (instrument.Wave == Waveform.Pluck)
            {
                line = PluckLine(frequency, seed, sampleRate, instrument.Brightness, out allpass);
            }
        }

        public float Next(float time)
        {
            double f = instrument.PitchDrop != 0f
                ? frequency * Math.Pow(2, instrument.PitchDrop * MathF.Exp(-time / dropTime) / 12.0)
                : frequency;
            float s;
            if (line is not null)
            {
                s = NextString();
            }
            else if (instrument.FmRatio > 0f)
            {
                float depth = instrument.FmIndex * MathF.Exp(-time / Math.Max(1e-3f, instrument.FmDecay));
                s = MathF.Sin((float)(carrier * Math.Tau) + depth * MathF.Sin((float)(modulator * Math.Tau)));
                carrier += f / sampleRate;
                carrier -= Math.Floor(carrier);
                modulator += f * instrument.FmRatio / sampleRate;
                modulator -= Math.Floor(modulator);
            }
            else
            {
                s = main.Next(instrument.Wave, f, sampleRate);
                if (instrument.Detune != 0f)
                {
                    s = 0.5f * (s + second.Next(instrument.Wave, f * detuneRatio, sampleRate));
                }
            }
            if (lowPass > 0f)
            {
                lowState += lowPass * (s - lowState);
                s = lowState;
            }
            if (highPass > 0f)
            {
                highState += highPass * (s - highState);
                s -= highState;
            }
            return s;
        }

        /// <summary>Karplus-Strong: a burst of noise goes round a delay line one period long, softened a little each time.</summary>
        float NextString()
        {
            var l = line!;
            float a = l[linePos];
            float avg = 0.5f * (a + lineLast) * instrument.Sustain;
            lineLast = a;
            // The all-pass stage supplies the fraction of a sample that tunes the loop to the note.
            float tuned = allpass * (avg - allpassOut) + allpassIn;
            allpassIn = avg;
            allpassOut = tuned;
            l[linePos] = tuned;
            if (++linePos == l.Length)
            {
                linePos = 0;
            }
            return a;
        }

        static float[] PluckLine(double frequency, int seed, int sampleRate, float brightness, out float allpass)
        {
            // The averaging filter delays half a sample and the all-pass the rest of the fraction.
            double delay = sampleRate / frequency - 0.5;
            int whole = Math.Max(2, (int)Math.Floor(delay));
            double fraction = delay - whole;
            if (fraction < 0.1)
            {
                whole = Math.Max(2, whole - 1);
                fraction += 1;
            }
            allpass = (float)((1 - fraction) / (1 + fraction));
            var l = new float[whole];
            var rng = new SoundRandom(seed);
            float y = 0f;
            float soften = Math.Clamp(brightness, 0.05f, 1f);
            // A cycle of the note itself under a burst of softened noise: the noise gives the pluck its edge, the cycle
            // keeps the fundamental the strongest partial whatever the noise happens to hold.
            for (int i = 0; i < whole; i++)
            {
                y += soften * (rng.NextSigned() - y);
                l[i] = y * soften + MathF.Sin(MathF.Tau * i / whole) * (1.2f - soften);
            }
            float mean = 0f;
            foreach (float v in l)
            {
                mean += v;
            }
            mean /= whole;
            float peak = 1e-6f;
            for (int i = 0; i < whole; i++)
            {
                l[i] -= mean;
                peak = MathF.Max(peak, MathF.Abs(l[i]));
            }
            for (int i = 0; i < whole; i++)
            {
                l[i] /= peak;
            }
            return l;
        }
    }

    /// <summary>
    /// Notes written as text, separated by spaces (a "|" between bars is ignored). Each is a pitch, then optionally
    /// ":beats" (1 when left out) and "@velocity" (0 to 1). A pitch is a name with an octave ("C4" is middle C, "F#5",
    /// "Bb3"), a MIDI number ("60"), or "r" for a rest. Example: "E5:0.5 G5:0.5 C6:2@0.8 r".
    /// </summary>
    public static Note[] Notes(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var notes = new List<Note>();
        foreach (var token in text.Split([' ', '\t', '\n', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            notes.Add(ParseNote(token));
        }
        return notes.ToArray();
    }

    static Note ParseNote(string token)
    {
        string pitch = token;
        float beats = 1f;
        float velocity = 1f;
        int at = pitch.IndexOf('@');
        if (at >= 0)
        {
            velocity = ParseNumber(pitch[(at + 1)..], token);
            pitch = pitch[..at];
        }
        int colon = pitch.IndexOf(':');
        if (colon >= 0)
        {
            beats = ParseNumber(pitch[(colon + 1)..], token);
            pitch = pitch[..colon];
        }
        if (beats < 0f || velocity is < 0f or > 1f)
        {
            throw new FormatException($"'{token}': beats must be 0 or more and velocity 0 to 1");
        }
        return new Note(ParsePitch(pitch, token), beats, velocity);
    }

    static float ParseNumber(string s, string token) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v
            : throw new FormatException($"'{token}' is not a note: '{s}' is not a number");

    static int ParsePitch(string s, string token)
    {
        if (s is "r" or "R" or "-")
        {
            return Note.Rest;
        }
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int midi))
        {
            return midi <= 127 ? midi : throw new FormatException($"'{token}': MIDI notes go up to 127");
        }
        int semitone = s.Length == 0 ? -1 : char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        bool named = semitone >= 0;
        int i = 1;
        for (; named && i < s.Length && (s[i] == '#' || s[i] == 'b'); i++)
        {
            semitone += s[i] == '#' ? 1 : -1;
        }
        if (!named || !int.TryParse(s.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
        {
            throw new FormatException($"'{token}' is not a note: write a name and octave (C4, F#5, Bb3), a MIDI number or r");
        }
        int result = (octave + 1) * 12 + semitone;
        return result is >= 0 and <= 127 ? result : throw new FormatException($"'{token}' is outside the MIDI range");
    }
}
