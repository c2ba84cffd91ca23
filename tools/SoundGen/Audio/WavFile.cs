/*
 * Converts between float samples and 16-bit PCM WAV files, wholly in memory. Write lays out a
 * fixed 44-byte header followed by mono samples from ToPcm16. Read walks the chunks of a file,
 * remembers the format from fmt, and hands the first data chunk to Decode, so fmt has to come
 * before data.
 */
using System.Buffers.Binary;

namespace Runner.Tools.SoundGen.Audio;

/// <summary>Reads and writes RIFF WAV files holding 16-bit PCM.</summary>
internal static class WavFile
{
    private const short PcmFormat = 1;

    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate)
    {
        var directory = Path.GetDirectoryName(path);
        // A bare file name has an empty directory part, which CreateDirectory would reject.
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);

        // One second at 22050 Hz is 44100 data bytes and a 44144-byte file. The count is always
        // even, so no pad byte is needed.
        int dataBytes = samples.Length * sizeof(short);
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8 bytes of id and size, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], PcmFormat);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second, then bytes per frame; both rely on there being one channel.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], ToPcm16(samples[i]));

        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Reads a 16-bit PCM file, mixing any channels down to mono.</summary>
    public static (float[] Samples, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path).AsSpan();
        // The length is tested first so that the slices stay in range. The RIFF size in bytes 4 to
        // 7 is not checked.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a RIFF WAVE file.");

        int channels = 0, sampleRate = 0, bits = 0;
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(offset + 4)..]);
            var body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // Only format tag 1 passes; float and extensible files are refused, even if the
                // latter hold 16-bit samples.
                if (BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]) != PcmFormat)
                    throw new InvalidDataException($"{path} is not PCM.");
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0 || bits != 16)
                    throw new InvalidDataException($"{path} needs a 16-bit fmt chunk before its data.");
                // Streaming writers may leave the size unset; the data then runs to the end of the file.
                int available = bytes.Length - body;
                // A size of 0, a negative one (0xFFFFFFFF reads as -1) or one past the end all
                // mean the rest of the file.
                int length = size <= 0 || size > available ? available : size;
                return (Decode(bytes.Slice(body, length), channels), sampleRate);
            }
            // Chunks are padded to even length, so a 5-byte body moves the offset on by 8 + 5 + 1
            // = 14.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk.");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, int channels)
    {
        // The division drops an incomplete last frame: 10 bytes of stereo give 2 frames.
        int frames = data.Length / (2 * channels);
        var samples = new float[frames];
        for (int frame = 0; frame < frames; frame++)
        {
            double sum = 0;
            for (int c = 0; c < channels; c++)
                sum += BinaryPrimitives.ReadInt16LittleEndian(data[((frame * channels + c) * 2)..]);
            // Averaging keeps the mix within -1 to 1. Write scales by 32767 and this by 32768, so
            // a sample of 1.0 comes back as about 0.99997.
            samples[frame] = (float)(sum / channels / 32768.0);
        }
        return samples;
    }

    /// <summary>
    /// Clamping comes first because the cast would otherwise wrap loud samples. -1 becomes -32767,
    /// so -32768 is never written.
    /// </summary>
    private static short ToPcm16(float sample) =>
        (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
