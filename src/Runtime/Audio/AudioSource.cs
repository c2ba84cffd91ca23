namespace Runner.Runtime;

/// <summary>
/// Plays one clip through one voice of the world's audio backend: playing again while playing
/// restarts from the start. Stops when disabled and frees its voice when destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private AudioVoice _voice;
    private float _volume = 1f;
    private bool _loop;
    private bool _paused;

    /// <summary>The sound played; changing it frees the current voice, so the new clip starts at the next <see cref="Play"/>.</summary>
    [Field]
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (_clip == value)
                return;
            // The voice belongs to the old clip; a new one is made at the next play.
            FreeVoice();
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    [Field]
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice.IsValid)
                Backend.SetVolume(_voice, _volume);
        }
    }

    /// <summary>Wraps to the start at the clip's end instead of stopping; applies at once to a voice already playing.</summary>
    [Field]
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice.IsValid)
                Backend.SetLoop(_voice, value);
        }
    }

    /// <summary>Plays the clip each time the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Playing and not paused; a clip that does not loop stops playing after its length.</summary>
    public bool IsPlaying => _voice.IsValid && Backend.IsPlaying(_voice);

    /// <summary>Held by <see cref="Pause"/> and not yet resumed, played again or stopped.</summary>
    public bool IsPaused => _paused && _voice.IsValid;

    /// <summary>Seconds into the clip.</summary>
    public float Time => _voice.IsValid ? Backend.GetPosition(_voice) : 0f;

    private IAudioBackend Backend => World.Audio.Backend;

    /// <summary>Plays the clip from the start; nothing without a clip or while inactive or disabled.</summary>
    public void Play()
    {
        if (_clip is null || !IsActiveAndEnabled)
            return;
        if (!_voice.IsValid)
        {
            _voice = Backend.CreateVoice(_clip);
            Backend.SetVolume(_voice, _volume);
            Backend.SetLoop(_voice, _loop);
        }

        _paused = false;
        Backend.Play(_voice);
    }

    /// <summary>Stops and rewinds; the voice is kept for the next <see cref="Play"/>.</summary>
    public void Stop()
    {
        _paused = false;
        if (_voice.IsValid)
            Backend.Stop(_voice);
    }

    /// <summary>Holds the position until <see cref="UnPause"/>; nothing when not playing.</summary>
    public void Pause()
    {
        if (!IsPlaying)
            return;
        _paused = true;
        Backend.Pause(_voice);
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void UnPause()
    {
        if (!_paused)
            return;
        _paused = false;
        Backend.Resume(_voice);
    }

    /// <summary>The same as <see cref="UnPause"/>.</summary>
    public void Resume() => UnPause();

    /// <inheritdoc/>
    /// <remarks>Plays the clip when <see cref="PlayOnEnable"/> is set.</remarks>
    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    /// <inheritdoc/>
    /// <remarks>Stops the sound; it does not resume on enable unless <see cref="PlayOnEnable"/> is set.</remarks>
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc/>
    /// <remarks>Frees the voice in the backend.</remarks>
    protected internal override void OnDestroy() => FreeVoice();

    private void FreeVoice()
    {
        if (!_voice.IsValid)
            return;
        Backend.DestroyVoice(_voice);
        _voice = default;
        _paused = false;
    }
}
