using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>Holds a camera offset preset and copies it to the camera after a delay.</summary>
public class ChangeCamPosDemo : Behaviour
{
    public SmoothFollowCamera1? m_SmoothFollowCamera1;
    public Vector3 m_CamOffset = new(0f, 1f, 4f);

    public void SetCamOffset(float val)
    {
    }

    public void SetCamOffsetAux()
    {
    }
}
