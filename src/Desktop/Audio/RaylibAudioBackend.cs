using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Runner.Runtime;

namespace Runner.Desktop;

/// <summary>
/// Plays voices on the sound device through raylib; make it only through <see cref="DesktopAudio.Create"/>,
/// once the device is ready. Short clips load once as a sound and every voice plays an alias of it;
/// long clips read from a file (music) stream, one stream per voice, looping without a gap.
/// Play state and position are kept by frame time, as on the silent backend, so the game times its
/// sounds the same on every device (a null device takes a whole clip in an instant). The summed
/// output goes through a limiter, so overlapping effects never clip.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips from files at least this long (seconds) stream instead of loading whole.</summary>
    public const float StreamThreshold = 10f;

    // raylib mixes every voice into stereo float frames at the device's own rate, 48 kHz on most
    // devices; on another rate only the limiter's release time shifts a little.
    private const int DeviceChannels = 2;
    private const int DeviceSampleRate = 48000;

    // Touched only on the audio thread, from the mix callback.
    private static readonly OutputLimiter s_limiter = new(DeviceSampleRate);

    private readonly VoiceSlots<Voice> _voices = new();
    private readonly List<AudioClip> _loadedClips = [];

    public RaylibAudioBackend()
    {
        Raylib.AttachAudioMixedProcessor(&LimitMix);
    }

    public bool IsAudible => true;

    public AudioVoice CreateVoice(AudioClip clip)
    {
        var voice = new Voice(clip);
        if (clip.FilePath is not null && clip.Length >= StreamThreshold)
        {
            var music = Raylib.LoadMusicStream(clip.FilePath);
            if (Raylib.IsMusicValid(music))
            {
                music.Looping = false;
                voice.Music = music;
                voice.Kind = VoiceKind.Stream;
            }
        }

        if (voice.Kind == VoiceKind.TimeOnly && LoadedSound(clip) is { } source)
        {
            voice.Sound = Raylib.LoadSoundAlias(source);
            voice.Kind = VoiceKind.Sound;
        }

        return _voices.Add(voice);
    }

    public void DestroyVoice(AudioVoice voice)
    {
        if (_voices.Remove(voice) is { } v)
            Unload(v);
    }

    public void Play(AudioVoice voice)
    {
        if (_voices.Get(voice) is not { } v)
            return;
        v.Clock.Play();
        switch (v.Kind)
        {
            case VoiceKind.Sound:
                Raylib.PlaySound(v.Sound);
                break;
            case VoiceKind.Stream:
                // Stopping rewinds the stream, so playing again starts from the top.
                Raylib.StopMusicStream(v.Music);
                Raylib.PlayMusicStream(v.Music);
                break;
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (_voices.Get(voice) is not { } v)
            return;
        v.Clock.Stop();
        Send(v, Raylib.StopSound, Raylib.StopMusicStream);
    }

    public void Pause(AudioVoice voice)
    {
        if (_voices.Get(voice) is not { Clock.Playing: true } v)
            return;
        v.Clock.Paused = true;
        Send(v, Raylib.PauseSound, Raylib.PauseMusicStream);
    }

    public void Resume(AudioVoice voice)
    {
        if (_voices.Get(voice) is not { Clock.Paused: true } v)
            return;
        v.Clock.Paused = false;
        Send(v, Raylib.ResumeSound, Raylib.ResumeMusicStream);
    }

    // The same command to whichever kind of device voice it is; a time-only voice has none.
    private static void Send(Voice v, Action<Sound> sound, Action<Music> stream)
    {
        switch (v.Kind)
        {
            case VoiceKind.Sound: sound(v.Sound); break;
            case VoiceKind.Stream: stream(v.Music); break;
        }
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.Get(voice) is not { } v)
            return;
        volume = Math.Clamp(volume, 0f, 1f);
        switch (v.Kind)
        {
            case VoiceKind.Sound: Raylib.SetSoundVolume(v.Sound, volume); break;
            case VoiceKind.Stream: Raylib.SetMusicVolume(v.Music, volume); break;
        }
    }

    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (_voices.Get(voice) is not { } v)
            return;
        v.Clock.Loop = loop;
        v.Music.Looping = loop;
    }

    public bool IsPlaying(AudioVoice voice) => _voices.Get(voice)?.Clock.IsPlaying ?? false;

    public float GetPosition(AudioVoice voice) => (float)(_voices.Get(voice)?.Clock.Position ?? 0);

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));

    public void Update(float unscaledDeltaTime)
    {
        for (var i = 0; i < _voices.Capacity; i++)
        {
            if (_voices.At(i) is not { } v || !v.Clock.IsPlaying)
                continue;
            v.Clock.Advance(unscaledDeltaTime);
            var playing = v.Clock.IsPlaying;
            switch (v.Kind)
            {
                case VoiceKind.Stream when playing:
                    // A stream is fed from here, a frame at a time.
                    Raylib.UpdateMusicStream(v.Music);
                    break;
                case VoiceKind.Stream:
                    Raylib.StopMusicStream(v.Music);
                    break;
                case VoiceKind.Sound when !playing:
                    Raylib.StopSound(v.Sound);
                    break;
                case VoiceKind.Sound when v.Clock.Loop && !Raylib.IsSoundPlaying(v.Sound):
                    // Sounds have no loop flag: a looping voice starts over when its sound ran out.
                    Raylib.PlaySound(v.Sound);
                    break;
            }
        }
    }

    public void Shutdown()
    {
        for (var i = 0; i < _voices.Capacity; i++)
        {
            if (_voices.At(i) is { } v)
                Unload(v);
        }

        _voices.Clear();
        // Aliases go before the sounds they share data with.
        foreach (var clip in _loadedClips)
        {
            if (clip.BackendHandle is LoadedClip loaded && loaded.Owner == this)
            {
                Raylib.UnloadSound(loaded.Sound);
                clip.BackendHandle = null;
            }
        }

        _loadedClips.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
    }

    /// <summary>The clip's samples as a device sound, loaded once per clip; null when raylib cannot take them.</summary>
    private Sound? LoadedSound(AudioClip clip)
    {
        if (clip.BackendHandle is LoadedClip loaded && loaded.Owner == this)
            return loaded.Valid ? loaded.Sound : null;

        var sound = default(Sound);
        if (clip.FrameCount > 0)
        {
            using var pin = clip.Data.Pin();
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = (uint)clip.BitsPerSample,
                Channels = (uint)clip.Channels,
                Data = pin.Pointer,
            };
            // The sound takes a converted copy; the pinned samples are free again after this call.
            sound = Raylib.LoadSoundFromWave(wave);
        }

        // Aliasing a sound that did not load would kill the process: such a clip's voices only keep time.
        var valid = clip.FrameCount > 0 && Raylib.IsSoundValid(sound);
        clip.BackendHandle = new LoadedClip(this, sound, valid);
        _loadedClips.Add(clip);
        return valid ? sound : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        s_limiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);

    private static void Unload(Voice v)
    {
        switch (v.Kind)
        {
            case VoiceKind.Sound:
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
                break;
            case VoiceKind.Stream:
                Raylib.StopMusicStream(v.Music);
                Raylib.UnloadMusicStream(v.Music);
                break;
        }
    }

    private enum VoiceKind
    {
        /// <summary>Nothing on the device (a clip raylib could not load): the voice only keeps time.</summary>
        TimeOnly,
        Sound,
        Stream,
    }

    private sealed class Voice(AudioClip clip)
    {
        public VoiceKind Kind;
        public Sound Sound;
        public Music Music;
        public VoiceClock Clock = new(clip.Length);
    }

    private sealed record LoadedClip(RaylibAudioBackend Owner, Sound Sound, bool Valid);
}
