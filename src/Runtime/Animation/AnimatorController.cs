namespace Runner.Runtime;

/// <summary>One state of a controller: the clip played while the driving parameter has <see cref="Value"/>.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int value, string name, AnimationClip clip, float fade, float speed)
    {
        Value = value;
        Name = name;
        Clip = clip;
        Fade = fade;
        Speed = speed;
    }

    /// <summary>The parameter value that selects this state; unique within its controller.</summary>
    public int Value { get; }

    /// <summary>The state's name; the clip's name unless one was given.</summary>
    public string Name { get; }

    /// <summary>The clip played while in this state.</summary>
    public AnimationClip Clip { get; }

    /// <summary>Cross-fade time in seconds when entering this state; negative means the controller's default.</summary>
    public float Fade { get; }

    /// <summary>Playback speed of the clip in this state.</summary>
    public float Speed { get; }
}

/// <summary>A cross-fade time for one pair of states, overriding the entered state's own.</summary>
public readonly record struct AnimatorTransition(int From, int To, float Fade);

/// <summary>
/// Maps the values of one integer parameter (by default "State") to clips, with cross-fade times.
/// Shared by every animator that uses it; read from a controller file (see FORMAT.md) or built in code.
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>Default name of the parameter that picks the state.</summary>
    public const string DefaultParameter = "State";

    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];

    /// <summary>An empty controller; <paramref name="name"/> becomes its resource path.</summary>
    public AnimatorController(string name = "")
    {
        Path = name;
    }

    /// <summary>The integer parameter whose value picks the state.</summary>
    public string Parameter { get; set; } = DefaultParameter;

    /// <summary>The parameter's value before anything sets it, and so the first state.</summary>
    public int InitialValue { get; set; }

    /// <summary>Cross-fade time for states that give none of their own.</summary>
    public float DefaultFade { get; set; } = 0.1f;

    /// <summary>The states in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Fade overrides for particular pairs of states, in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds the state for <paramref name="value"/>; a negative <paramref name="fade"/> takes <see cref="DefaultFade"/>.</summary>
    public AnimatorController AddState(int value, AnimationClip clip, float fade = -1f, float speed = 1f, string? name = null)
    {
        if (IndexOf(value) >= 0)
            throw new ArgumentException($"controller '{Path}' already has a state for {Parameter} = {value}", nameof(value));
        _states.Add(new AnimatorState(value, name ?? clip.Name, clip, fade, speed));
        return this;
    }

    /// <summary>Sets the cross-fade time from one state to another.</summary>
    public AnimatorController AddTransition(int from, int to, float fade)
    {
        _transitions.Add(new AnimatorTransition(from, to, Math.Max(fade, 0f)));
        return this;
    }

    /// <summary>Index of the state for <paramref name="value"/> in <see cref="States"/>, or -1.</summary>
    public int IndexOf(int value)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Value == value)
                return i;
        }

        return -1;
    }

    /// <summary>Cross-fade time from the state of <paramref name="from"/> to the state of <paramref name="to"/>.</summary>
    public float FadeBetween(int from, int to)
    {
        foreach (var t in _transitions)
        {
            if (t.From == from && t.To == to)
                return t.Fade;
        }

        var index = IndexOf(to);
        var own = index >= 0 ? _states[index].Fade : -1f;
        return own >= 0f ? own : Math.Max(DefaultFade, 0f);
    }
}
