/*
 * Checks the sound synthesis calls by measuring the sample arrays they return, since no sound is
 * played. Two small meters do most of the work: ZeroCrossings stands in for pitch and Rms for
 * level, while SoundSynth.Peak gives the largest sample. The shared instruments feed Tune, a
 * three-track piece that the determinism and range tests render afresh on each call. Expected
 * times come from the tempo, as beats times 60 over beats a minute, turned into sample positions
 * by SoundSynth.SampleCount.
 */
using Brimwick.Engine.Audio;

namespace Brimwick.Tests.Engine.Audio;

/// <summary>The synthesis toolkit: determinism, levels, pitch, timing, filters and the note text.</summary>
public sealed class SoundSynthTests
{
    /// <summary>
    /// Counts sign changes between neighbours, with zero taken as positive, so a sine that starts
    /// on 0 and rises adds no crossing there. A plain wave crosses twice a cycle, which makes one
    /// second of 440 Hz come to about 880. Fewer than two samples give 0.
    /// </summary>
    static int ZeroCrossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0f) != (s[i] < 0f))
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>
    /// Adds the squares up in double, so that thousands of small terms don't lose precision in a
    /// float total. An empty span would divide zero by zero and give NaN.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s)
        {
            sum += v * v;
        }
        return (float)Math.Sqrt(sum / s.Length);
    }

    static readonly Instrument Lead = new(Waveform.Square, Adsr.Lead, 0.6f);
    static readonly Instrument Drum = new(Waveform.Noise, Adsr.Pluck, 0.8f) { LowPass = 3000f };
    static readonly Instrument Bass = new(Waveform.Saw, Adsr.Pad, 0.9f) { PitchDrop = 12f };

    /// <summary>
    /// The variant changes the drum rhythm alone, and both rhythms last four beats. The lead is the
    /// longest track at seven beats, which is 3 seconds at 140 beats a minute, before any release.
    /// </summary>
    static float[] Tune(int variant) => SoundSynth.Sequence(140f,
        new NoteTrack(Lead, "C5:0.5 E5:0.5 G5:0.5 C6:1.5 r G5 C6:2"),
        new NoteTrack(Drum, variant == 0 ? "C4:0.5 r:0.5 C4:0.5 C4:0.5 r C4" : "C4:0.5 C4:0.5 r C4 C4"),
        new NoteTrack(Bass, "C2:2 G2:2 C2:2"));

    [Fact]
    public void SameInputs_GiveTheSameSamples()
    {
        // Compares sample by sample with no tolerance, so any state carried over from one render
        // to the next would show.
        Assert.Equal(Tune(0), Tune(0));
        Assert.Equal(SoundSynth.Noise(0.2f, seed: 7), SoundSynth.Noise(0.2f, seed: 7));
        var pop = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 900f, 300f, 0.05f), 0.05f);
        Assert.Equal(SoundSynth.Scatter(pop, 3f, 40f, seed: 3), SoundSynth.Scatter(pop, 3f, 40f, seed: 3));
    }

    [Fact]
    public void AnotherSeed_GivesOtherSamples()
    {
        Assert.NotEqual(SoundSynth.Noise(0.2f, seed: 7), SoundSynth.Noise(0.2f, seed: 8));
        var pop = SoundSynth.Decay(SoundSynth.Sweep(Waveform.Sine, 900f, 300f, 0.05f), 0.05f);
        Assert.NotEqual(SoundSynth.Scatter(pop, 3f, 40f, seed: 3), SoundSynth.Scatter(pop, 3f, 40f, seed: 4));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void TonesReachButDoNotPassTheirAmplitude(Waveform wave)
    {
        foreach (float hz in new[] { 55f, 440f, 5000f })
        {
            var s = SoundSynth.Tone(wave, hz, 0.25f, 0.7f, seed: 1);
            // The length must follow from the duration alone, whatever the waveform or pitch.
            Assert.Equal(SoundSynth.SampleCount(0.25f), s.Length);
            // Band-limited edges take the top off high square and saw notes, so only low ones must reach the amplitude.
            Assert.InRange(SoundSynth.Peak(s), hz < 1000f ? 0.6f : 0.3f, 0.7f + 1e-6f);
        }
    }

    [Fact]
    public void MixedAndSequencedSoundsStayInRange()
    {
        Assert.InRange(SoundSynth.Peak(Tune(1)), 0.05f, 1f);
        var loud = SoundSynth.Tone(Waveform.Square, 200f, 0.1f);
        // Three copies of one wave peak at the same samples, the case where a plain sum grows
        // largest, yet the mix has to peak at 1.
        Assert.Equal(1f, SoundSynth.Peak(SoundSynth.Mix(loud, loud, loud)), 5);
        var crackle = SoundSynth.Scatter(loud, 1f, 200f, seed: 1);
        Assert.InRange(SoundSynth.Peak(crackle), 0.5f, 1f);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Saw, 1000f)]
    public void TonesHaveTheirFrequency(Waveform wave, float hz)
    {
        var s = SoundSynth.Tone(wave, hz, 1f);
        // Two crossings a cycle over one second; the margin of 3 covers a start or end that falls
        // part way through a cycle. For 440 Hz the count must lie between 877 and 883.
        Assert.InRange(ZeroCrossings(s), 2 * hz - 3, 2 * hz + 3);
    }

    [Fact]
    public void SweepsGlideBetweenTheirEnds()
    {
        var s = SoundSynth.Sweep(Waveform.Sine, 200f, 800f, 1f);
        int tenth = s.Length / 10;
        // 40 to 50 crossings in a tenth of a second mean an average of 200 to 250 Hz. The last
        // tenth allows 140 to 160, or 700 to 800 Hz, so each end must sit close to its given
        // pitch.
        Assert.InRange(ZeroCrossings(s.AsSpan(0, tenth)), 40, 50);
        Assert.InRange(ZeroCrossings(s.AsSpan(s.Length - tenth)), 140, 160);
    }

    [Fact]
    public void NotesStartOnTheirBeat()
    {
        // At 120 beats a minute the third beat starts after one second.
        var tick = new Instrument(Waveform.Sine, new Adsr(0.001f, 0f, 1f, 0.01f), 0.5f);
        var s = SoundSynth.Sequence(120f, new NoteTrack(tick, "r:2 A4:0.5"));
        int second = SoundSynth.SampleCount(1f);
        // The rest has to be exact silence, not merely quiet, right up to the sample where the
        // note begins.
        Assert.Equal(0f, SoundSynth.Peak(s.AsSpan(0, second)));
        Assert.True(SoundSynth.Peak(s.AsSpan(second, 400)) > 0.4f);
        // The half-beat note lasts 0.25 s and its release 0.01 s, which puts the end at 1.26 s.
        // One sample either way is left for rounding.
        Assert.InRange(s.Length, SoundSynth.SampleCount(1.26f) - 1, SoundSynth.SampleCount(1.26f) + 1);
    }

    /// <summary>
    /// With the note held for 1 s, 0.06 is halfway through the decay from 1 to 0.5, giving 0.75. At
    /// 1.1 half of the 0.2 s release has passed, so 0.5 has fallen to 0.25, and 1.3 lies beyond the
    /// end at 1.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.06f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.1f, 0.25f)]
    [InlineData(1.3f, 0f)]
    public void AdsrLevels(float t, float level)
    {
        // Attack 10 ms, decay 100 ms to half, held a second, released over 200 ms.
        var env = new Adsr(0.01f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(level, env.Level(t, held: 1f), 3);
    }

    [Fact]
    public void LowPassDullsHighs_HighPassThinsLows()
    {
        // Gives the share of a tone's level that the filter lets through. The first 2000 filtered
        // samples are left out, because a filter starting from rest needs time to settle.
        float Through(Func<float[], float[]> filter, float hz) =>
            Rms(filter(SoundSynth.Tone(Waveform.Sine, hz, 0.5f)).AsSpan(2000)) / Rms(SoundSynth.Tone(Waveform.Sine, hz, 0.5f));

        // The tones sit well clear of each cutoff, so the bounds hold without pinning an exact
        // slope: 8000 Hz is four octaves above 500, and 100 Hz more than four below 2000.
        Assert.True(Through(s => SoundSynth.LowPass(s, 500f), 100f) > 0.95f);
        Assert.True(Through(s => SoundSynth.LowPass(s, 500f), 8000f) < 0.1f);
        Assert.True(Through(s => SoundSynth.HighPass(s, 2000f), 8000f) > 0.8f);
        Assert.True(Through(s => SoundSynth.HighPass(s, 2000f), 100f) < 0.1f);
    }

    /// <summary>
    /// A note is a name with an octave, or a bare MIDI number, then an optional length after a
    /// colon and velocity after an at sign, both 1 when left out. C4 is 60, so f#5 is 60 + 12 + 6 =
    /// 78 and Bb3 is 60 - 12 + 10 = 58.
    /// </summary>
    [Theory]
    [InlineData("C4", 60, 1f, 1f)]
    [InlineData("A4", 69, 1f, 1f)]
    [InlineData("f#5:0.5", 78, 0.5f, 1f)]
    [InlineData("Bb3:2@0.25", 58, 2f, 0.25f)]
    [InlineData("C-1", 0, 1f, 1f)]
    [InlineData("72:0.25", 72, 0.25f, 1f)]
    [InlineData("r:3", Note.Rest, 3f, 1f)]
    public void NoteText(string text, int midi, float beats, float velocity)
    {
        Assert.Equal(new Note(midi, beats, velocity), Assert.Single(SoundSynth.Notes(text)));
    }

    /// <summary>
    /// Each token breaks a different rule. A9, for one, is well formed but works out at 129, above
    /// MIDI's highest note, 127.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C4:x")]
    [InlineData("C4@2")]
    [InlineData("A9")]
    public void BadNoteTextSaysWhichToken(string token)
    {
        // The bad token stands between two good ones, so the message must pick it out rather than
        // blame the text as a whole.
        var e = Assert.Throws<FormatException>(() => SoundSynth.Notes("C4 " + token + " E4"));
        Assert.Contains(token, e.Message);
    }

    [Fact]
    public void NoteTextSkipsBarLines()
    {
        // The rest counts as a note, while the two bar lines and the line break add nothing.
        Assert.Equal(4, SoundSynth.Notes("C4 E4 | G4:0.5 r:0.5\n| ").Length);
    }

    [Fact]
    public void ALoop_IsExactlyItsBeats()
    {
        var ring = new Instrument(Waveform.Sine, new Adsr(0.001f, 0f, 1f, 0.4f), 0.5f);
        // At 120 bpm four beats are two seconds.
        var loop = SoundSynth.Loop(120f, 4, [new NoteTrack(ring, "r:3 A4:1")]);
        Assert.Equal(SoundSynth.SampleCount(2f), loop.Length);
        Assert.Equal(SoundSynth.LoopFrames(120f, 4), loop.Length);
        // A plain sequence is not folded back on itself, so its length is checked against
        // SequenceFrames instead of the four beats.
        var plain = SoundSynth.Sequence(120f, [new NoteTrack(ring, "r:3 A4:1")], SoundSynth.DefaultSampleRate);
        Assert.Equal(SoundSynth.SequenceFrames(120f, [new NoteTrack(ring, "r:3 A4:1")]), plain.Length);
    }

    [Fact]
    public void WhatRingsPastALoopsEnd_SoundsAtItsStart()
    {
        var ring = new Instrument(Waveform.Sine, new Adsr(0.001f, 0f, 1f, 0.4f), 0.5f);
        // The last note's release runs 0.4 s past the loop point.
        var loop = SoundSynth.Loop(120f, 4, [new NoteTrack(ring, "r:3 A4:1")]);
        Assert.True(SoundSynth.Peak(loop.AsSpan(0, SoundSynth.SampleCount(0.3f))) > 0.1f, "the release wraps round to the start");
        // The wrapped release is over by 0.4 s and the note starts at 1.5 s, so the second between
        // 0.5 and 1.5 must be exactly silent.
        Assert.Equal(0f, SoundSynth.Peak(loop.AsSpan(SoundSynth.SampleCount(0.5f), SoundSynth.SampleCount(1f))));
        // Seamless: the step from the last sample to the first is no bigger than a step inside the note.
        Assert.True(Math.Abs(loop[0] - loop[^1]) < 0.05f);
    }

    [Theory]
    [InlineData(220f)]
    [InlineData(660f)]
    public void PluckedStringsAndFrequencyModulatedNotesHaveTheirPitch(float hz)
    {
        // Play takes whole MIDI notes, so the expected pitch is worked out from the rounded one:
        // 220 Hz is exactly note 57, but 660 Hz rounds to 76, which is about 659.3 Hz.
        int midi = (int)Math.Round(69 + 12 * Math.Log2(hz / 440f));
        float expected = SoundSynth.MidiToFrequency(midi);
        var pluck = SoundSynth.Play(new Instrument(Waveform.Pluck, new Adsr(0.001f, 0f, 1f, 0.01f)) { Sustain = 0.999f, Brightness = 0.2f }, midi, 1f);
        var fm = SoundSynth.Play(new Instrument(Waveform.Sine, new Adsr(0.001f, 0f, 1f, 0.01f)) { FmRatio = 1f, FmIndex = 0.5f, FmDecay = 0.05f }, midi, 1f);
        foreach (var (s, name) in new[] { (pluck, "pluck"), (fm, "fm") })
        {
            // A soft pluck and a faded modulation leave the fundamental: two crossings a cycle.
            var settled = s.AsSpan(SoundSynth.SampleCount(0.5f), SoundSynth.SampleCount(0.4f));
            // The stretch is 0.4 s long with two crossings a cycle, hence 0.8: 176 crossings would
            // read as 220 Hz.
            float measured = ZeroCrossings(settled) / 0.8f;
            // Two per cent is well under a semitone, which is about six, so a neighbouring note
            // would fail.
            Assert.True(measured > expected * 0.98f && measured < expected * 1.02f, $"{name}: {measured} Hz, not {expected}");
        }
    }
}
