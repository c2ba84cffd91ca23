namespace Runner.Runtime;

/// <summary>Stub: the UI model.</summary>
public sealed class UiSystem(World world)
{
    internal World World { get; } = world;

    internal void ProcessInput(InputState input) { }
}
