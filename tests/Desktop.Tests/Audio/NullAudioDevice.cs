using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runner.Desktop.Tests.Audio;

/// <summary>
/// Points ALSA at its null device (it takes every sample and plays nothing) so that real playback
/// runs on machines without a sound card, then checks once whether a device opens at all.
/// </summary>
internal static class NullAudioDevice
{
    private static readonly Lazy<string?> s_skipReason = new(Probe);

    /// <summary>Why tests on the device cannot run here, or null when they can.</summary>
    public static string? SkipReason => s_skipReason.Value;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "the null ALSA device exists on Linux only";
        if (!NativeLibrary.TryLoad("libasound.so.2", out _))
            return "libasound.so.2 is missing (apt-get install libasound2)";

        // One shared file, left in place: ALSA may read it again whenever a device opens.
        const string text = "pcm.!default { type null }\n";
        var config = Path.Combine(Path.GetTempPath(), "runner-null-alsa.conf");
        if (!File.Exists(config) || File.ReadAllText(config) != text)
            File.WriteAllText(config, text);
        // ALSA reads the variable through the C library, which managed environment changes never reach.
        if (SetEnvironment("ALSA_CONFIG_PATH", config, 1) != 0)
            return "could not set ALSA_CONFIG_PATH";

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (ready)
            Raylib.CloseAudioDevice();
        return ready ? null : "no audio device opened, not even ALSA's null device";
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}

/// <summary>A test that needs a sound device: skipped, with the reason, when none opens.</summary>
internal sealed class AudioDeviceFactAttribute : FactAttribute
{
    public AudioDeviceFactAttribute()
    {
        if (NullAudioDevice.SkipReason is { } reason)
            Skip = reason;
    }
}
