using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>Spawns floating texts over the screen position of a world point.</summary>
public class TextMgr : Behaviour
{
    public Template? m_TextPrefab;

    public void AddText(Vector3 pos3D, string text, Color color, float scale, float time)
    {
    }
}
