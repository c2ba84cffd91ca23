namespace Runner.Runtime;

/// <summary>Stub: base of every collider.</summary>
public abstract class Collider : Component
{
}
