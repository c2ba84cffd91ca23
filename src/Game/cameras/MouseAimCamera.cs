namespace Runner.Game;

/// <summary>Orbits with its target's heading at the offset it had at the first frame; moving the mouse sideways turns the target.</summary>
public class MouseAimCamera : TargetOffsetCamera
{
    public float rotateSpeed = 5f;

    protected override void Follow(Transform pivot)
    {
        pivot.Rotate(Vector3.UnitY, World.Input.GetAxis("Mouse X") * rotateSpeed);
        var heading = MathX.FromEuler(0f, pivot.EulerAngles.Y, 0f);
        Transform.Position = pivot.Position - Vector3.Transform(offset, heading);
        Transform.LookAt(pivot.Position, Vector3.UnitY);
    }
}
