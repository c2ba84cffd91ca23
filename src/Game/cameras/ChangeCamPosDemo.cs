using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>Holds a camera offset preset and copies it to the camera after a delay. For sample scenes that switch the view; the game's scene does not use it.</summary>
public class ChangeCamPosDemo : Behaviour
{
    public SmoothFollowCamera1? m_SmoothFollowCamera1;
    public Vector3 m_CamOffset = new(0f, 1f, 4f);

    protected override void OnFirstFrame()
    {
        m_SmoothFollowCamera1 ??= World.Find(Camera.MainCameraName)?.GetComponent<SmoothFollowCamera1>();
    }

    public void SetCamOffset(float val)
    {
        CallLater(nameof(SetCamOffsetAux), val);
    }

    public void SetCamOffsetAux()
    {
        if (m_SmoothFollowCamera1 is not null)
            m_SmoothFollowCamera1.offset = m_CamOffset;
    }

    protected override void OnDestroy() => CancelCalls();
}
