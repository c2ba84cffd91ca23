using Runner.Runtime;

namespace Runner.Game;

/// <summary>Installs the mouse cursor picture.</summary>
public class GameCore : Behaviour
{
    public Texture? cursorTexture;
}
