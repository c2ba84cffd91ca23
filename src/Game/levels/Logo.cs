namespace Runner.Game;

/// <summary>Keeps the start-up splash on screen until the first level is live, then switches the splash off.</summary>
public class Logo : Behaviour
{
    /// <summary>
    /// Despite its name, waits for the first built level (Global.sm_bLevelLive), or for the level
    /// manager to give up, so that its loading screen can say why nothing is played.
    /// </summary>
    public IEnumerator<Wait> WaitUntilResourcesLoadDone()
    {
        while (!Global.sm_bLevelLive && World.Find("/Levels")?.GetComponent<Levels>()?.m_sNothingToPlay is null)
            yield return Wait.NextFrame;
        TurnOff();
    }

    protected override void OnFirstFrame() => StartTask(WaitUntilResourcesLoadDone());

    private void TurnOff() => Object.Parent?.SetActive(false);

    // The splash's spin-out, kept for a logo that leaves by turning; today it just switches off.
    private void EffectRotate()
    {
        World.Tweens.Rotate(Transform, new Vector3(0f, 360f, 0f), 1f, RotateMode.LocalAxisAdd);
        CallLater(nameof(TurnOff), 2f);
    }

    private void Effect()
    {
        Transform.TweenPunchScale(new Vector3(1.1f, 1.1f, 1.1f), 2.5f, 10, 1f);
        CallLater(nameof(TurnOff), 4f);
    }
}
