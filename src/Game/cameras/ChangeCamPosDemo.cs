namespace Runner.Game;

/// <summary>Holds a camera offset preset and copies it to the camera after a delay. For sample scenes that switch the view; the game's scene does not use it.</summary>
public class ChangeCamPosDemo : ChangeCamPos
{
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
