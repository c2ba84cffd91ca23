namespace Runner.Game;

/// <summary>Base of the auxiliary cameras: a saved placement, and a jump to a random spot above the track.</summary>
public class MyCamera : Behaviour
{
    protected Vector3 m_CamPos;
    protected Quaternion m_CamRot = Quaternion.Identity;
    protected Vector3 m_CamScale = Vector3.One;

    public virtual void RandomPosition()
    {
        var random = World.Random;
        Transform.Position = new Vector3(MathX.Range(random, -10, 10), MathX.Range(random, 10, 20), MathX.Range(random, 0, 40));
    }

    protected void SavePlacement()
    {
        m_CamPos = Transform.Position;
        m_CamRot = Transform.Rotation;
        m_CamScale = Transform.LocalScale;
    }

    protected void RestorePlacement()
    {
        Transform.Position = m_CamPos;
        Transform.Rotation = m_CamRot;
        Transform.LocalScale = m_CamScale;
    }
}
