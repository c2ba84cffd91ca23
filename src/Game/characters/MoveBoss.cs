/*
 * Runs the boss's knockout as a small state machine driven by m_isFinished. A call to knockout
 * records the flight's ends, turns the camera on the boss and clears the flag; OnFrame then moves
 * the boss a fraction further each frame. Once the fraction reaches 1, OnFrame sets the flag
 * again, plays the landing effects and schedules CallFinishCallback, which reports to the owner
 * through FinishCallback.
 */
namespace Runner.Game;

/// <summary>The boss at the end of the track, knocked out along the result steps.</summary>
public class MoveBoss : CharacterBase
{
    /// <summary>
    /// True also means not yet launched, so OnFrame does nothing until knockout clears it.
    /// </summary>
    public bool m_isFinished = true;
    public SmoothFollowCamera1? m_Cam;
    public Rigidbody? m_Rigidbody;

    private FinishCallbackDelegate? m_FinishCallback;

    public List<ParticleSystem> m_ParticlesKnockout = new();
    public List<ParticleSystem> m_ParticlesFinish = new();
    public ClipAnimation? anim;
    public float m_CountDuration = 5f;
    /// <summary>
    /// Fraction of the flight covered, not seconds; m_CountDuration converts frame time into it.
    /// </summary>
    public float m_interpolationTime = 0f;
    public Vector3 target = Vector3.Zero;
    public Vector3 StartPos = Vector3.Zero;

    /// <summary>Reports the end of the boss's flight.</summary>
    public delegate void FinishCallbackDelegate();

    public FinishCallbackDelegate? FinishCallback { get => m_FinishCallback; set => m_FinishCallback = value; }

    protected override void OnCreate()
    {
        if (anim is null)
            return;
        if (anim["Idle"] is { } idle)
            idle.Speed = 0.2f;
        anim.Play();
    }

    protected override void OnFirstFrame()
    {
        // Until this has run m_Cam is normally unset, and a knockout would leave the camera where
        // it points; the body is looked up again there.
        m_Cam = World.Rendering.MainCamera?.GetComponent<SmoothFollowCamera1>();
        m_Rigidbody = GetComponent<Rigidbody>();
        ParticleLists.StopAll(m_ParticlesKnockout);
        ParticleLists.StopAll(m_ParticlesFinish);
    }

    protected override void OnFrame()
    {
        if (m_isFinished)
            return;

        if (m_interpolationTime < 1f)
        {
            m_interpolationTime += World.Time.DeltaTime / m_CountDuration;
            Transform.Position = MathX.Slerp(StartPos, target, m_interpolationTime);
            // Returning here puts the landing on the frame after the one that brings the fraction
            // to 1.
            return;
        }

        // Set first among the landing steps so that they run once per flight.
        m_isFinished = true;
        ParticleLists.StopAll(m_ParticlesKnockout);
        ParticleLists.PlayAll(m_ParticlesFinish);
        MyResources.Instance?.PlaySound(MyResources.Sounds.sm_SoundTweets, false, false);
        m_PlayerState = EnumPlayerState.Dying;
        if (m_Animator is null)
            anim?.CrossFade("Die", 0.2f);
        else
            m_Animator.SetInteger("State", (int)m_PlayerState);
        // Leaves the finish particles and the dying animation three seconds before the owner is
        // told.
        CallLater(nameof(CallFinishCallback), 3f);
    }

    public void knockout(float force)
    {
        m_Rigidbody = BossMoves.RequireBody(this, m_Rigidbody);
        // Flight time grows with distance, so the forward pace stays near 40 units a second: force
        // 80 gives 2 seconds.
        m_CountDuration = force / 40f;
        m_isFinished = false;
        // Adding 174 degrees to the boss's yaw views it almost head-on, from 12 units away before
        // any speed-based widening.
        BossMoves.Follow(m_Cam, this, m_Rigidbody, new Vector3(174f, 4f, 12f));

        var position = Transform.Position;
        StartPos = position;
        // The force is used directly as distance along world Z, whatever way the boss faces: from
        // Z 100, force 80 ends at Z 180, 2 units higher.
        target = new Vector3(position.X, position.Y + 2f, position.Z + force);

        m_PlayerState = EnumPlayerState.Getting_hit;
        // The animator takes precedence; the clip animation serves only a boss without one.
        if (m_Animator is not null)
            m_Animator.SetInteger("State", (int)m_PlayerState);
        else
            anim?.CrossFade("Hurt", 0.2f);

        ParticleLists.PlayAll(m_ParticlesKnockout);
        // The launch: a rocket's whoosh as the boss takes off.
        MyResources.Instance?.PlaySound(MyResources.Sounds.sm_SoundMagic5, false, false);
    }

    public void ChangeAnimation() => BossMoves.SetState(this, EnumPlayerState.FightIdle);

    public void SetCam() => BossMoves.SetCam(m_Cam, this, m_Rigidbody);

    // For binding in the scene: the dismiss state; no flow of the game asks for it.
    public void SetDismissAnimation() => BossMoves.SetState(this, EnumPlayerState.Dismiss);

    private void SetAnimation() => BossMoves.ToggleRun(this);

    private void CallFinishCallback()
    {
        ParticleLists.StopAll(m_ParticlesFinish);
        // The delegate is read only now, so it can be assigned or replaced until the delay ends;
        // with none set, the flight ends silently.
        m_FinishCallback?.Invoke();
    }
}
