namespace Runner.Runtime;

/// <summary>Stub: animators and clip animations.</summary>
public sealed class AnimationSystem(World world)
{
    internal World World { get; } = world;

    internal void Update(float deltaTime) { }
}
