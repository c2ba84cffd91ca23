using Runner.Runtime;

namespace Runner.Desktop.Tests.Audio;

/// <summary>Real playback through raylib on the sound device (ALSA's null device where there is no card).</summary>
[Collection(AudioDeviceCollection.Name)]
public sealed class RaylibAudioBackendTests : IDisposable
{
    private readonly MemoryLogSink _lines = new();
    private readonly IAudioBackend _backend;
    private readonly string _folder = Directory.CreateTempSubdirectory("audio-").FullName;

    public RaylibAudioBackendTests()
    {
        _backend = NullAudioDevice.SkipReason is null ? DesktopAudio.Create(new Log(_lines), mute: false) : new SilentAudioBackend();
    }

    public void Dispose()
    {
        _backend.Shutdown();
        Directory.Delete(_folder, recursive: true);
    }

    [AudioDeviceFact]
    public void ShortClip_ReportsPlaying_ThenEndsAfterItsLength()
    {
        Assert.True(_backend.IsAudible);
        Assert.Empty(_lines.Lines);
        var voice = _backend.CreateVoice(Tone(0.2f));
        _backend.Play(voice);
        Assert.True(_backend.IsPlaying(voice));
        // 0.2 s of 1/60 s frames: the twelfth frame ends it.
        Assert.Equal(12, FramesUntil(() => !_backend.IsPlaying(voice), maxFrames: 120, frameTime: 1f / 60f));
    }

    [AudioDeviceFact]
    public void LoopingVoice_PlaysOn_PausesAndStops()
    {
        var voice = _backend.CreateVoice(Tone(0.05f));
        _backend.SetLoop(voice, true);
        _backend.SetVolume(voice, 0.5f);
        _backend.Play(voice);
        Assert.Equal(-1, FramesUntil(() => !_backend.IsPlaying(voice), maxFrames: 30, frameTime: 1f / 60f));

        _backend.Pause(voice);
        Assert.False(_backend.IsPlaying(voice));
        _backend.Resume(voice);
        Assert.True(_backend.IsPlaying(voice));
        _backend.Stop(voice);
        Assert.False(_backend.IsPlaying(voice));
        _backend.DestroyVoice(voice);
        Assert.False(_backend.IsPlaying(voice));
    }

    [AudioDeviceFact]
    public void LongClipFromAFile_Streams_ThenEnds()
    {
        var path = Path.Combine(_folder, "music.wav");
        WriteWav(path, seconds: RaylibAudioBackend.StreamThreshold + 0.5f, sampleRate: 8000);
        var clip = AudioClip.ReadWav(path, "music");
        var voice = _backend.CreateVoice(clip);
        _backend.Play(voice);
        Assert.True(_backend.IsPlaying(voice));
        // Frames of a second each: the stream is fed as the clock runs on, and ends with the clip.
        var frames = (int)MathF.Ceiling(RaylibAudioBackend.StreamThreshold + 0.5f);
        Assert.Equal(frames, FramesUntil(() => !_backend.IsPlaying(voice), maxFrames: frames + 5, frameTime: 1f));
        Assert.Equal(0f, _backend.GetPosition(voice));
        Assert.Empty(_lines.Lines);
    }

    /// <summary>
    /// Updates the backend as the player does, a frame of <paramref name="frameTime"/> at a time, until
    /// <paramref name="done"/>: the number of frames that took, or -1 after <paramref name="maxFrames"/>.
    /// Voices keep time by the frame times they are given, never by the wall clock, so a loaded machine
    /// gives the same count; the short sleep only lets the device thread take what was fed.
    /// </summary>
    private int FramesUntil(Func<bool> done, int maxFrames, float frameTime)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            Thread.Sleep(2);
            _backend.Update(frameTime);
            if (done())
                return frame;
        }

        return -1;
    }

    private static AudioClip Tone(float seconds)
    {
        const int rate = 22050;
        var samples = new byte[(int)(seconds * rate) * 2];
        for (var i = 0; i < samples.Length / 2; i++)
        {
            var value = (short)(MathF.Sin(i * 2f * MathF.PI * 440f / rate) * 4000f);
            samples[2 * i] = (byte)value;
            samples[(2 * i) + 1] = (byte)(value >> 8);
        }

        return new AudioClip("tone", AudioSampleFormat.Pcm16, rate, 1, samples);
    }

    private static void WriteWav(string path, float seconds, int sampleRate)
    {
        var frames = (int)(seconds * sampleRate);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        writer.Write(36 + (frames * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        writer.Write(new byte[frames * 2]);
    }
}

/// <summary>Tests that open the one sound device run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioDeviceCollection
{
    public const string Name = "audio device";
}
