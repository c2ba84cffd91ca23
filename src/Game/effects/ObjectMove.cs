using Runner.Runtime;

namespace Runner.Game;

/// <summary>Lifts an object or sends it to the camera, then removes it.</summary>
public class ObjectMove : Behaviour
{
    internal readonly Wait m_WaitForEndOfFrame = Wait.EndOfFrame;

    public float m_CountDuration = 1f;

    public void StartAction()
    {
    }

    public IEnumerator<Wait> Action()
    {
        yield break;
    }

    public IEnumerator<Wait> Action1()
    {
        yield break;
    }
}
