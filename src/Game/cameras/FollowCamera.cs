namespace Runner.Game;

/// <summary>A dead-zone follow: the camera stays put until the target strays 2 units sideways, 8 up or 30 ahead, inside fixed limits.</summary>
public class FollowCamera : TargetOffsetCamera
{
    public float damping = 1f;

    protected override void Follow(Transform pivot)
    {
        var t = pivot.Position;
        var position = Transform.Position;
        if (t.X - position.X > 2f && t.X < 10f)
            position.X = t.X - 2f;
        if (position.X - t.X > 2f && t.X > -10f)
            position.X = t.X + 2f;
        if (t.Y - position.Y > 8f && t.Y < 35f)
            position.Y = t.Y - 8f;
        if (t.Z - position.Z > 30f && t.Z < 70f)
            position.Z = t.Z - 30f;
        Transform.Position = position;
        Transform.LookAt(t, Vector3.UnitY);
    }
}
