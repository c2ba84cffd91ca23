using Runner.Runtime;

namespace Runner.Game;

/// <summary>A radial fill that runs down over the length of the tap-fast phase.</summary>
public class ImageFiller : Behaviour
{
    internal bool m_Count = false;
    internal float m_fillAmount = 1f;
    internal float m_Duration = 3f;

    public void Count()
    {
    }
}
