namespace Runner.Game;

/// <summary>Spawns floating texts over the screen position of a world point; a text that has risen waits, switched off, to be shown again.</summary>
public class TextMgr : Behaviour
{
    /// <summary>How far above the given point the text appears, in world units.</summary>
    private const float sm_fHeightAbove = 1.5f;

    public Template? m_TextPrefab;

    // Texts that have finished rising; a pickup a second would otherwise copy the template every time.
    private readonly Stack<TextAction> m_FreeTexts = new();

    /// <summary>One floating text at the screen point of 1.5 units above <paramref name="pos3D"/>; it lives <paramref name="time"/> / 2 seconds.</summary>
    public void AddText(Vector3 pos3D, string text, Color color, float scale, float time)
    {
        // A missing template is said once, where the scene is built; every pickup must not say it again.
        if (m_TextPrefab is null)
            return;

        var action = FreeText();
        var copy = action.Object;
        var label = copy.GetComponent<UiText>()!;
        label.Text = text;
        var screen = World.Rendering.MainCamera!.WorldToScreenPoint(pos3D + new Vector3(0f, sm_fHeightAbove, 0f));
        copy.Transform.Position = new Vector3(screen.X, screen.Y, 0f);
        copy.Transform.SetParent(Transform, keepWorld: true);
        copy.Transform.LocalScale = new Vector3(scale);
        copy.SetActive(true);
        action.StartText(time);
        label.Color = color;
    }

    /// <summary>Takes back a text that has finished: it is switched off until the next <see cref="AddText"/>.</summary>
    internal void Release(TextAction action)
    {
        action.Object.SetActive(false);
        m_FreeTexts.Push(action);
    }

    private TextAction FreeText()
    {
        while (m_FreeTexts.TryPop(out var free))
        {
            if (!free.Object.IsDestroyed && !free.Object.PendingDestroy)
                return free;
        }

        var action = World.Instantiate(m_TextPrefab!).GetComponent<TextAction>()!;
        action.m_Home = this;
        return action;
    }
}
