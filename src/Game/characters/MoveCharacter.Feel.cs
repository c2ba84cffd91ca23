namespace Runner.Game;

/// <summary>
/// The player character: how its beats feel. Nothing here changes a number or a timing of the run;
/// it only answers each beat at once, with a pose, a sound, a shake or a cloud.
/// </summary>
public partial class MoveCharacter
{
    /// <summary>How long the runner and the boss hold their poses when the fart goes off.</summary>
    public const float sm_fHitStop = 0.12f;

    private const string sm_sTapLabelMax = "MAX";
    private static readonly Color sm_TapLabelMaxColor = new(1f, 0.85f, 0.25f);

    /// <summary>The fart-power dial of the tap prompt: it pops on every tap.</summary>
    public Transform? m_TapBadge;

    /// <summary>The word under the dial's number, as the scene made it, or "MAX" once a tap can add nothing more.</summary>
    public UiText? m_TextTapLabel;

    // The label's own look, kept the first time "MAX" takes its place.
    private (string Text, Color Color)? m_TapLabelLook;

    /// <summary>Gathers behind the runner during the tap phase, puffing bigger with every unit of fart power.</summary>
    public ParticleSystem? m_FartCloud;

    /// <summary>Debris and stars where the runner hits an obstacle.</summary>
    public List<ParticleSystem> m_ParticlesCrash = new();

    /// <summary>What brings the runner down after a jump; it also tells whether the runner is in the air.</summary>
    public MoveCharacterGravity? m_Gravity;

    /// <summary>Sideways speed at which the runner steps in front of the boss during the end-point turn.</summary>
    public float m_fSquareUpSpeed = 5f;

    /// <summary>
    /// The knock-out force of the fart power gathered so far: 10 per unit plus 10, capped at 200.
    /// </summary>
    private int KnockoutForce() => Math.Clamp(10 * m_FartPower + 10, 0, 200);

    /// <summary>
    /// During the end-point turn: the dial reads "POWER" again, and the runner steps into the boss's
    /// lane, so the tap-phase camera frames both.
    /// </summary>
    private void SquareUp()
    {
        ShowTapLabel(false);
        if (m_TheBoss is null)
            return;
        var position = Transform.Position;
        position.X = MathX.MoveTowards(position.X, m_TheBoss.Transform.Position.X, m_fSquareUpSpeed * World.Time.DeltaTime);
        Transform.Position = position;
    }

    /// <summary>
    /// Every tap answers at once: the dial pops and a tap sounds; a tap that raised the force puffs the
    /// cloud up, and one that could not (the bar is empty or the force is at its cap) says "MAX".
    /// </summary>
    private void TapFeedback(int iForceBefore)
    {
        PlayEffect(MyResources.Sounds.sm_SoundClick);
        var bMax = KnockoutForce() == iForceBefore;
        if (m_TapBadge is not null)
        {
            m_TapBadge.KillTweens(complete: true);
            m_TapBadge.TweenPunchScale(new Vector3(bMax ? 0.1f : 0.22f), 0.22f, 6);
        }

        ShowTapLabel(bMax);
        if (bMax)
        {
            PlayEffect(MyResources.Sounds.sm_SoundBeep);
            return;
        }

        if (m_FartCloud is not null)
        {
            m_FartCloud.StartSize = 0.25f + (0.035f * m_FartPower);
            m_FartCloud.Emit(6);
        }
    }

    private void ShowTapLabel(bool bMax)
    {
        if (m_TextTapLabel is null)
            return;
        var look = m_TapLabelLook ??= (m_TextTapLabel.Text, m_TextTapLabel.Color);
        m_TextTapLabel.Text = bMax ? sm_sTapLabelMax : look.Text;
        m_TextTapLabel.Color = bMax ? sm_TapLabelMaxColor : look.Color;
    }

    /// <summary>The fart goes off: the view shakes, and both fighters and the blast freeze for a beat.</summary>
    private void FartImpact()
    {
        World.Rendering.ShakeView(1f);
        HoldPoses(0f);
        CallLater(nameof(ReleasePoses), sm_fHitStop);
    }

    private void ReleasePoses() => HoldPoses(1f);

    private void HoldPoses(float speed)
    {
        if (m_Animator is not null)
            m_Animator.Speed = speed;
        if (m_TheBoss?.m_Animator is { } boss)
            boss.Speed = speed;
        foreach (var system in m_ParticlesBoost)
            system.SimulationSpeed = speed;
    }

    /// <summary>An obstacle hit: debris and stars burst from the runner and the view shakes.</summary>
    private void CrashImpact()
    {
        World.Rendering.ShakeView(0.8f);
        ParticleLists.PlayAll(m_ParticlesCrash);
    }

    /// <summary>
    /// A pit: the runner drops out of sight, gathering speed, while the camera stays at the edge
    /// looking down after it. The next set-up puts it back and the camera on it again.
    /// </summary>
    private void FallIntoPit()
    {
        if (m_Cam is not null)
            m_Cam.target = null;
        Transform.TweenMove(Transform.Position - new Vector3(0f, 9f, 0f), 1.1f).SetEase(Ease.InQuad);
    }

    /// <summary>The win: a fanfare and a cheer over the confetti.</summary>
    private void WinFanfare()
    {
        PlayEffect(MyResources.Sounds.sm_SoundWon3);
        PlayEffect(MyResources.Sounds.sm_SoundWon2);
    }

    /// <summary>Each frame: the runner takes its jump pose while in the air, and its run pose back on landing.</summary>
    private void AirPose()
    {
        var airborne = m_IsJumping || m_Gravity is { m_bInTheAir: true };
        if (airborne && m_PlayerState == EnumPlayerState.Run)
            SetPlayerState(EnumPlayerState.Jump);
        else if (!airborne && m_PlayerState == EnumPlayerState.Jump)
            SetPlayerState(EnumPlayerState.Run);
    }
}
