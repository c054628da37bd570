/*
 * Converts between interleaved float samples and 16-bit PCM WAV data with a fixed 44-byte header.
 * The path overload of Write opens the file and hands it to the stream overload, which checks its
 * arguments, writes the header and then streams the samples in blocks. Read loads a whole file,
 * checks the same header offsets and turns the samples back into floats. Both directions scale by
 * short.MaxValue, so the header layout and the scale must change together.
 */
using System.Buffers.Binary;

namespace Brimwick.Engine.Audio;

/// <summary>Sound as a WAV file: 16-bit PCM, the plainest form every player and editor reads.</summary>
public static class WavFile
{
    const int HeaderBytes = 44;

    /// <summary>Writes interleaved samples (-1 to 1; beyond is clamped) as 16-bit PCM, rounded to the nearest step.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (channels is not (1 or 2) || interleaved.Length % channels != 0)
        {
            throw new ArgumentException("a WAV file here has 1 or 2 channels and whole frames", nameof(channels));
        }
        // Widened to long before doubling, so a very long span cannot overflow; the check below
        // then makes the int casts in the header exact.
        long dataBytes = (long)interleaved.Length * 2;
        if (dataBytes > int.MaxValue - HeaderBytes)
        {
            throw new ArgumentException("too long for a WAV file", nameof(interleaved));
        }
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], (int)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        // Bytes per second, then bytes per frame: 48000 Hz stereo gives 192000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], (int)dataBytes);
        stream.Write(header);
        // The length must stay even: samples take 2 bytes each, so the index lands exactly on the
        // end after 4096 of them.
        var block = new byte[8192];
        int at = 0;
        foreach (float s in interleaved)
        {
            // Clamp passes NaN through, so it becomes silence first. Full scale maps to 32767 and
            // -32767; -32768 is never written.
            float c = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(at), (short)MathF.Round(c * short.MaxValue));
            at += 2;
            if (at == block.Length)
            {
                stream.Write(block);
                at = 0;
            }
        }
        // The partly filled last block; zero bytes when the samples ended on a block boundary.
        stream.Write(block, 0, at);
    }

    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(stream, interleaved, channels, sampleRate);
    }

    /// <summary>Reads a file <see cref="Write(string, ReadOnlySpan{float}, int, int)"/> made: 16-bit PCM with a plain 44-byte header; anything else is refused.</summary>
    public static (float[] Samples, int Channels, int SampleRate) Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var b = bytes.AsSpan();
        // The length test comes first, so the slices after it stay in range.
        if (b.Length < HeaderBytes || !b[..4].SequenceEqual("RIFF"u8) || !b[8..12].SequenceEqual("WAVE"u8)
            || !b[12..16].SequenceEqual("fmt "u8) || BinaryPrimitives.ReadInt16LittleEndian(b[20..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16 || !b[36..40].SequenceEqual("data"u8))
        {
            throw new InvalidDataException($"{path} is not a 16-bit PCM WAV file");
        }
        int channels = BinaryPrimitives.ReadInt16LittleEndian(b[22..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[24..]);
        int data = BinaryPrimitives.ReadInt32LittleEndian(b[40..]);
        // Channels are checked before they serve as divisor. Bytes after the declared data are
        // ignored, but a partial frame is refused, such as 6 bytes in stereo.
        if (channels is not (1 or 2) || data < 0 || data > b.Length - HeaderBytes || data % (2 * channels) != 0)
        {
            throw new InvalidDataException($"{path} has a damaged header");
        }
        var samples = new float[data / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            // A stored -32768 from another writer comes out slightly below -1.
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b[(HeaderBytes + i * 2)..]) / (float)short.MaxValue;
        }
        return (samples, channels, rate);
    }
}
