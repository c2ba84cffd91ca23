/*
 * Pulses its object's scale through one endless tween.
 */
namespace Runner.Game;

/// <summary>A pulsing heart.</summary>
public class HeartEffect : Behaviour
{
    /// <summary>
    /// Used as the tween's duration, so larger is slower.
    /// </summary>
    public float m_speed = 0.1f;

    protected override void OnFirstFrame()
    {
        World.Tweens.Scale(Transform, 1.2f, m_speed).SetLoops(-1, LoopType.Yoyo);
    }
}
