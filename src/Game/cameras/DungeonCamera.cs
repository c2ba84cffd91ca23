namespace Runner.Game;

/// <summary>Glides after its target at the offset it had at the first frame, but never leaves its box; it always looks at the target.</summary>
public class DungeonCamera : MyCamera
{
    public SceneObject? target;
    public float damping = 1f;
    private Vector3 offset;

    public override void RandomPosition() =>
        Transform.Position = new Vector3(0f, 20f, MathX.Range(World.Random, 0, 40));

    protected override void OnFirstFrame()
    {
        if (target is not null)
            offset = Transform.Position - target.Transform.Position;
    }

    protected override void OnLateFrame()
    {
        if (target is null || target.IsDestroyed)
            return;
        var targetPosition = target.Transform.Position;
        var f = MathX.Clamp01(World.Time.DeltaTime * damping);
        var candidate = Vector3.Lerp(Transform.Position, targetPosition + offset, f);
        if (candidate.X > -25f && candidate.X < 25f && candidate.Z < 40f && candidate.Y < 20f)
            Transform.Position = candidate;
        Transform.LookAt(targetPosition, Vector3.UnitY);
    }
}
