namespace Runner.Game;

/// <summary>Waits for the first touch, then hides itself.</summary>
public class MenuStartRun : ObjectPopup
{
}
