namespace Runner.Runtime;

/// <summary>
/// Clip-based animation: a set of named clips on this object and its children, played one at a
/// time, with cross-fades and a speed per clip. Sampled in the <see cref="FramePhase.Animation"/> phase.
/// </summary>
public sealed class ClipAnimation : Component, ISampledAnimation
{
    private readonly List<AnimationState> _states = [];
    private PosePlayer? _player;

    int ISystemListItem.SystemIndex { get; set; } = -1;

    /// <summary>Plays <see cref="DefaultClip"/> (or the first clip added) each time the component is enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Name of the clip <see cref="Play()"/> and <see cref="PlayOnEnable"/> start; null means the first clip.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Playback of each clip, in the order the clips were set.</summary>
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The clips, each under its own name; setting replaces every clip (and stops playing).</summary>
    [Field]
    public AnimationClip[] Clips
    {
        get => [.. _states.Select(static s => s.Clip)];
        set
        {
            _player?.Stop();
            _states.Clear();
            foreach (var clip in value)
                AddClip(clip);
        }
    }

    /// <summary>The clip playing now (the one faded to during a fade), or null.</summary>
    public AnimationState? CurrentState => _player?.Current;

    /// <summary>The state of the clip called <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (var state in _states)
            {
                if (state.Name == name)
                    return state;
            }

            return null;
        }
    }

    /// <summary>True while a clip plays that has not reached its end.</summary>
    public bool IsPlayingAny => CurrentState is { IsFinished: false };

    /// <summary>Adds <paramref name="clip"/> under <paramref name="name"/> (by default the clip's name), replacing a clip of that name.</summary>
    public AnimationState AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        var state = new AnimationState(name, clip);
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name != name)
                continue;
            if (_player?.Current == _states[i] || _player?.Previous == _states[i])
                _player.Stop();
            _states[i] = state;
            return state;
        }

        _states.Add(state);
        return state;
    }

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Play(DefaultClip ?? (_states.Count > 0 ? _states[0].Name : ""));

    /// <summary>Plays the clip <paramref name="name"/> from its start at once; false (and a warning) for an unknown name.</summary>
    public bool Play(string name) => Start(name, 0f, restart: true);

    /// <summary>
    /// Fades from what plays now to the clip <paramref name="name"/> over <paramref name="fade"/> seconds.
    /// A clip already playing goes on; one that finished starts again.
    /// </summary>
    public bool CrossFade(string name, float fade = 0.3f) => Start(name, fade, restart: false);

    /// <summary>Stops playing; the pose stays where it is.</summary>
    public void Stop() => _player?.Stop();

    /// <summary>True while the clip <paramref name="name"/> plays (also while it fades out) and has not reached its end.</summary>
    public bool IsPlaying(string name)
    {
        if (_player is null)
            return false;
        return (_player.Current?.Name == name && !_player.Current.IsFinished)
            || (_player.Previous?.Name == name && !_player.Previous.IsFinished);
    }

    /// <summary>Resolves clip targets again after children were added, removed or renamed.</summary>
    public void Rebind() => _player?.Rebind(_states);

    void ISampledAnimation.Tick(float deltaTime) => _player?.Update(deltaTime);

    /// <inheritdoc/>
    /// <remarks>Joins the world's animation updates and, with <see cref="PlayOnEnable"/>, starts the default clip.</remarks>
    protected internal override void OnEnable()
    {
        World.Animation.Add(this);
        if (PlayOnEnable && _states.Count > 0)
            Play();
    }

    /// <inheritdoc/>
    /// <remarks>Leaves the world's animation updates; the pose stays where it was.</remarks>
    protected internal override void OnDisable() => World.Animation.Remove(this);

    private bool Start(string name, float fade, bool restart)
    {
        var state = this[name];
        if (state is null)
        {
            World.Log.Warning($"clip animation on '{Object.Name}': no clip named '{name}'");
            return false;
        }

        _player ??= new PosePlayer(Transform, World.Log);
        if (!restart && _player.Current == state && !state.IsFinished)
            return true;
        _player.CrossFade(state, fade);
        // Restart after the fade begins: a clip fading out may be the one faded back to.
        state.Time = state.Speed >= 0f ? 0f : state.Length;
        return true;
    }
}
