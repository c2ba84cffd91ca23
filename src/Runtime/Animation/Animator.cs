namespace Runner.Runtime;

/// <summary>
/// Plays the clips of an <see cref="AnimatorController"/> on this object and its children. Named
/// integer parameters drive it: when the controller's parameter (usually "State") changes, the
/// animator cross-fades to the state of the new value at its next update (the <see cref="FramePhase.Animation"/> phase).
/// </summary>
public sealed class Animator : Component, ISampledAnimation
{
    // Sized when made: the first parameter set, often in the middle of a level, would allocate its table then.
    private readonly Dictionary<string, int> _parameters = new(1, StringComparer.Ordinal);
    private AnimatorController? _controller;
    private AnimationState[] _states = [];
    private PosePlayer? _player;
    private int _currentValue;
    private int? _warnedValue;
    private bool _entered;

    int ISystemListItem.SystemIndex { get; set; } = -1;

    /// <summary>The controller to play; setting another starts over in its first state at the next update.</summary>
    [Field]
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value)
                return;
            _controller = value;
            _entered = false;
            _player?.Stop();
            _states = value is null ? [] : new AnimationState[value.States.Count];
            for (var i = 0; i < _states.Length; i++)
                _states[i] = new AnimationState(value!.States[i].Name, value.States[i].Clip) { Speed = value.States[i].Speed };
        }
    }

    /// <summary>Multiplies the pace of every clip and fade; 0 (or less) holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing now (the one faded to during a fade), or null before the first update.</summary>
    public AnimatorState? CurrentState
    {
        get
        {
            if (!_entered || _controller is null)
                return null;
            var index = _controller.IndexOf(_currentValue);
            return index >= 0 ? _controller.States[index] : null;
        }
    }

    /// <summary>Playback of the current state's clip: its time and whether it finished.</summary>
    public AnimationState? CurrentPlayback => _player?.Current;

    /// <summary>True while cross-fading from the previous state's clip to the current one.</summary>
    public bool IsInTransition => _player?.IsFading ?? false;

    /// <summary>Sets parameter <paramref name="name"/>; a new value of the controller's parameter enters its state on the next update, with a cross-fade.</summary>
    public void SetInteger(string name, int value) => _parameters[name] = value;

    /// <summary>The parameter's value; one never set reads as the controller's initial value for its parameter, else 0.</summary>
    public int GetInteger(string name)
    {
        if (_parameters.TryGetValue(name, out var value))
            return value;
        return _controller is not null && name == _controller.Parameter ? _controller.InitialValue : 0;
    }

    /// <summary>
    /// Enters the state of the parameter's value at the next update without a cross-fade, as if the
    /// animator had just started: a character put back at a level's start shows its new pose at once.
    /// </summary>
    public void Restart() => _entered = false;

    /// <summary>Resolves clip targets again after children were added, removed or renamed.</summary>
    public void Rebind() => _player?.Rebind(_states);

    void ISampledAnimation.Tick(float deltaTime)
    {
        if (_controller is null || _states.Length == 0)
            return;
        _player ??= new PosePlayer(Transform, World.Log);
        var value = GetInteger(_controller.Parameter);
        if (!_entered)
        {
            // Each state's targets are found as play starts, not in the middle of it when the state is first entered.
            _player.Prepare(_states);
            Enter(value, 0f);
            _entered = true;
        }
        else if (value != _currentValue)
        {
            Enter(value, _controller.FadeBetween(_currentValue, value));
        }

        _player.Update(deltaTime * Math.Max(Speed, 0f));
    }

    /// <inheritdoc/>
    /// <remarks>Joins the world's animation updates.</remarks>
    protected internal override void OnEnable() => World.Animation.Add(this);

    /// <inheritdoc/>
    /// <remarks>Leaves the world's animation updates; the pose stays where it was.</remarks>
    protected internal override void OnDisable() => World.Animation.Remove(this);

    private void Enter(int value, float fade)
    {
        var index = _controller!.IndexOf(value);
        if (index < 0)
        {
            // Stay in the state that plays; say so once per value, not every frame.
            if (_warnedValue != value)
            {
                _warnedValue = value;
                World.Log.Warning($"animator on '{Object.Name}': controller '{_controller.Path}' has no state for {_controller.Parameter} = {value}");
            }

            if (!_entered && _controller.IndexOf(_controller.InitialValue) is var initial and >= 0)
                Play(initial, 0f);
            return;
        }

        Play(index, fade);
    }

    private void Play(int index, float fade)
    {
        var state = _states[index];
        // Restart after the fade begins: a state fading out may be the one faded back to.
        _player!.CrossFade(state, fade);
        state.Time = 0f;
        _currentValue = _controller!.States[index].Value;
    }
}
