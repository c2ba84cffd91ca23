/*
 * Checks how WAV files become AudioClips and what is logged when they cannot. The tests write
 * generated WAV bytes into a temporary resource folder, load them by path without the extension,
 * and compare the clip with the numbers used to build the file. The last test builds a clip
 * straight from memory, with no file behind it.
 */
namespace Runner.Runtime.Tests.Resources;

public sealed class AudioClipTests : IDisposable
{
    private readonly ResourceFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// The rows pair tag 1 with 8 and 16 bit integer samples and tag 3 with 32 bit floats. The
    /// extensible rows must give the same formats although their tag sits deeper in the header.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 8000, 8, 4000, false, false, AudioSampleFormat.Pcm8)]
    [InlineData(1, 2, 44100, 16, 22050, false, true, AudioSampleFormat.Pcm16)]
    [InlineData(3, 1, 48000, 32, 96000, false, false, AudioSampleFormat.Float32)]
    [InlineData(1, 2, 22050, 16, 11025, true, false, AudioSampleFormat.Pcm16)]
    [InlineData(3, 2, 24000, 32, 6000, true, true, AudioSampleFormat.Float32)]
    public void Wav_HeaderGivesFormatAndLength(int tag, int channels, int rate, int bits, int frames, bool extensible, bool oddChunk, AudioSampleFormat format)
    {
        _files.Write("Sounds/clip.wav", ResourceFiles.Wav(tag, channels, rate, bits, frames, extensible, oddChunk));

        var clip = _files.Host().World.Resources.Load<AudioClip>("Sounds/clip");

        Assert.NotNull(clip);
        Assert.Equal(format, clip.Format);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(bits, clip.BitsPerSample);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal((float)frames / rate, clip.Length, 6);
        // Data holds only the samples, without headers: 22050 frames x 2 channels x 16 bits / 8 =
        // 88200 bytes.
        Assert.Equal(frames * channels * bits / 8, clip.Data.Length);
    }

    [Fact]
    public void Wav_DataShorterThanItsHeaderSays_IsCutToWholeFrames()
    {
        var bytes = ResourceFiles.Wav(1, 2, 8000, 16, 100);
        // A frame is 2 channels x 2 bytes = 4 bytes, so 100 frames take 400 bytes. Cutting 6
        // leaves 394, which is 98 whole frames and 2 bytes that are dropped.
        _files.Write("Sounds/cut.wav", bytes[..^6]);

        var clip = _files.Host().World.Resources.Load<AudioClip>("Sounds/cut");

        Assert.Equal(98, clip!.FrameCount);
    }

    /// <summary>
    /// The first 36 bytes are the 12-byte RIFF header and the 24-byte format chunk, so that cut
    /// ends just before the data chunk. Tag 0x55 is 85 in the message.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenWavs => new()
    {
        { "not riff", "OggS and more bytes"u8.ToArray(), "not a RIFF/WAVE file" },
        { "24 bit", ResourceFiles.Wav(1, 1, 8000, 24, 10), "unsupported WAV format (format tag 1, 24 bits)" },
        { "no data", ResourceFiles.Wav(1, 1, 8000, 16, 10)[..36], "no 'data' chunk" },
        { "mp3 in wav", ResourceFiles.Wav(0x55, 1, 8000, 16, 10), "format tag 85" },
    };

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void Wav_Broken_IsReportedWithTheFile(string name, byte[] bytes, string reason)
    {
        _files.Write($"Sounds/{name}.wav", bytes);
        var host = _files.Host();

        Assert.Null(host.World.Resources.Load<AudioClip>($"Sounds/{name}"));

        // Exactly one error is expected, and it starts with the path including its extension,
        // although Load was asked without it.
        var error = Assert.Single(host.LogLines.Messages(LogLevel.Error));
        Assert.StartsWith($"Sounds/{name}.wav: ", error);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void MemoryClip_KnowsItsLength()
    {
        var clip = new AudioClip("beep", AudioSampleFormat.Pcm16, 1000, 2, new byte[2000]);
        // 2000 bytes / (2 channels x 2 bytes) = 500 frames, which at 1000 frames a second last 0.5
        // seconds.
        Assert.Equal(500, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length);
        Assert.Null(clip.FilePath);
        Assert.Equal("beep", clip.Name);
    }
}
