namespace Runner.Game;

/// <summary>Lifts an object or sends it to the camera, then removes it.</summary>
public class ObjectMove : Behaviour
{
    internal readonly Wait m_WaitForEndOfFrame = Wait.EndOfFrame;

    public float m_CountDuration = 1f;

    public void StartAction()
    {
        StartTask(Action());
    }

    /// <summary>Lifts the object 5 units along a spherical arc, then removes it.</summary>
    public IEnumerator<Wait> Action()
    {
        var from = Transform.LocalPosition;
        var to = from + new Vector3(0f, 5f, 0f);
        var f = 0f;
        while (f < m_CountDuration)
        {
            f += World.Time.DeltaTime / m_CountDuration;
            Transform.LocalPosition = MathX.Slerp(from, to, f);
            yield return m_WaitForEndOfFrame;
        }

        World.Destroy(Object);
    }

    /// <summary>Flies the object to where the main camera is now, step by step, then removes it.</summary>
    public IEnumerator<Wait> Action1()
    {
        var from = Transform.LocalPosition;
        var f = 0f;
        while (f < m_CountDuration)
        {
            f += World.Time.DeltaTime / m_CountDuration;
            Transform.LocalPosition = MathX.Slerp(from, World.Rendering.MainCamera!.Transform.LocalPosition, f);
            yield return m_WaitForEndOfFrame;
        }

        World.Destroy(Object);
    }
}
