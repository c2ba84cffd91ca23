/*
 * Checks which backend DesktopAudio.Choose returns when sound is muted, when the device fails to
 * open and when it opens, with a log kept in memory and a SilentAudioBackend passed in as the
 * device backend.
 */
using Runner.Runtime;

namespace Runner.Desktop.Tests.Audio;

public sealed class DesktopAudioTests
{
    private readonly MemoryLogSink _lines = new();
    private readonly SilentAudioBackend _device = new();

    [Fact]
    public void Mute_TimesSoundWithoutOpeningTheDevice()
    {
        var opened = false;
        var backend = DesktopAudio.Choose(new Log(_lines), mute: true, () => opened = true, () => _device);
        Assert.IsType<SilentAudioBackend>(backend);
        // The device passed in is itself a SilentAudioBackend, so the type check alone would also
        // pass if Choose had returned it.
        Assert.NotSame(_device, backend);
        Assert.False(opened);
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void NoDevice_FallsBackToSilence_WithOneWarningLine()
    {
        var backend = DesktopAudio.Choose(new Log(_lines), mute: false, static () => false, () => _device);
        Assert.IsType<SilentAudioBackend>(backend);
        Assert.NotSame(_device, backend);
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
    }

    [Fact]
    public void ReadyDevice_GivesTheDeviceBackend()
    {
        var backend = DesktopAudio.Choose(new Log(_lines), mute: false, static () => true, () => _device);
        Assert.Same(_device, backend);
        Assert.Empty(_lines.Lines);
    }
}
