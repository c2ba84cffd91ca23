/*
 * Checks how tweens change transforms and plain values over time: start and end values, easing,
 * delay, time scale and when a handle stops being active. Each test builds its own TweenFixture,
 * makes transforms, starts tweens through f.Tweens and then advances the host by hand, so nothing
 * depends on the real clock. The fixture's frame is 0.125 seconds unless a test changes it, and
 * times are mostly binary fractions that add up without rounding. Many tests set Ease.Linear so
 * that half the time means half the way.
 */
using static Runner.Runtime.Tests.Tweening.TweenFixture;

namespace Runner.Runtime.Tests.Tweening;

public sealed class TransformTweenTests
{
    /// <summary>
    /// Selects the tween under test; Start and Read must map each member to the same transform
    /// property, or the theory would compare unrelated values.
    /// </summary>
    public enum VectorTween
    {
        Move,
        LocalMove,
        Scale,
    }

    /// <summary>
    /// The last arm takes whatever is not named above it, so a new VectorTween member would run as
    /// Scale until it gets its own arm, here and in Read.
    /// </summary>
    private static TweenHandle Start(TweenSystem tweens, VectorTween kind, Transform t, Vector3 target, float duration) => kind switch
    {
        VectorTween.Move => tweens.Move(t, target, duration),
        VectorTween.LocalMove => tweens.LocalMove(t, target, duration),
        _ => tweens.Scale(t, target, duration),
    };

    private static Vector3 Read(VectorTween kind, Transform t) => kind switch
    {
        VectorTween.Move => t.Position,
        VectorTween.LocalMove => t.LocalPosition,
        _ => t.LocalScale,
    };

    [Theory]
    [InlineData(VectorTween.Move)]
    [InlineData(VectorTween.LocalMove)]
    [InlineData(VectorTween.Scale)]
    public void VectorTweens_RunFromTheStartValue_ToTheTarget(VectorTween kind)
    {
        var f = new TweenFixture();
        // Under a moved, scaled parent, so world and local values differ.
        var parent = f.Make("parent");
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var t = f.Make("t", parent);
        // Read before the tween starts, because afterwards the property moves. With t at its
        // parent's origin, Move starts from world (10, 0, 0) and passes (7, 4, -2) at half time,
        // while LocalMove starts from zero and passes (2, 4, -2).
        var start = Read(kind, t);
        var target = new Vector3(4, 8, -4);
        var handle = Start(f.Tweens, kind, t, target, 1f).SetEase(Ease.Linear);

        f.Seconds(0.5f);
        Near(Vector3.Lerp(start, target, 0.5f), Read(kind, t));
        Assert.True(handle.IsActive);

        f.Seconds(0.5f);
        Near(target, Read(kind, t));
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void DefaultEase_IsOutQuad()
    {
        Assert.Equal(Ease.OutQuad, TweenSystem.DefaultEase);
        var f = new TweenFixture();
        var t = f.Make();
        // No SetEase here, so the default applies; a linear tween would stand at z = 4 after half
        // the time.
        f.Tweens.LocalMove(t, new Vector3(0, 0, 8), 1f);
        f.Seconds(0.5f);
        // Ease-out quad at half time: 1 - (1 - 0.5)^2 = 0.75 of the way.
        Near(new Vector3(0, 0, 6), t.LocalPosition);
    }

    /// <summary>
    /// Guards against an axis tween that stores the whole vector at its start and writes it back,
    /// which would reset y and z to 0 on the next frame.
    /// </summary>
    [Fact]
    public void AxisMove_WritesOnlyItsComponent()
    {
        var f = new TweenFixture();
        var t = f.Make();
        f.Tweens.LocalMoveX(t, 200f, 1f).SetEase(Ease.Linear);
        f.Seconds(0.5f);
        // Something else moves y and z meanwhile; the tween leaves them alone.
        t.LocalPosition = t.LocalPosition with { Y = 3, Z = 4 };
        f.Seconds(0.5f);
        Assert.Equal(new Vector3(200, 3, 4), t.LocalPosition);
    }

    [Fact]
    public void Rotate_TakesTheShorterArc_InWorldAndLocalSpace()
    {
        // The parent's turn gives the same target two different starts: worldTurn begins at 90
        // degrees in world space, localTurn at 0 in its parent's space.
        var f = new TweenFixture();
        var parent = f.Make("parent");
        parent.EulerAngles = new Vector3(0, 90, 0);
        var worldTurn = f.Make("world", parent);
        var localTurn = f.Make("local", parent);
        f.Tweens.Rotate(worldTurn, new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        f.Tweens.LocalRotate(localTurn, new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);

        f.Seconds(0.5f);
        // World: from 90 to 270 is half a turn either way; local: from 0 to 270 is -90, through 315.
        Assert.Equal(90f, MathX.Angle(worldTurn.Rotation, MathX.FromEuler(0, 270, 0)), 1);
        Near(315f, localTurn.LocalEulerAngles.Y, 1e-2f);

        f.Seconds(0.5f);
        SameRotation(MathX.FromEuler(0, 270, 0), worldTurn.Rotation);
        SameRotation(MathX.FromEuler(0, 270, 0), localTurn.LocalRotation);
    }

    [Fact]
    public void Rotate_ToAQuaternion()
    {
        var f = new TweenFixture();
        var t = f.Make();
        var target = MathX.FromEuler(30, 60, 0);
        // The ease is left at its default because only the end is checked.
        f.Tweens.Rotate(t, target, 0.5f);
        f.Seconds(0.5f);
        SameRotation(target, t.Rotation);
    }

    /// <summary>
    /// A turn of 360 degrees ends where it began, so a tween along the shorter arc would not move
    /// at all. LocalAxisAdd must follow the angle itself, which the stops at a quarter and a half
    /// turn prove.
    /// </summary>
    [Fact]
    public void LocalAxisAdd_TurnsAWholeTurnAboutTheOwnUpAxis()
    {
        var f = new TweenFixture();
        var t = f.Make();
        t.LocalEulerAngles = new Vector3(0, 0, 90);
        var start = t.LocalRotation;
        var handle = f.Tweens.Rotate(t, new Vector3(0, 360, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);

        f.Seconds(0.25f);
        // After a quarter turn about its own up axis (world -X after the roll) forward points up.
        Near(Vector3.UnitY, t.Forward);
        f.Seconds(0.25f);
        Near(-Vector3.UnitZ, t.Forward);
        f.Seconds(0.5f);
        SameRotation(start, t.LocalRotation);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void PunchScale_PeaksNearStartPlusPunch_AndEndsExactlyOnTheStart()
    {
        var f = new TweenFixture();
        // Small frames are needed to catch the peak of a fast swing. 1/256 is exact in binary, so
        // the 0.5 seconds are exactly 128 frames.
        f.Host.FrameTime = 1f / 256f;
        var t = f.Make();
        var start = new Vector3(1.5f, 1.5f, 1.5f);
        t.LocalScale = start;
        var punch = new Vector3(0.25f, 0.5f, 0f);
        var handle = f.Tweens.PunchScale(t, punch, 0.5f, vibrato: 10, elasticity: 1f);

        var highest = float.MinValue;
        var lowest = float.MaxValue;
        // Runs 127 of the 128 frames, leaving the last one for the check that the tween ends. The
        // punch has no z part, so z must stay exactly at its start in each frame.
        for (var i = 0; i < 127; i++)
        {
            f.Host.Step();
            highest = MathF.Max(highest, t.LocalScale.Y);
            lowest = MathF.Min(lowest, t.LocalScale.Y);
            Assert.Equal(start.Z, t.LocalScale.Z);
        }

        // For y, with start 1.5 and punch 0.5, the peak must lie between 1.985 and 2, give or take
        // rounding.
        Assert.InRange(highest, start.Y + (punch.Y * 0.97f), start.Y + punch.Y + 1e-5f);
        Assert.True(lowest < start.Y - 0.1f, "with elasticity 1 it swings below the start");
        Assert.True(handle.IsActive);

        f.Host.Step();
        // Compared exactly: a small remainder left by each punch would add up when punches are
        // repeated.
        Assert.Equal(start, t.LocalScale);
        Assert.False(handle.IsActive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void PunchScale_Elasticity_LimitsTheSwingBelowTheStart(float elasticity)
    {
        var f = new TweenFixture();
        f.Host.FrameTime = 1f / 256f;
        var t = f.Make();
        f.Tweens.PunchScale(t, new Vector3(1, 1, 1), 1f, vibrato: 4, elasticity: elasticity);
        var lowest = float.MaxValue;
        for (var i = 0; i < 256; i++)
        {
            f.Host.Step();
            lowest = MathF.Min(lowest, t.LocalScale.X);
        }

        // Elasticity scales how far the value may swing back past the start. With 0 the lowest
        // value may not drop below 1; with 0.5 the limit is 1 - 0.45 = 0.55, apart from the 1e-5
        // allowed for rounding.
        Assert.InRange(lowest, 1f - (elasticity * 0.9f) - 1e-5f, 1f + 1e-5f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// With no duration there is no time to swing: one step ends the tween, and the scale must come
    /// out unchanged rather than as NaN or start plus punch.
    /// </summary>
    [Fact]
    public void PunchScale_OfZeroDuration_LeavesTheScale()
    {
        var f = new TweenFixture();
        var t = f.Make();
        t.LocalScale = new Vector3(2, 2, 2);
        var handle = f.Tweens.PunchScale(t, new Vector3(0.1f, 0.1f, 0.1f), 0f);
        f.Host.Step();
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.False(handle.IsActive);
    }

    [Fact]
    public void Delay_HoldsTheTween_AndTheStartValueIsReadWhenItBegins()
    {
        var f = new TweenFixture();
        var t = f.Make();
        f.Tweens.LocalMove(t, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        f.Seconds(0.25f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        // Moved during the delay: the tween starts from here.
        t.LocalPosition = new Vector3(6, 0, 0);
        // The first 0.25 seconds use up the delay and the other 0.5 are half of the tween: from 6
        // to 10 that gives 8. A start value read at creation would give 5.
        f.Seconds(0.25f + 0.5f);
        Near(new Vector3(8, 0, 0), t.LocalPosition);
        f.Seconds(0.5f);
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void SetFrom_OverridesTheStartValue()
    {
        var f = new TweenFixture();
        var t = f.Make();
        // Half way from -4 to 4 is 0; without SetFrom the tween would start at 0 and stand at 2.
        f.Tweens.LocalMove(t, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetFrom(new Vector3(-4, 0, 0));
        f.Seconds(0.5f);
        Near(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void Value_DependsOnElapsedTime_NotOnHowFramesSplitIt()
    {
        var even = new TweenFixture();
        var uneven = new TweenFixture();
        var a = even.Make();
        var b = uneven.Make();
        even.Tweens.Move(a, new Vector3(3, 1, 2), 1f).SetEase(Ease.InOutCubic);
        uneven.Tweens.Move(b, new Vector3(3, 1, 2), 1f).SetEase(Ease.InOutCubic);

        // Six frames of 0.125 and the four uneven steps both make exactly 0.75 seconds, so the
        // results can be compared without a tolerance. The tween is still running then, on the
        // curved part of its ease, where adding up per-frame changes would show a difference.
        even.Host.StepFrames(6);
        foreach (var dt in new[] { 0.0625f, 0.5f, 0.0625f, 0.125f })
            uneven.Host.Step(dt);
        Assert.Equal(a.Position, b.Position);
    }

    [Fact]
    public void UnscaledTime_RunsWhileTheGameIsPaused()
    {
        var f = new TweenFixture();
        var scaled = f.Make("scaled");
        var unscaled = f.Make("unscaled");
        f.Tweens.LocalMove(scaled, Vector3.UnitX, 0.5f);
        f.Tweens.LocalMove(unscaled, Vector3.UnitX, 0.5f).SetUnscaledTime();
        // Set after both tweens have started, so the time scale must act on running tweens and not
        // only on new ones.
        f.World.Time.TimeScale = 0f;
        f.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, scaled.LocalPosition);
        Assert.Equal(Vector3.UnitX, unscaled.LocalPosition);
    }

    [Fact]
    public void FloatTween_FeedsTheSetter_AndEndsOnTheTarget()
    {
        var f = new TweenFixture();
        var values = new List<float>();
        Action<float> setter = values.Add;
        f.Tweens.Float(2f, 4f, 0.5f, setter).SetEase(Ease.Linear);
        f.Seconds(0.5f);
        // One call per frame of 0.125 seconds, each a quarter of the way. The start value 2 is not
        // passed to the setter, and the target arrives once, as the last value.
        Assert.Equal([2.5f, 3f, 3.5f, 4f], values);
    }

    [Fact]
    public void TransformExtensions_UseTheWorldsTweens()
    {
        var f = new TweenFixture();
        var t = f.Make();
        // No tween system is passed: the extension finds it through the transform, so stepping the
        // fixture's world must drive the tween.
        t.TweenScale(new Vector3(3, 3, 3), 0.25f);
        Assert.True(t.IsTweening());
        f.Seconds(0.25f);
        Assert.Equal(new Vector3(3, 3, 3), t.LocalScale);
        Assert.False(t.IsTweening());
    }
}
