namespace Runner.Game;

/// <summary>Holds a camera offset preset. For scenes that hold view presets on objects; the game's scene does not use it.</summary>
public class ChangeCamPos : Behaviour
{
    public SmoothFollowCamera1? m_SmoothFollowCamera1;
    public Vector3 m_CamOffset = new(0f, 1f, 4f);

    protected override void OnFirstFrame()
    {
        m_SmoothFollowCamera1 ??= World.Find(Camera.MainCameraName)?.GetComponent<SmoothFollowCamera1>();
    }
}
