namespace Runner.Game;

/// <summary>
/// Freezes a brick that has rested for more than 2 seconds, so a fallen wall stops costing simulation time.
/// A brick blown off the track never comes to rest: once it has fallen below <see cref="m_fFallLimit"/> it is removed.
/// </summary>
public class DWGPhysicsCheck : Behaviour
{
    private const float sm_fRestBeforeFreeze = 2f;

    public float timer = 0f;
    public bool sleeping = false;

    /// <summary>World height below which a falling brick is gone for good.</summary>
    public float m_fFallLimit = -10f;

    private Rigidbody? m_Body;

    protected override void OnCreate() => m_Body = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (m_Body is null)
            return;
        if (Transform.Position.Y < m_fFallLimit)
        {
            World.Destroy(Object);
            return;
        }

        if (m_Body.IsSleeping)
        {
            if (sleeping)
                return;
            var step = World.Time.FixedDeltaTime;
            timer += step;
            // Summed steps drift from the exact time: half a step of slack keeps a rest of exactly 2 s at 2 s.
            if (timer <= sm_fRestBeforeFreeze + (step * 0.5f))
                return;
            m_Body.IsKinematic = true;
            sleeping = true;
        }
        else
        {
            sleeping = false;
        }

        timer = 0f;
    }
}
