/*
 * Pins down the numeric behaviour of MathX: Euler angles, interpolation, stepping towards a
 * target, spring damping, angle wrapping and random ranges, with expected values that can mostly
 * be worked out by hand. Near compares vectors by distance and SameRotation compares quaternions
 * by the angle between them, so the latter depends on MathX.Angle being right. The SmoothDamp
 * tests pass a velocity by ref from call to call, which makes their loops ordered sequences. The
 * random tests use fixed seeds, and the tests share no changing state.
 */
namespace Runner.Runtime.Tests.Mathematics;

public sealed class MathXTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by angle because q and -q are the same rotation. A yaw of -30 reads back as 330,
    /// for example, and the quaternions built from the two have opposite signs, so comparing
    /// components would fail.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathX.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({MathX.Angle(expected, actual)} degrees apart)");

    private static Quaternion AxisAngle(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathX.Deg2Rad);

    [Fact]
    public void FromEuler_AppliesRollThenPitchThenYaw()
    {
        var (x, y, z) = (30f, 50f, 70f);
        // Quaternion products apply the right operand first.
        var expected = AxisAngle(Vector3.UnitY, y) * AxisAngle(Vector3.UnitX, x) * AxisAngle(Vector3.UnitZ, z);
        SameRotation(expected, MathX.FromEuler(x, y, z));
        // A positive yaw turns +Z towards +X; a positive pitch turns +Z down.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.FromEuler(90, 0, 0)));
    }

    /// <summary>
    /// At a pitch of 90 or -90 yaw and roll turn about the same axis, so different angles can
    /// describe one rotation. The test that uses these cases therefore compares rotations and not
    /// the angles put in. The yaw of 720 checks that whole turns drop out.
    /// </summary>
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 0, 0 },
        { 10, 20, 30 },
        { -45, 200, -10 },
        { 89, 45, 30 },
        { -89.5f, 300, 15 },
        { 90, 30, 0 },
        { 90, 30, 40 },
        { -90, 120, 25 },
        { 180, 0, 0 },
        { 0, -30, 0 },
        { 0, 720, 0 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void ToEuler_GivesTheSameRotation_WithAnglesInRange(float x, float y, float z)
    {
        var rotation = MathX.FromEuler(x, y, z);
        var euler = MathX.ToEuler(rotation);
        // InRange includes its upper bound, so the bound lies just below 360 to refuse 360 itself.
        foreach (var angle in new[] { euler.X, euler.Y, euler.Z })
            Assert.InRange(angle, 0f, 359.9999f);
        SameRotation(rotation, MathX.FromEuler(euler), degrees: 0.05f);
    }

    [Fact]
    public void ToEuler_ReadsSimpleAnglesBack()
    {
        Near(new Vector3(0, 330, 0), MathX.ToEuler(MathX.FromEuler(0, -30, 0)), 1e-3f);
        // The tolerance is wider here because near a pitch of 90 degrees a tiny rounding error in
        // the sine moves the angle much further than it does elsewhere.
        Near(new Vector3(270, 0, 0), MathX.ToEuler(MathX.FromEuler(-90, 0, 0)), 1e-2f);
        Near(new Vector3(20, 40, 60), MathX.ToEuler(MathX.FromEuler(20, 40, 60)), 1e-3f);
    }

    [Fact]
    public void Repeat360_WrapsIntoHalfOpenRange()
    {
        Assert.Equal(0f, MathX.Repeat360(360f));
        Assert.Equal(350f, MathX.Repeat360(-10f));
        // Adding 360 to -1e-9 rounds to exactly 360 in a float, which is outside the range, so
        // this input has to give 0.
        Assert.Equal(0f, MathX.Repeat360(-1e-9f));
        // 810 is two whole turns and 90, so a single subtraction of 360 would not be enough.
        Assert.Equal(90f, MathX.Repeat360(810f));
    }

    [Fact]
    public void LookRotation_PointsForwardAndKeepsUpright()
    {
        var q = MathX.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(45f, MathX.ToEuler(q).Y, 3);

        // Up parallel to forward: still a valid rotation that looks the right way.
        var up = MathX.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, up));
        // A zero vector has no direction to look in; the result is the identity and not a
        // quaternion of NaN.
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// A t below 0 gives a and a t above 1 gives b. The last row runs downwards, so the clamp must
    /// apply to t and not to an ordered pair of ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.5f, 5f)]
    public void Lerp_ClampsT(float a, float b, float t, float expected) => Assert.Equal(expected, MathX.Lerp(a, b, t), 5);

    [Fact]
    public void ScalarHelpers_Table()
    {
        Assert.Equal(20f, MathX.LerpUnclamped(0, 10, 2), 5);
        Assert.Equal(-5f, MathX.LerpUnclamped(0, 10, -0.5f), 5);
        Assert.Equal(0.25f, MathX.InverseLerp(10, 20, 12.5f), 5);
        Assert.Equal(1f, MathX.InverseLerp(10, 20, 30));
        // With equal ends the range is zero, and the result is 0 instead of a division by zero.
        Assert.Equal(0f, MathX.InverseLerp(5, 5, 7));
        // A reversed range still works: (12.5 - 20) / (10 - 20) = 0.75.
        Assert.Equal(0.75f, MathX.InverseLerp(20, 10, 12.5f), 5);
        Assert.Equal(3f, MathX.Clamp(7f, -1f, 3f));
        Assert.Equal(-1f, MathX.Clamp(-7f, -1f, 3f));
        Assert.Equal(2, MathX.Clamp(5, 0, 2));
        Assert.Equal(1f, MathX.Clamp01(1.5f));
        Assert.Equal(0f, MathX.Clamp01(-0.5f));
        Near(new Vector3(10, 0, 0), MathX.Lerp(Vector3.Zero, new Vector3(10, 0, 0), 3f));
        // Zero counts as positive here, unlike in Math.Sign, which returns 0 for it.
        Assert.Equal(1f, MathX.Sign(0f));
        Assert.Equal(-1f, MathX.Sign(-0.1f));
        // 1 + 1e-7 rounds to the next float above 1, so this checks two values that really differ.
        Assert.True(MathX.Approximately(1f, 1f + 1e-7f));
        Assert.True(MathX.Approximately(0f, 0f));
        Assert.False(MathX.Approximately(1f, 1.001f));
    }

    [Fact]
    public void MoveTowards_StepsByAtMostMaxDelta_AndNeverPasses()
    {
        Assert.Equal(3f, MathX.MoveTowards(0f, 10f, 3f));
        // The remaining distance of 1 is less than the step of 3, so the result is the target and
        // not 12.
        Assert.Equal(10f, MathX.MoveTowards(9f, 10f, 3f));
        Assert.Equal(-3f, MathX.MoveTowards(0f, -10f, 3f));

        Near(new Vector3(0, 0, 2), MathX.MoveTowards(Vector3.Zero, new Vector3(0, 0, 5), 2f));
        Near(new Vector3(0, 0, 5), MathX.MoveTowards(new Vector3(0, 0, 4), new Vector3(0, 0, 5), 2f));
        // The vector (3, 4, 0) has length 5, so a step of 1 covers a fifth of it: (0.6, 0.8, 0).
        // The limit applies to the length, not to the single components.
        Near(new Vector3(0.6f, 0.8f, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(3, 4, 0), 1f));
    }

    [Fact]
    public void RotateTowards_Quaternion_TurnsByAtMostMaxDegrees()
    {
        var from = Quaternion.Identity;
        var to = MathX.FromEuler(0, 90, 0);
        var step = MathX.RotateTowards(from, to, 30f);
        Assert.Equal(30f, MathX.Angle(from, step), 2);
        Assert.Equal(60f, MathX.Angle(step, to), 2);
        // The 120 degrees allowed exceed the 90 to go, so the target itself comes back, equal
        // without a tolerance. The next line does the same where no angle is left to turn.
        Assert.Equal(to, MathX.RotateTowards(from, to, 120f));
        Assert.Equal(to, MathX.RotateTowards(to, to, 5f));
    }

    [Fact]
    public void RotateTowards_Vector_TurnsByAtMostMaxRadians_AndKeepsLengthWithZeroMagnitudeDelta()
    {
        var current = new Vector3(0, 0, 2);
        // The target has length 5, but with a magnitude delta of 0 the result keeps the length 2
        // of the current vector and takes only the direction from the target.
        var turned = MathX.RotateTowards(current, new Vector3(5, 0, 0), MathF.PI / 6f, 0f);
        Assert.Equal(2f, turned.Length(), 4);
        Assert.Equal(30f, MathX.Angle(current, turned), 2);
        Assert.True(turned.X > 0f);

        // Past the target angle it stops on the target's direction.
        Near(new Vector3(2, 0, 0), MathX.RotateTowards(current, new Vector3(5, 0, 0), 10f, 0f));
        // The length moves by at most the magnitude delta.
        Assert.Equal(3f, MathX.RotateTowards(current, new Vector3(0, 0, 9), 1f, 1f).Length(), 4);
        // Opposite directions still turn (about some perpendicular axis).
        var opposite = MathX.RotateTowards(current, new Vector3(0, 0, -2), MathF.PI / 2f, 0f);
        Assert.Equal(90f, MathX.Angle(current, opposite), 2);
    }

    [Fact]
    public void VectorSlerp_TurnsDirectionEvenly_AndLerpsLength()
    {
        var a = new Vector3(1, 0, 0);
        var b = new Vector3(0, 0, 3);
        // The lengths 1 and 3 average to 2 while the direction covers half of the 90 degrees. A
        // plain Lerp would give (0.5, 0, 1.5), which is shorter and points elsewhere.
        var mid = MathX.Slerp(a, b, 0.5f);
        Assert.Equal(2f, mid.Length(), 4);
        Assert.Equal(45f, MathX.Angle(a, mid), 2);
        Near(new Vector3(0, 0, 3), MathX.Slerp(a, b, 1.5f));

        // Unclamped, the turn and the length change go on past the end.
        var beyond = MathX.SlerpUnclamped(a, b, 2f);
        // At t = 2 the length is 1 + 2 x (3 - 1) = 5 and the turn is 2 x 90 = 180 degrees, which
        // ends on -X.
        Assert.Equal(5f, beyond.Length(), 3);
        Near(new Vector3(-5, 0, 0), beyond, 1e-3f);

        // A zero vector has no direction to turn from, so the result lies halfway along the
        // straight line to the target.
        Near(new Vector3(0, 1, 0), MathX.Slerp(Vector3.Zero, new Vector3(0, 2, 0), 0.5f));
        Near(new Vector3(0, 0, 2), MathX.Slerp(new Vector3(0, 0, 1), new Vector3(0, 0, 3), 0.5f));
    }

    [Fact]
    public void VectorSlerp_OverASmallAngle_StaysPrecise_AndEndsExactlyOnTheTarget()
    {
        // A boss 100 units down the track flying 200 on and 2 up turns by well under a degree.
        var a = new Vector3(1, 0, 100);
        var b = new Vector3(1, 2, 300);

        // Equality has no tolerance here: at t = 1, and at 7, which is clamped to 1, the result
        // must be the target itself and not a value rebuilt from angle and length.
        Assert.Equal(b, MathX.Slerp(a, b, 1f));
        Assert.Equal(b, MathX.Slerp(a, b, 7f));
        // The reference angle comes from Atan2 in double, because an arc cosine loses most of its
        // precision when the dot product is close to 1.
        var angle = Math.Atan2(Vector3.Cross(Vector3.Normalize(a), Vector3.Normalize(b)).Length(), Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)));
        var half = MathX.Slerp(a, b, 0.5f);
        Assert.Equal((a.Length() + b.Length()) / 2f, half.Length(), 3);
        Assert.Equal(angle / 2 * MathX.Rad2Deg, MathX.Angle(a, half), 3);
    }

    [Fact]
    public void QuaternionSlerp_TakesTheShorterArc()
    {
        var a = MathX.FromEuler(0, 10, 0);
        var b = MathX.FromEuler(0, 350, 0);
        // Yaws of 10 and 350 are 20 degrees apart through 0, so the middle is no rotation; the
        // long way round would give a yaw of 180.
        SameRotation(Quaternion.Identity, MathX.Slerp(a, b, 0.5f));
        SameRotation(b, MathX.Slerp(a, b, 4f));
        // Unclamped, t = 2 turns 40 degrees back from 10, which is -30, or 330.
        SameRotation(MathX.FromEuler(0, 330, 0), MathX.SlerpUnclamped(a, b, 2f));
    }

    /// <summary>
    /// The upper end belongs to the range and the lower does not, so a difference of -180 gives
    /// 180. One of 540 loses a whole turn and gives 180 too, and 190 becomes -170.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(720f, 0f, 0f)]
    public void DeltaAngle_IsReducedIntoAboveMinus180UpTo180(float current, float target, float expected) =>
        Assert.Equal(expected, MathX.DeltaAngle(current, target), 3);

    [Fact]
    public void LerpAngle_GoesTheShortWayRound()
    {
        // The result is not wrapped: 350 plus half of the 20 degrees is 360, not 0. Likewise t = 2
        // is clamped to 1 and gives 10 - 20 = -10, not 350.
        Assert.Equal(360f, MathX.LerpAngle(350f, 10f, 0.5f), 3);
        Assert.Equal(5f, MathX.LerpAngle(10f, 350f, 0.25f), 3);
        Assert.Equal(-10f, MathX.LerpAngle(10f, 350f, 2f), 3);
    }

    [Fact]
    public void SmoothDamp_MatchesTheSpringFormula()
    {
        // Numbers worked out by hand from the formula: T = 1, dt = 0.1, from 0 toward 10.
        float velocity = 0;
        var expected = new[] { (0.172634f, 3.275789f), (0.610558f, 5.365396f), (1.212049f, 6.590963f) };
        var current = 0f;
        foreach (var (value, speed) in expected)
        {
            // Value and velocity both feed the next call, so an error in either output of one step
            // also shows in the steps after it.
            current = MathX.SmoothDamp(current, 10f, ref velocity, 1f, 0.1f);
            Assert.Equal(value, current, 4);
            Assert.Equal(speed, velocity, 4);
        }
    }

    [Fact]
    public void SmoothDamp_NeverOvershoots_AndStopsOnTheTarget()
    {
        float velocity = 0;
        var current = 0f;
        var previous = current;
        for (var i = 0; i < 200; i++)
        {
            current = MathX.SmoothDamp(current, 5f, ref velocity, 0.3f, 1f / 60f);
            // The lower bound is the previous value, so one check covers both rules: the value
            // does not fall back and does not pass 5.
            Assert.InRange(current, previous, 5f);
            previous = current;
        }

        // The approach is asymptotic: after eleven smoothing times it is at rest a hair short of the target.
        Assert.InRange(current, 5f - 1e-5f, 5f);
        Assert.InRange(velocity, 0f, 1e-3f);

        // A velocity that carries past the target ends on it with the velocity 0.
        velocity = 100f;
        Assert.Equal(5f, MathX.SmoothDamp(4.9f, 5f, ref velocity, 1f, 0.1f));
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void SmoothDamp_RaisesZeroSmoothTime_AndHonoursMaxSpeed()
    {
        float velocity = 0;
        var almost = MathX.SmoothDamp(2f, 12f, ref velocity, 0f, 0.02f);
        // A smooth time of 0 must not cause a division by zero; it acts as a very short one, and a
        // single step from 2 ends within 0.001 of 12.
        Assert.InRange(almost, 11.999f, 12f);

        float limitedVelocity = 0;
        float freeVelocity = 0;
        // With six arguments the fifth is the maximum speed and the time step comes last; the
        // five-argument form on the next line has the time step in fifth place.
        var limited = MathX.SmoothDamp(0f, 100f, ref limitedVelocity, 1f, 2f, 0.1f);
        var free = MathX.SmoothDamp(0f, 100f, ref freeVelocity, 1f, 0.1f);
        Assert.True(limited < free);
        // The clamped change is maxSpeed x smoothTime = 2, so the first step equals one toward a target 2 away.
        float reference = 0;
        Assert.Equal(MathX.SmoothDamp(0f, 2f, ref reference, 1f, 0.1f), limited, 5);
    }

    [Fact]
    public void SmoothDamp_Vector_AlongAnAxis_MatchesTheFloatForm()
    {
        float scalarVelocity = 0;
        var vectorVelocity = Vector3.Zero;
        var scalar = 0f;
        var vector = Vector3.Zero;
        for (var i = 0; i < 40; i++)
        {
            scalar = MathX.SmoothDamp(scalar, 3f, ref scalarVelocity, 0.3f, 0.02f);
            vector = MathX.SmoothDamp(vector, new Vector3(0, 0, 3f), ref vectorVelocity, 0.3f, 0.02f);
            // The two forms are compared after every step, so they must agree along the whole path
            // and not just at rest.
            Assert.Equal(scalar, vector.Z, 5);
            Assert.Equal(scalarVelocity, vectorVelocity.Z, 4);
        }

        var v = Vector3.Zero;
        var p = Vector3.Zero;
        // 500 steps of 0.02 make 10 seconds, or 50 smoothing times, enough to come to rest within
        // the tight tolerance.
        for (var i = 0; i < 500; i++)
            p = MathX.SmoothDamp(p, new Vector3(1, 2, 3), ref v, 0.2f, 0.02f);
        Near(new Vector3(1, 2, 3), p, 1e-5f);
        Assert.True(v.Length() < 1e-3f);
    }

    [Fact]
    public void SmoothDampAngle_CrossesZeroTheShortWay()
    {
        // From 350 toward 10: the angle rises through 360 and settles 20 degrees on, not 340 back.
        float velocity = 0;
        var angle = 350f;
        for (var i = 0; i < 300; i++)
        {
            var next = MathX.SmoothDampAngle(angle, 10f, ref velocity, 0.3f, 1f / 60f);
            Assert.True(next >= angle);
            angle = next;
        }

        // The angle goes on counting past 360 and ends at 370, not 10; wrapping it would break the
        // rising order checked in the loop.
        Assert.Equal(370f, angle, 3);
    }

    /// <summary>
    /// Half a turn is equally far both ways. A target of -180 still turns upwards, in line with
    /// DeltaAngle, which gives 180 for it.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f)]
    [InlineData(0f, -180f)]
    [InlineData(90f, 270f)]
    public void SmoothDampAngle_AtExactlyHalfATurn_TurnsPositive(float current, float target)
    {
        float velocity = 0;
        var next = MathX.SmoothDampAngle(current, target, ref velocity, 0.5f, 0.02f);
        Assert.True(next > current);
        Assert.True(velocity > 0f);
    }

    [Fact]
    public void Range_Int_HasAnExclusiveUpperBound()
    {
        var rng = new Random(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var value = MathX.Range(rng, -10, 10);
            Assert.InRange(value, -10, 9);
            seen.Add(value);
        }

        // From -10 to 9 there are 20 integers, and 2000 draws must hit each of them. The fixed
        // seed makes the outcome repeatable.
        Assert.Equal(20, seen.Count);
        // An empty or reversed range returns the lower argument instead of throwing.
        Assert.Equal(4, MathX.Range(rng, 4, 4));
        Assert.Equal(4, MathX.Range(rng, 4, 2));
    }

    [Fact]
    public void Range_Float_StaysInRange()
    {
        var rng = new Random(3);
        for (var i = 0; i < 1000; i++)
            Assert.InRange(MathX.Range(rng, 1.5f, 2.5f), 1.5f, 2.5f);
    }

    [Fact]
    public void Angle_And_ProjectOnPlane()
    {
        Assert.Equal(90f, MathX.Angle(Vector3.UnitX, new Vector3(0, 0, 5)), 3);
        Assert.Equal(180f, MathX.Angle(Vector3.UnitX, -Vector3.UnitX), 3);
        // A zero vector has no angle to another, and the result is 0, not NaN.
        Assert.Equal(0f, MathX.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(0f, MathX.Angle(new Vector3(1, 1, 0), new Vector3(2, 2, 0)), 2);

        // The normal has length 2, so the projection must allow for its length: 7 x 2 / 4 = 3.5
        // times the normal removes exactly 7 from Y. A zero normal, on the next line, leaves the
        // vector as it is.
        Near(new Vector3(3, 0, 4), MathX.ProjectOnPlane(new Vector3(3, 7, 4), new Vector3(0, 2, 0)));
        Near(new Vector3(1, 2, 3), MathX.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
    }
}
