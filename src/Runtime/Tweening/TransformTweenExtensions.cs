namespace Runner.Runtime;

/// <summary>Shorthands that start tweens on a transform through its world's <see cref="TweenSystem"/>.</summary>
public static class TransformTweenExtensions
{
    /// <inheritdoc cref="TweenSystem.Move"/>
    public static TweenHandle TweenMove(this Transform transform, Vector3 target, float duration) =>
        transform.Object.World.Tweens.Move(transform, target, duration);

    /// <inheritdoc cref="TweenSystem.LocalMove"/>
    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 target, float duration) =>
        transform.Object.World.Tweens.LocalMove(transform, target, duration);

    /// <inheritdoc cref="TweenSystem.LocalMoveX"/>
    public static TweenHandle TweenLocalMoveX(this Transform transform, float x, float duration) =>
        transform.Object.World.Tweens.LocalMoveX(transform, x, duration);

    /// <inheritdoc cref="TweenSystem.Rotate(Transform, Vector3, float, RotateMode)"/>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 degrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        transform.Object.World.Tweens.Rotate(transform, degrees, duration, mode);

    /// <inheritdoc cref="TweenSystem.LocalRotate(Transform, Vector3, float)"/>
    public static TweenHandle TweenLocalRotate(this Transform transform, Vector3 degrees, float duration) =>
        transform.Object.World.Tweens.LocalRotate(transform, degrees, duration);

    /// <inheritdoc cref="TweenSystem.Scale(Transform, Vector3, float)"/>
    public static TweenHandle TweenScale(this Transform transform, Vector3 target, float duration) =>
        transform.Object.World.Tweens.Scale(transform, target, duration);

    /// <inheritdoc cref="TweenSystem.PunchScale"/>
    public static TweenHandle TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.Object.World.Tweens.PunchScale(transform, punch, duration, vibrato, elasticity);

    /// <summary>Ends every tween of this transform; see <see cref="TweenSystem.KillTweensOf"/>.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.Object.World.Tweens.KillTweensOf(transform, complete);

    /// <summary>True while a tween of this transform is alive.</summary>
    public static bool IsTweening(this Transform transform) => transform.Object.World.Tweens.IsTweening(transform);
}
