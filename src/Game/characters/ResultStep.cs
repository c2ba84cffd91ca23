using Runner.Runtime;

namespace Runner.Game;

/// <summary>One numbered step of the result platform.</summary>
public class ResultStep : Behaviour
{
    private int m_Result = 0;

    public int Result { get => m_Result; set => m_Result = value; }
}
