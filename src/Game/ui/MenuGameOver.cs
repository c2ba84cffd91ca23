namespace Runner.Game;

/// <summary>The game-over popup.</summary>
public class MenuGameOver : ObjectPopup
{
}
