using Runner.Runtime;

namespace Runner.Game;

/// <summary>Moves one floating text up and removes it.</summary>
public class TextAction : Behaviour
{
    internal readonly Wait m_WaitForEndOfFrame = Wait.EndOfFrame;

    public float m_CountDuration = 1f;

    public void StartText(float countDuration)
    {
    }

    public IEnumerator<Wait> FloatingText()
    {
        yield break;
    }
}
