using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>The main camera: follows a target at a smoothed yaw, height and distance.</summary>
public class SmoothFollowCamera1 : Behaviour
{
    public Transform? target;
    public Vector3 offset = Vector3.Zero;
    public float heightDamping = 2f;
    public Rigidbody? targetRigidbody;
    public float rotationSnapTime = 0.3f;
    public float distanceSnapTime = 0f;
    public float distanceMultiplier = 0f;

    internal float usedDistance = 0f;
    internal float wantedRotationAngle = 0f;
    internal float wantedHeight = 0f;
    internal float currentRotationAngle = 0f;
    internal float currentHeight = 0f;
    internal Vector3 wantedPosition = Vector3.Zero;
    internal Vector3 velocity = Vector3.Zero;

    private bool m_IsActive = true;

    public bool IsActive { get => m_IsActive; set => m_IsActive = value; }

    public void StartCam()
    {
    }

    public void WinningCam()
    {
    }
}
