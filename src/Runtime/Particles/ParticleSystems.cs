namespace Runner.Runtime;

/// <summary>Stub: particle systems.</summary>
public sealed class ParticleSystems(World world)
{
    internal World World { get; } = world;

    internal void Update(float deltaTime) { }
}
