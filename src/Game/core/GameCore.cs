namespace Runner.Game;

/// <summary>Installs the mouse cursor picture, drawn by the game itself (a software cursor).</summary>
public class GameCore : Behaviour
{
    public Texture? cursorTexture;

    protected override void OnCreate() => World.Rendering.SetCursor(cursorTexture, new Vector2(0f, 1f));
}
