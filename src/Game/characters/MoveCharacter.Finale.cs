namespace Runner.Game;

/// <summary>The player character: the tap-fast phase, the fart and the win.</summary>
public partial class MoveCharacter
{
    public void LevelWon()
    {
    }

    private void ExecuteFart()
    {
    }

    private void ExecuteFartEx()
    {
    }

    private void ExecuteFartEx1()
    {
    }

    private void FinishCallback()
    {
    }

    private void LevelCompleted()
    {
    }
}
