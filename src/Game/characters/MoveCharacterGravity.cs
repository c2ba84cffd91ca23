namespace Runner.Game;

/// <summary>
/// Brings the runner back down after a jump. Its body is kinematic (it follows the transform the
/// character moves), so no simulated gravity acts on it: this pulls it down while it runs and is not
/// rising, onto the first solid collider below, or onto the height of the start when there is none.
/// </summary>
public class MoveCharacterGravity : Behaviour
{
    public MoveCharacter? m_Character;
    public float m_fGravity = 25f;
    public float m_fProbeHeight = 0.5f;
    public float m_fProbeDistance = 100f;
    internal float m_fFallSpeed = 0f;

    /// <summary>Above the ground at the last physics step (rising in a jump, or on the way down).</summary>
    internal bool m_bInTheAir = false;

    protected override void OnPhysicsStep()
    {
        // A runner that failed in mid-air comes down too.
        if (m_Character is null || !(m_Character.m_IsRunning || m_Character.m_IsFailed) || m_Character.m_IsJumping)
        {
            m_fFallSpeed = 0f;
            m_bInTheAir = m_Character?.m_IsJumping ?? false;
            return;
        }

        var position = Transform.Position;
        var ground = GroundBelow(position);
        m_bInTheAir = position.Y > ground;
        if (!m_bInTheAir)
        {
            m_fFallSpeed = 0f;
            return;
        }

        var dt = World.Time.DeltaTime;
        m_fFallSpeed += m_fGravity * dt;
        position.Y = MathF.Max(ground, position.Y - (m_fFallSpeed * dt));
        Transform.Position = position;
    }

    private float GroundBelow(Vector3 position)
    {
        var origin = position + new Vector3(0f, m_fProbeHeight, 0f);
        return World.Physics.Raycast(origin, -Vector3.UnitY, out var hit, m_fProbeDistance) ? hit.Point.Y : 0f;
    }
}
