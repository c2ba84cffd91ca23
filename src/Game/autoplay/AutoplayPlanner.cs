namespace Runner.Game;

/// <summary>
/// What to steer for: the runner as the frame left it, handed to the look-ahead over the level's
/// pieces, which answers with the next frame's step.
/// </summary>
internal sealed class AutoplayPlanner
{
    private readonly AutoplaySteering m_Steering = new();
    private MoveCharacterGravity? m_Gravity;
    private Collider? m_PlayerCollider;

    public void Follow(MoveCharacter player)
    {
        m_Gravity = player.GetComponent<MoveCharacterGravity>();
        m_PlayerCollider = player.GetComponent<Collider>();
    }

    /// <summary>Takes in the pieces of a freshly built level.</summary>
    public void Scan(Level level) => m_Steering.Scan(level.Object);

    /// <summary>The step for the next frame: -1 left, 0 none, +1 right.</summary>
    public int Step(MoveCharacter player, float fFrameTime) => m_Steering.Steer(Observe(player, fFrameTime));

    private AutoplayRunner Observe(MoveCharacter player, float fFrameTime)
    {
        var half = new Vector3(0.4f, 0.95f, 0.4f);
        if (m_PlayerCollider is not null)
        {
            var bounds = m_PlayerCollider.Bounds;
            half = new Vector3(bounds.Size.X * 0.5f, bounds.Size.Y * 0.5f, bounds.Size.Z * 0.5f);
        }

        var bar = player.m_PowerBar;
        return new AutoplayRunner
        {
            m_Position = player.Transform.Position,
            m_HalfSize = half,
            m_fSpeed = Global.sm_fRunSpeed,
            m_fFrameTime = fFrameTime,
            m_bJumping = player.m_IsJumping,
            m_fFallSpeed = m_Gravity?.m_fFallSpeed ?? 0f,
            m_fGravity = m_Gravity?.m_fGravity ?? 25f,
            m_fPowerRoom = bar is null ? 0f : bar.BarScale - bar.BarValue,
        };
    }
}
