/*
 * Turns its object about its own axes, scaled by frame time so the rate does not follow frame
 * rate.
 */
namespace Runner.Game;

/// <summary>A spinning collectable with a value.</summary>
public class CollectableBase : Behaviour
{
    [Field]
    private int m_Value = 1;

    public float m_fSpeed = 100f;
    /// <summary>
    /// Zero gives no spin.
    /// </summary>
    public Vector3 m_Angle = Vector3.Zero;

    public int Value { get => m_Value; set => m_Value = value; }

    protected override void OnFrame()
    {
        Transform.Rotate(m_Angle * m_fSpeed * World.Time.DeltaTime, Space.Self);
    }
}
