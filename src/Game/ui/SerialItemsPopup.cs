using Runner.Runtime;

namespace Runner.Game;

/// <summary>A popup whose items pop in one after another.</summary>
public class SerialItemsPopup : ObjectPopup
{
    public List<SceneObject> m_ListItems = new();
}
