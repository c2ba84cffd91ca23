namespace Runner.Game;

/// <summary>The tutorial hand that sweeps sideways until the first touch.</summary>
public class HandEffect : Behaviour
{
    /// <summary>The hand teaches the first ten levels (0 to 9) only.</summary>
    private const int sm_iLastTutorialLevel = 9;

    protected override void OnFirstFrame()
    {
        if (MyPref.Instance.CurrentLevel > sm_iLastTutorialLevel)
        {
            Object.SetActive(false);
            return;
        }

        Object.SetActive(true);
        Transform.TweenLocalMoveX(200f, 2f).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnFrame()
    {
        if (MyPref.Instance.CurrentLevel <= sm_iLastTutorialLevel && !Global.sm_bTouchDetected)
            return;
        Transform.KillTweens(false);
        Object.SetActive(false);
    }
}
