using System.Globalization;

namespace Brimwick.Engine.Audio;

public static partial class SoundSynth
{
    /// <summary>
    /// Plays the tracks together at <paramref name="beatsPerMinute"/> into one buffer, long enough for the longest track
    /// and its last release, limited to ±1. For music meant to loop, make every track the same number of beats and
    /// keep releases short, so the loop point falls on silence.
    /// </summary>
    public static float[] Sequence(float beatsPerMinute, params NoteTrack[] tracks) => Sequence(beatsPerMinute, tracks, DefaultSampleRate);

    public static float[] Sequence(float beatsPerMinute, IReadOnlyList<NoteTrack> tracks, int sampleRate)
    {
        CheckRate(sampleRate);
        if (!(beatsPerMinute > 0f) || float.IsInfinity(beatsPerMinute))
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), beatsPerMinute, "the tempo must be above 0");
        }
        double beat = 60.0 / beatsPerMinute;
        double total = 0;
        foreach (var track in tracks)
        {
            total = Math.Max(total, track.Beats * beat + track.Instrument.Envelope.Release);
        }
        var result = new float[(int)Math.Ceiling(total * sampleRate)];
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
                    RenderNote(result, (int)Math.Round(t * sampleRate), track.Instrument, note, (float)(note.Beats * beat), seed, sampleRate);
                }
                t += note.Beats * beat;
            }
        }
        return Limit(result);
    }

    /// <summary>One note on its own, held <paramref name="seconds"/> and then released: single sounds built from an instrument.</summary>
    public static float[] Play(Instrument instrument, int midi, float seconds, int seed = 0, int sampleRate = DefaultSampleRate)
    {
        CheckRate(sampleRate);
        var result = new float[SampleCount(seconds + instrument.Envelope.Release, sampleRate)];
        RenderNote(result, 0, instrument, new Note(midi, 1f), seconds, seed, sampleRate);
        return Limit(result);
    }

    static void RenderNote(float[] into, int start, Instrument instrument, Note note, float held, int seed, int sampleRate)
    {
        var env = instrument.Envelope;
        int n = Math.Min(into.Length - start, (int)Math.Ceiling((held + env.Release) * sampleRate));
        var osc = new Oscillator(seed);
        double frequency = MidiToFrequency(note.Midi);
        float gain = instrument.Gain * note.Velocity;
        float lowPass = instrument.LowPass > 0f ? OnePole(instrument.LowPass, sampleRate) : 0f;
        float drop = instrument.PitchDrop;
        float dropTime = Math.Max(1e-4f, instrument.DropTime);
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)sampleRate;
            double f = drop != 0f ? frequency * Math.Pow(2, drop * MathF.Exp(-time / dropTime) / 12.0) : frequency;
            float s = osc.Next(instrument.Wave, f, sampleRate) * env.Level(time, held) * gain;
            if (lowPass > 0f)
            {
                y += lowPass * (s - y);
                s = y;
            }
            into[start + i] += s;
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
