using Runner.Runtime;

namespace Runner.Game;

/// <summary>The tutorial hand that sweeps sideways until the first touch.</summary>
public class HandEffect : Behaviour
{
}
