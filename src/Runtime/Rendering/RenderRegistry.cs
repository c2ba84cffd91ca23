namespace Runner.Runtime;

/// <summary>Stub: registered render components.</summary>
public sealed class RenderRegistry
{
}
