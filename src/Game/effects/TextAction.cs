using Runner.Runtime;

namespace Runner.Game;

/// <summary>Moves one floating text up and removes it.</summary>
public class TextAction : Behaviour
{
    internal readonly Wait m_WaitForEndOfFrame = Wait.EndOfFrame;

    public float m_CountDuration = 1f;

    public void StartText(float countDuration)
    {
        m_CountDuration = countDuration;
        StartTask(FloatingText());
    }

    /// <summary>Shows the text 100 units above its spawn point, lifts it 100 more in half a second, and removes it once the fraction passes the life-time parameter.</summary>
    public IEnumerator<Wait> FloatingText()
    {
        var fY0 = Transform.LocalPosition.Y;
        var fFrom = fY0 + 100f;
        var fTo = fY0 + 200f;
        var f = 0f;
        while (f <= m_CountDuration)
        {
            f += 2f * World.Time.DeltaTime;
            var position = Transform.LocalPosition;
            position.Y = MathX.Lerp(fFrom, fTo, f);
            Transform.LocalPosition = position;
            yield return m_WaitForEndOfFrame;
        }

        World.Destroy(Object);
    }
}
