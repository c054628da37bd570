/*
 * Checks writing and reading WAV files, and the measurements SoundMeter takes of sample arrays.
 * The WAV test goes through a real file in a temporary folder and looks at both the raw bytes and
 * the samples read back. The meter tests feed in signals, mostly from Sine, whose loudness,
 * frequency band or mean is known beforehand.
 */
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
    public void AWavFileIs16BitPcm_AndReadsBackWithinAStep()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "x.wav");
        float[] stereo = [0f, 0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN];
        WavFile.Write(path, stereo, 2, 22050);
        var bytes = File.ReadAllBytes(path);
        // A 44-byte header is followed by two bytes per sample. Bytes 20 and 34 hold the format
        // tag, 1 for PCM, and the bits per sample.
        Assert.Equal(44 + stereo.Length * 2, bytes.Length);
        Assert.Equal((short)1, BitConverter.ToInt16(bytes, 20));
        Assert.Equal((short)16, BitConverter.ToInt16(bytes, 34));
        var (samples, channels, rate) = WavFile.Read(path);
        Assert.Equal((2, 22050), (channels, rate));
        // Values beyond full scale are clipped, 2 to 1, and NaN is written as silence.
        float[] expected = [0f, 0f, 0.5f, -0.5f, 1f, -1f, 1f, 0f];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], samples[i], 4);
        }
        // Thirty bytes end inside the header, which must be reported as bad data.
        File.WriteAllBytes(path, bytes[..30]);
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
