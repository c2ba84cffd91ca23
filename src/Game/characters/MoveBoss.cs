using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>The boss at the end of the track, knocked out along the result steps.</summary>
public class MoveBoss : CharacterBase
{
    public bool m_isFinished = true;
    public SmoothFollowCamera1? m_Cam;
    public Rigidbody? m_Rigidbody;

    private FinishCallbackDelegate? m_FinishCallback;

    public List<ParticleSystem> m_ParticlesKnockout = new();
    public List<ParticleSystem> m_ParticlesFinish = new();
    public ClipAnimation? anim;
    public float m_CountDuration = 5f;
    public float m_interpolationTime = 0f;
    public Vector3 target = Vector3.Zero;
    public Vector3 StartPos = Vector3.Zero;

    /// <summary>Reports the end of the boss's flight.</summary>
    public delegate void FinishCallbackDelegate();

    public FinishCallbackDelegate? FinishCallback { get => m_FinishCallback; set => m_FinishCallback = value; }

    public void knockout(float force)
    {
    }

    public void ChangeAnimation()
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

    private void CallFinishCallback()
    {
    }
}
