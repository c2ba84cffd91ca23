namespace Runner.Game;

/// <summary>Stays where it is and turns to look at its target.</summary>
public class LookAtCamera : MyCamera
{
    public SceneObject? target;

    protected override void OnLateFrame()
    {
        if (target is not null && !target.IsDestroyed)
            Transform.LookAt(target.Transform.Position, Vector3.UnitY);
    }
}
