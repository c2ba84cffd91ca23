namespace Runner.Game;

/// <summary>The player character: what its contacts do, and the power economy of a run.</summary>
public partial class MoveCharacter
{
    public void CollectPower(int diff)
    {
    }

    public bool UsePower(int diff)
    {
        return false;
    }

    public void AddFart()
    {
    }

    public void textTest()
    {
    }
}
