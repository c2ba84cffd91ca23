namespace Runner.Game;

/// <summary>Base of the cameras that keep to a target by the offset it had from them at the first frame.</summary>
public abstract class TargetOffsetCamera : MyCamera
{
    public SceneObject? target;
    protected Vector3 offset;

    /// <summary>Places the camera for this frame; called only while the target lives.</summary>
    protected abstract void Follow(Transform pivot);

    protected override void OnFirstFrame()
    {
        if (target is not null)
            offset = target.Transform.Position - Transform.Position;
    }

    protected override void OnLateFrame()
    {
        if (target is not null && !target.IsDestroyed)
            Follow(target.Transform);
    }
}
