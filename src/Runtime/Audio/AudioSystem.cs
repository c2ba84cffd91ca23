namespace Runner.Runtime;

/// <summary>Refers to one voice of a backend; a stale handle (after the voice was destroyed) refers to nothing.</summary>
public readonly record struct AudioVoice(int Index, int Generation)
{
    /// <summary>False for the default handle, which no backend hands out; a valid handle can still be stale.</summary>
    public bool IsValid => Generation != 0;
}

/// <summary>
/// Plays sound for audio sources. A voice plays one clip at a time; every call with a stale or
/// empty voice does nothing (queries answer "not playing", position 0).
/// </summary>
public interface IAudioBackend
{
    /// <summary>True when sound reaches a device; false for a backend that only keeps time.</summary>
    bool IsAudible { get; }

    /// <summary>Makes a stopped voice for <paramref name="clip"/>; the caller destroys it when done.</summary>
    AudioVoice CreateVoice(AudioClip clip);

    /// <summary>Stops the voice and frees it; its handle goes stale.</summary>
    void DestroyVoice(AudioVoice voice);

    /// <summary>Plays from the start, also when already playing or paused.</summary>
    void Play(AudioVoice voice);

    /// <summary>Stops and rewinds.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Holds the position; <see cref="IsPlaying"/> reads false until resumed.</summary>
    void Pause(AudioVoice voice);

    /// <summary>Continues a paused voice from where it was held.</summary>
    void Resume(AudioVoice voice);

    /// <summary>Volume of the voice, 0 to 1, before the master volume.</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Whether the voice wraps to the start at the clip's end instead of stopping.</summary>
    void SetLoop(AudioVoice voice, bool loop);

    /// <summary>Playing and not paused; a clip that does not loop stops playing at its end.</summary>
    bool IsPlaying(AudioVoice voice);

    /// <summary>Seconds into the clip.</summary>
    float GetPosition(AudioVoice voice);

    /// <summary>Volume applied on top of every voice, 0 to 1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once a frame with the real (unscaled) frame time.</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>Frees every voice and the device.</summary>
    void Shutdown();
}

/// <summary>
/// The audio model: the backend, and the master volume and mute switch over every source.
/// Audio runs on unscaled time, so a paused game (time scale 0) still plays its menu sounds.
/// </summary>
public sealed class AudioSystem(IAudioBackend backend)
{
    private float _masterVolume = 1f;
    private bool _muted;

    /// <summary>The backend every source plays through.</summary>
    public IAudioBackend Backend { get; } = backend;

    /// <summary>Volume over every source, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            ApplyMaster();
        }
    }

    /// <summary>Silences every source; sources keep playing (and keep time) unheard.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMaster();
        }
    }

    internal void Update(float unscaledDeltaTime) => Backend.Update(unscaledDeltaTime);

    internal void Shutdown() => Backend.Shutdown();

    private void ApplyMaster() => Backend.SetMasterVolume(_muted ? 0f : _masterVolume);
}
