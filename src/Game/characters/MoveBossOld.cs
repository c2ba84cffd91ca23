using Runner.Runtime;

namespace Runner.Game;

/// <summary>The earlier boss, moved by physics.</summary>
public class MoveBossOld : CharacterBase
{
    public bool m_isFinished = true;
    public SmoothFollowCamera1? m_Cam;
    public Rigidbody? m_Rigidbody;

    private FinishCallbackDelegate? m_FinishCallback;

    /// <summary>Reports the end of the boss's flight.</summary>
    public delegate void FinishCallbackDelegate();

    public FinishCallbackDelegate? FinishCallback { get => m_FinishCallback; set => m_FinishCallback = value; }

    public void AddForce(float force)
    {
    }

    public void SetCam()
    {
    }

    public void SetDismissAnimation()
    {
    }

    private void SetAnimation()
    {
    }
}
