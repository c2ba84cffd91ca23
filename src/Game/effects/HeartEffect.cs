using Runner.Runtime;

namespace Runner.Game;

/// <summary>A pulsing heart.</summary>
public class HeartEffect : Behaviour
{
    public float m_speed = 0.1f;
}
