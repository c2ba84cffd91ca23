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

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected internal override void OnDisable() => Stop();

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
