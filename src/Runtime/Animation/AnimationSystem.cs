namespace Runner.Runtime;

/// <summary>What the animation system samples each frame: an animator or a clip animation.</summary>
internal interface ISampledAnimation : ISystemListItem
{
    void Tick(float deltaTime);
}

/// <summary>
/// Samples every enabled animator and clip animation once a frame, in the <see cref="FramePhase.Animation"/> phase, after the tweens.
/// Components join when enabled and leave when disabled; order within a frame does not matter,
/// since no animation reads another's output.
/// </summary>
public sealed class AnimationSystem
{
    private readonly SystemList<ISampledAnimation> _active = new();

    /// <summary>Made by the world; registers the animation file formats with its resource folder.</summary>
    public AnimationSystem(World world) => AnimationFiles.Register(world.Resources);

    /// <summary>Animators and clip animations being sampled.</summary>
    public int ActiveCount => _active.Count;

    internal void Update(float deltaTime)
    {
        for (var i = 0; i < _active.Count; i++)
            _active[i].Tick(deltaTime);
    }

    internal void Add(ISampledAnimation animation) => _active.Add(animation);

    internal void Remove(ISampledAnimation animation) => _active.Remove(animation);
}
