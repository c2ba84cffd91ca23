/*
 * Each late frame damps the camera's yaw toward the target's, then PlaceBehind eases the height,
 * damps the distance, moves the camera and aims it. Callers steer it through target,
 * targetRigidbody and offset; StartCam and WinningCam only replace offset, which takes effect at
 * the next late frame. The damping speeds and usedDistance must survive between frames, since each
 * step continues from the last.
 */
namespace Runner.Game;

/// <summary>The main camera: follows a target at a smoothed yaw, height and distance.</summary>
public class SmoothFollowCamera1 : Behaviour
{
    public Transform? target;
    /// <summary>
    /// Not a plain displacement: X is degrees added to the target's yaw, Y is height above it, Z is
    /// distance behind it.
    /// </summary>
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
    /// <summary>
    /// Damping state passed by reference: Y belongs to the yaw, Z to the distance.
    /// </summary>
    internal Vector3 velocity = Vector3.Zero;

    private bool m_IsActive = true;

    public bool IsActive { get => m_IsActive; set => m_IsActive = value; }

    public void StartCam()
    {
        offset = new Vector3(0f, 1f, 4f);
    }

    public void WinningCam()
    {
        // Half a turn added to the yaw puts the camera in front of the target, looking back at it.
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

        // A missing or destroyed body counts as standing still. With offset.Z 4, speed 10 and
        // distanceMultiplier 0.1 the wanted distance is 5; a multiplier of 0 ignores speed.
        var speed = targetRigidbody is null || targetRigidbody.IsDestroyed ? 0f : targetRigidbody.Velocity.Length();
        wantedPosition = PlaceBehind(Transform, targetPosition, currentRotationAngle, wantedHeight, heightDamping,
            ref usedDistance, offset.Z + (speed * distanceMultiplier), ref velocity.Z, distanceSnapTime, dt);
        currentHeight = wantedPosition.Y;
    }

    /// <summary>
    /// Puts the camera at the yaw <paramref name="fYaw"/> behind the target: its height eased toward
    /// <paramref name="fWantedHeight"/>, its distance damped toward <paramref name="fWantedDistance"/>;
    /// then it looks at the target. Returns the position. The side camera places itself the same way.
    /// </summary>
    internal static Vector3 PlaceBehind(Transform camera, Vector3 targetPosition, float fYaw, float fWantedHeight, float fHeightDamping,
        ref float usedDistance, float fWantedDistance, ref float distanceVelocity, float fDistanceSnapTime, float dt)
    {
        // Reads the old height, so it must precede the move: from 3 toward 1 with damping 2 and dt
        // 0.02, the factor is 0.04 and the result 2.92.
        var fHeight = MathX.Lerp(camera.Position.Y, fWantedHeight, fHeightDamping * dt);
        var position = new Vector3(targetPosition.X, fHeight, targetPosition.Z);
        usedDistance = MathX.SmoothDampAngle(usedDistance, fWantedDistance, ref distanceVelocity, fDistanceSnapTime, dt);
        position += Vector3.Transform(new Vector3(0f, 0f, -usedDistance), MathX.FromEuler(0f, fYaw, 0f));
        camera.Position = position;
        camera.LookAt(targetPosition, Vector3.UnitY);
        return position;
    }
}
