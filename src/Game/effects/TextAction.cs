using System.Collections;

namespace Runner.Game;

/// <summary>Moves one floating text up and removes it (back to its text manager, when it came from one).</summary>
public class TextAction : Behaviour
{
    internal readonly Wait m_WaitForEndOfFrame = Wait.EndOfFrame;

    public float m_CountDuration = 1f;

    /// <summary>The manager that spawned this text and shows it again later; null for a text placed by hand.</summary>
    internal TextMgr? m_Home;

    private Rise? m_Rise;

    public void StartText(float countDuration)
    {
        m_CountDuration = countDuration;
        StartTask(FloatingText());
    }

    /// <summary>Shows the text 100 units above its spawn point, lifts it 100 more in half a second, and removes it once the fraction passes the life-time parameter.</summary>
    public IEnumerator<Wait> FloatingText()
    {
        // One routine per text, rewound for each showing: a pooled text allocates nothing.
        m_Rise ??= new Rise(this);
        m_Rise.Reset();
        return m_Rise;
    }

    private void Finish()
    {
        if (m_Home is { IsDestroyed: false } home)
            home.Release(this);
        else
            World.Destroy(Object);
    }

    private sealed class Rise(TextAction owner) : IEnumerator<Wait>
    {
        private bool m_bStarted;
        private float m_fFrom;
        private float m_fTo;
        private float m_f;

        public Wait Current => owner.m_WaitForEndOfFrame;

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var transform = owner.Transform;
            if (!m_bStarted)
            {
                m_bStarted = true;
                var fY0 = transform.LocalPosition.Y;
                m_fFrom = fY0 + 100f;
                m_fTo = fY0 + 200f;
                m_f = 0f;
            }

            if (m_f <= owner.m_CountDuration)
            {
                m_f += 2f * owner.World.Time.DeltaTime;
                var position = transform.LocalPosition;
                position.Y = MathX.Lerp(m_fFrom, m_fTo, m_f);
                transform.LocalPosition = position;
                return true;
            }

            owner.Finish();
            return false;
        }

        public void Reset() => m_bStarted = false;

        public void Dispose()
        {
        }
    }
}
