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
        offset = new Vector3(0f, 1f, 4f);
    }

    public void WinningCam()
    {
        offset = new Vector3(180f, 0.5f, 2f);
    }

    protected override void OnLateFrame()
    {
        if (!m_IsActive || target is null || target.Object.IsDestroyed)
            return;

        var dt = World.Time.DeltaTime;
        var targetPosition = target.Position;

        wantedHeight = targetPosition.Y + offset.Y;
        currentHeight = Transform.Position.Y;
        wantedRotationAngle = target.EulerAngles.Y + offset.X;
        currentRotationAngle = Transform.EulerAngles.Y;

        currentRotationAngle = MathX.SmoothDampAngle(currentRotationAngle, wantedRotationAngle, ref velocity.Y, rotationSnapTime, dt);
        currentHeight = MathX.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        wantedPosition = new Vector3(targetPosition.X, currentHeight, targetPosition.Z);

        var speed = targetRigidbody is null || targetRigidbody.IsDestroyed ? 0f : targetRigidbody.Velocity.Length();
        usedDistance = MathX.SmoothDampAngle(usedDistance, offset.Z + (speed * distanceMultiplier), ref velocity.Z, distanceSnapTime, dt);

        wantedPosition += Vector3.Transform(new Vector3(0f, 0f, -usedDistance), MathX.FromEuler(0f, currentRotationAngle, 0f));

        Transform.Position = wantedPosition;
        Transform.LookAt(targetPosition, Vector3.UnitY);
    }
}
