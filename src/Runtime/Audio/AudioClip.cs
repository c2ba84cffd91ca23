using System.Buffers.Binary;

namespace Runner.Runtime;

/// <summary>How the samples of a clip are stored.</summary>
public enum AudioSampleFormat
{
    /// <summary>Unsigned 8-bit integers (128 is silence).</summary>
    Pcm8,

    /// <summary>Signed 16-bit little-endian integers.</summary>
    Pcm16,

    /// <summary>32-bit little-endian IEEE floats in [-1, 1].</summary>
    Float32,
}

/// <summary>
/// A sound: its format, length and interleaved sample data. Clips read from WAV files know their
/// length from the header alone, so no sound device is needed to time them.
/// </summary>
public sealed class AudioClip : Asset
{
    private ReadOnlyMemory<byte>? _data;
    private readonly long _dataOffset;

    /// <summary>A clip made in memory (generated sound, tests).</summary>
    public AudioClip(string name, AudioSampleFormat format, int sampleRate, int channels, ReadOnlyMemory<byte> data)
        : this(name, format, sampleRate, channels, FramesIn(data.Length, channels, format), null, 0)
    {
        _data = data;
    }

    private AudioClip(string path, AudioSampleFormat format, int sampleRate, int channels, int frameCount, string? filePath, long dataOffset)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        Path = path;
        Format = format;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        FilePath = filePath;
        _dataOffset = dataOffset;
    }

    /// <summary>How each sample is stored in the file's data.</summary>
    public AudioSampleFormat Format { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per frame: 1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Size of one sample in bits, from <see cref="Format"/>.</summary>
    public int BitsPerSample => BytesPerSample(Format) * 8;

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>The WAV file the clip came from, for back ends that load files themselves; null for clips made in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Interleaved samples in <see cref="Format"/>. A file clip reads them on first access.</summary>
    public ReadOnlyMemory<byte> Data => _data ??= ReadData();

    /// <summary>Whatever the playing back end keeps for this clip (a loaded native sound).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Reads the header of a RIFF/WAVE file (PCM 8 or 16 bit, or 32-bit float).</summary>
    /// <exception cref="InvalidDataException">The file is not a WAV file of a supported format.</exception>
    public static AudioClip ReadWav(string filePath, string resourcePath)
    {
        using var stream = File.OpenRead(filePath);
        Span<byte> header = stackalloc byte[12];
        if (stream.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12
            || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[40];
        var fmtLength = -1;
        long dataOffset = -1, dataLength = 0;
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var body = stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                fmtLength = stream.ReadAtLeast(fmt[..(int)Math.Min(size, 40u)], (int)Math.Min(size, 40u), throwOnEndOfStream: false);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                dataOffset = body;
                // Streaming writers leave the size unset: take what the file holds.
                dataLength = Math.Min(size, stream.Length - body);
            }

            if (fmtLength >= 0 && dataOffset >= 0)
                break;
            // Chunks are padded to an even length.
            stream.Position = body + size + (size & 1);
        }

        if (fmtLength < 16)
            throw new InvalidDataException("no usable 'fmt ' chunk");
        if (dataOffset < 0)
            throw new InvalidDataException("no 'data' chunk");

        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // WAVE_FORMAT_EXTENSIBLE keeps the real format tag at the start of its sub-format GUID.
        if (tag == 0xFFFE && fmtLength >= 26)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);

        var format = (tag, bits) switch
        {
            (1, 8) => AudioSampleFormat.Pcm8,
            (1, 16) => AudioSampleFormat.Pcm16,
            (3, 32) => AudioSampleFormat.Float32,
            _ => throw new InvalidDataException($"unsupported WAV format (format tag {tag}, {bits} bits); use PCM 8 or 16 bit or 32-bit float"),
        };
        if (channels == 0 || sampleRate <= 0)
            throw new InvalidDataException($"bad WAV header ({channels} channels, {sampleRate} Hz)");

        var frames = dataLength / (channels * BytesPerSample(format));
        return new AudioClip(resourcePath, format, sampleRate, channels, (int)frames, filePath, dataOffset);
    }

    private static int FramesIn(int bytes, int channels, AudioSampleFormat format)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        return bytes / (channels * BytesPerSample(format));
    }

    private static int BytesPerSample(AudioSampleFormat format) => format switch
    {
        AudioSampleFormat.Pcm8 => 1,
        AudioSampleFormat.Pcm16 => 2,
        _ => 4,
    };

    private byte[] ReadData()
    {
        var bytes = new byte[FrameCount * Channels * BytesPerSample(Format)];
        using var stream = File.OpenRead(FilePath!);
        stream.Position = _dataOffset;
        stream.ReadExactly(bytes);
        return bytes;
    }
}
