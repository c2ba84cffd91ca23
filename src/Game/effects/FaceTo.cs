namespace Runner.Game;

/// <summary>Holds its object at one fixed world rotation. No flow adds one: it stays for level files to place on a piece that must not turn.</summary>
public class FaceTo : Behaviour
{
    public Vector3 m_Direction = new(1f, 0f, 0f);

    protected override void OnFrame()
    {
        Transform.Rotation = Quaternion.Identity;
        Transform.Rotate(m_Direction, Space.Self);
    }
}
