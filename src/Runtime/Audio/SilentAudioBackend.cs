namespace Runner.Runtime;

/// <summary>
/// A backend that plays nothing but keeps time: a voice plays for its clip's length of unscaled
/// frame time, then stops (or wraps, when looping); pausing holds its position. Tests and machines
/// without a sound device use it.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly VoiceSlots<Voice> _voices = new();

    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <summary>The master volume last set, for tests.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices alive.</summary>
    public int VoiceCount { get; private set; }

    /// <inheritdoc/>
    public AudioVoice CreateVoice(AudioClip clip)
    {
        VoiceCount++;
        return _voices.Add(new Voice(clip));
    }

    /// <inheritdoc/>
    public void DestroyVoice(AudioVoice voice)
    {
        if (_voices.Remove(voice) is not null)
            VoiceCount--;
    }

    /// <inheritdoc/>
    public void Play(AudioVoice voice) => _voices.Get(voice)?.Clock.Play();

    /// <inheritdoc/>
    public void Stop(AudioVoice voice) => _voices.Get(voice)?.Clock.Stop();

    /// <inheritdoc/>
    public void Pause(AudioVoice voice)
    {
        if (_voices.Get(voice) is { Clock.Playing: true } v)
            v.Clock.Paused = true;
    }

    /// <inheritdoc/>
    public void Resume(AudioVoice voice)
    {
        if (_voices.Get(voice) is { } v)
            v.Clock.Paused = false;
    }

    /// <inheritdoc/>
    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.Get(voice) is { } v)
            v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    /// <inheritdoc/>
    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (_voices.Get(voice) is { } v)
            v.Clock.Loop = loop;
    }

    /// <inheritdoc/>
    public bool IsPlaying(AudioVoice voice) => _voices.Get(voice)?.Clock.IsPlaying ?? false;

    /// <inheritdoc/>
    public float GetPosition(AudioVoice voice) => (float)(_voices.Get(voice)?.Clock.Position ?? 0);

    /// <summary>The volume a voice was given, for tests; -1 for a stale voice.</summary>
    public float GetVolume(AudioVoice voice) => _voices.Get(voice)?.Volume ?? -1f;

    /// <inheritdoc/>
    public void SetMasterVolume(float volume) => MasterVolume = Math.Clamp(volume, 0f, 1f);

    /// <inheritdoc/>
    public void Update(float unscaledDeltaTime)
    {
        for (var i = 0; i < _voices.Capacity; i++)
            _voices.At(i)?.Clock.Advance(unscaledDeltaTime);
    }

    /// <inheritdoc/>
    public void Shutdown()
    {
        _voices.Clear();
        VoiceCount = 0;
    }

    private sealed class Voice(AudioClip clip)
    {
        public VoiceClock Clock = new(clip.Length);
        public float Volume = 1f;
    }
}
