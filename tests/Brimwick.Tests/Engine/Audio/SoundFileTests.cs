using Brimwick.Engine.Audio;

namespace Brimwick.Tests.Engine.Audio;

/// <summary>WAV files and the sound meter the render command reports with.</summary>
public sealed class SoundFileTests
{
    static float[] Sine(float hz, float amplitude, float seconds, int rate = 48000)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = amplitude * MathF.Sin(MathF.Tau * hz * i / rate);
        }
        return s;
    }

    [Fact]
    public void AWavFile_Is16BitPcm()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "x.wav");
        float[] stereo = [0f, 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN];
        WavFile.Write(path, stereo, 2, 22050);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + stereo.Length * 2, bytes.Length);
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
    }

    [Fact]
    public void AWavFile_ReadsBackWithinAStep_ClampedAndWithoutNaN()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "x.wav");
        WavFile.Write(path, [0f, 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN], 2, 22050);
        var (samples, channels, rate) = WavFile.Read(path);
        Assert.Equal((2, 22050), (channels, rate));
        float[] expected = [0f, 0f, 0.5f, -0.5f, 1f, -1f, 1f, 0f];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], samples[i], 4);
        }
    }

    [Fact]
    public void ACutOffWavFile_IsRefused()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "x.wav");
        WavFile.Write(path, [0f, 0f, 0.5f, -0.5f], 2, 22050);
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..30]);
        Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
    }

    [Fact]
    public void Loudness_OfAFullScaleKilohertzSineInOneChannel_IsThreeBelowFullScale()
    {
        // The standard's own check: a 0 dBFS 997 Hz sine in one channel reads -3.01 LUFS; 20 dB down reads -23.
        Assert.Equal(-3.01, SoundMeter.Loudness(Sine(997f, 1f, 5f), 1, 48000), 1);
        // A tenth of the amplitude is 20 dB less. The other sample rate must not change the
        // reading.
        Assert.Equal(-23.01, SoundMeter.Loudness(Sine(997f, 0.1f, 5f, 44100), 1, 44100), 1);
        Assert.Equal(double.NegativeInfinity, SoundMeter.Loudness(new float[48000 * 2], 1, 48000));
    }

    [Theory]
    // A quarter of the sample rate, 45 degrees out: every sample sits at 0.707 of the crests it passes between.
    [InlineData(12000f, 0.25, 1.0)]
    // Slow enough that the samples find the crests themselves.
    [InlineData(1000f, 0.0, 1.0)]
    public void TruePeak_FindsTheCrestsBetweenTheSamples(float hz, double phaseTurns, double crest)
    {
        const int rate = 48000;
        var s = new float[rate];
        for (int i = 0; i < s.Length; i++)
        {
            // Eased in and out, so the sound's own edges add no overshoot.
            double edge = Math.Min(1, Math.Min(i, s.Length - 1 - i) / 480.0);
            s[i] = (float)(0.5 * edge * Math.Sin(Math.Tau * ((double)hz * i / rate + phaseTurns / 2)));
        }
        Assert.Equal(0.5 * crest, SoundMeter.TruePeak(s, 1), 2);
        if (hz == 12000f)
        {
            Assert.Equal(0.354, SoundMeter.Peak(s), 2);
        }
        // Stereo: the worse side counts.
        var stereo = new float[s.Length * 2];
        for (int i = 0; i < s.Length; i++)
        {
            stereo[i * 2 + 1] = s[i];
        }
        Assert.Equal(0.5 * crest, SoundMeter.TruePeak(stereo, 2), 2);
    }

    [Fact]
    public void StretchLoudness_IsTheMomentaryLoudnessOfAKWeightedStretch()
    {
        var tone = Sine(997f, 0.1f, 2f);
        var weighted = SoundMeter.KWeight(tone, 1, 48000);
        // The same tone as the whole file's gated loudness, over any 400 ms of it; silence is -inf.
        Assert.Equal(SoundMeter.Loudness(tone, 1, 48000), SoundMeter.StretchLoudness(weighted.AsSpan(24000, 19200), 1), 1);
        Assert.Equal(double.NegativeInfinity, SoundMeter.StretchLoudness(new float[100], 1));
    }

    [Theory]
    [InlineData(100f, 0.0)]
    [InlineData(2000f, 1.0)]
    [InlineData(9000f, 0.0)]
    public void BandShare_FindsWhereTheEnergyIs(float hz, double share)
    {
        // The band is 1000 to 6000 Hz, so the tones at 100 and 9000 Hz lie outside it on either
        // side.
        Assert.Equal(share, SoundMeter.BandShare(Sine(hz, 0.5f, 2f), 1, 48000, 1000, 6000), 2);
    }

    [Fact]
    public void DcOffset_IsTheWorstChannelsMean()
    {
        // The left channel holds 0.5 and 0, a mean of 0.25, and the right one is silent. Averaging
        // both together would give 0.125.
        Assert.Equal(0.25, SoundMeter.DcOffset([0.5f, 0f, 0f, 0f], 2), 6);
    }
}
