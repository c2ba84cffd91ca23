namespace Runner.Runtime;

/// <summary>Stub: tweens.</summary>
public sealed class TweenSystem(World world)
{
    internal World World { get; } = world;

    internal void Update(float deltaTime, float unscaledDeltaTime) { }

    internal void KillObject(SceneObject obj) { }
}
