namespace Runner.Runtime;

/// <summary>What the animation system samples each frame: an animator or a clip animation.</summary>
internal interface ISampledAnimation
{
    /// <summary>Place in the system's list, or -1 when not in it.</summary>
    int SystemIndex { get; set; }

    void Tick(float deltaTime);
}

/// <summary>
/// Samples every enabled animator and clip animation once a frame, at step 7 after the tweens.
/// Components join when enabled and leave when disabled; order within a frame does not matter,
/// since no animation reads another's output.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<ISampledAnimation> _active = [];

    public AnimationSystem(World world)
    {
        World = world;
        AnimationFiles.Register(world.Resources);
    }

    internal World World { get; }

    /// <summary>Animators and clip animations being sampled.</summary>
    public int ActiveCount => _active.Count;

    internal void Update(float deltaTime)
    {
        for (var i = 0; i < _active.Count; i++)
            _active[i].Tick(deltaTime);
    }

    internal void Add(ISampledAnimation animation)
    {
        if (animation.SystemIndex >= 0)
            return;
        animation.SystemIndex = _active.Count;
        _active.Add(animation);
    }

    internal void Remove(ISampledAnimation animation)
    {
        var index = animation.SystemIndex;
        if (index < 0)
            return;
        var last = _active[^1];
        _active[index] = last;
        last.SystemIndex = index;
        _active.RemoveAt(_active.Count - 1);
        animation.SystemIndex = -1;
    }
}
