namespace Runner.Runtime;

/// <summary>Stub: rigid-body physics on Jitter2.</summary>
public sealed class PhysicsWorld(World world)
{
    internal World World { get; } = world;

    internal void Step(float dt) { }
}
