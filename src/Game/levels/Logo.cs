using Runner.Runtime;

namespace Runner.Game;

/// <summary>Keeps the start-up splash on screen until the first level is live.</summary>
public class Logo : Behaviour
{
    public IEnumerator<Wait> WaitUntilResourcesLoadDone()
    {
        yield break;
    }

    private void TurnOff()
    {
    }

    private void EffectRotate()
    {
    }

    private void Effect()
    {
    }
}
