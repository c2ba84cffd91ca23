using System.Globalization;

namespace Runner.Game;

/// <summary>
/// A follow camera with a second, fixed view: "Cam 1" follows the target like the main camera (at a
/// fixed world heading unless it is told to turn with the target), "Cam 2" holds the placement the
/// camera had when it was made.
/// </summary>
public class SideFollowCamera : MyCamera
{
    public Transform? target;
    public Vector3 offset = Vector3.Zero;
    public float heightDamping = 2f;
    public Rigidbody? targetRigidbody;
    public float rotationSnapTime = 0.3f;
    public float distanceSnapTime = 0f;
    public float distanceMultiplier = 0f;

    public bool m_UseRotation = false;
    public SceneObject? m_ButtonCam;
    internal int m_iCamNumber = 0;

    internal float usedDistance = 0f;
    internal float wantedRotationAngle = 0f;
    internal float wantedHeight = 0f;
    internal float currentRotationAngle = 0f;
    internal float currentHeight = 0f;
    internal Vector3 wantedPosition = Vector3.Zero;
    internal Vector3 velocity = Vector3.Zero;

    public void ChangeCam()
    {
        m_iCamNumber = (m_iCamNumber + 1) % 2;
        if (m_ButtonCam?.GetComponentInChildren<UiText>(includeInactive: true) is { } caption)
            caption.Text = "Cam " + (m_iCamNumber + 1).ToString(CultureInfo.InvariantCulture);
        if (m_iCamNumber > 0)
            RestorePlacement();
    }

    public void ResetCam()
    {
        RestorePlacement();
        offset.Y = 1f;
        offset.Z = 2f;
    }

    // Kept as the win hook scenes may bind; this camera has no zoom to give yet.
    public void ZoomOnWin()
    {
    }

    protected override void OnCreate() => SavePlacement();

    protected override void OnLateFrame()
    {
        if (m_iCamNumber > 0 || target is null || target.Object.IsDestroyed)
            return;

        var dt = World.Time.DeltaTime;
        var targetPosition = target.Position;
        wantedHeight = targetPosition.Y + offset.Y;
        wantedRotationAngle = target.EulerAngles.Y;
        if (m_UseRotation)
            currentRotationAngle = MathX.SmoothDampAngle(Transform.EulerAngles.Y, wantedRotationAngle, ref velocity.Y, rotationSnapTime, dt);

        var speed = targetRigidbody is null || targetRigidbody.IsDestroyed ? 0f : targetRigidbody.Velocity.Length();
        wantedPosition = SmoothFollowCamera1.PlaceBehind(Transform, targetPosition, currentRotationAngle, wantedHeight, heightDamping,
            ref usedDistance, offset.Z + (speed * distanceMultiplier), ref velocity.Z, distanceSnapTime, dt);
        currentHeight = wantedPosition.Y;
    }
}
