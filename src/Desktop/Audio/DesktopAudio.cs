using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Runner.Runtime;

namespace Runner.Desktop;

/// <summary>Picks the player's audio backend: the sound device when it opens, else silence that keeps time.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// The raylib backend when the sound device is ready; with <paramref name="mute"/>, or when no
    /// device opens, the silent backend (the second case with one warning line). raylib must never
    /// play on a device that is not ready: some of its calls kill the process then.
    /// </summary>
    public static IAudioBackend Create(Log log, bool mute) => Choose(log, mute, OpenDevice, static () => new RaylibAudioBackend());

    internal static IAudioBackend Choose(Log log, bool mute, Func<bool> openDevice, Func<IAudioBackend> deviceBackend)
    {
        if (mute)
            return new SilentAudioBackend();
        if (openDevice())
            return deviceBackend();
        log.Warning("audio: no sound device could be opened; the game runs without sound");
        return new SilentAudioBackend();
    }

    private static bool OpenDevice()
    {
        // raylib and ALSA report a missing device themselves; keep them quiet while probing, so the
        // one warning above is all the player says about it.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (AlsaErrors.Silenced())
            Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return ready;
    }

    /// <summary>Swaps ALSA's error printer (it writes to standard error) for one that prints nothing, on Linux where ALSA is.</summary>
    private static unsafe class AlsaErrors
    {
        public static Restore Silenced()
        {
            if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
                return default;
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
                return default;
            var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setHandler;
            set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
            return new Restore(set);
        }

        // ALSA's handler is variadic; the arguments after the format are never read here.
        [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
        private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
        {
        }

        public readonly struct Restore(delegate* unmanaged[Cdecl]<IntPtr, int> set) : IDisposable
        {
            /// <summary>Puts ALSA's own printer back (a null handler means the default one).</summary>
            public void Dispose()
            {
                if (set != null)
                    set(IntPtr.Zero);
            }
        }
    }
}
