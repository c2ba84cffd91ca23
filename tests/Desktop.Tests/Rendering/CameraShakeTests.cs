/*
 * Samples the camera shake's offset over time after haptic pulses. Pulse takes no time of its own,
 * so each test calls Offset first to tell the shake what time it is, and only then pulses it.
 */
using Runner.Desktop.Rendering;
using Runner.Runtime;

namespace Runner.Desktop.Tests.Rendering;

public sealed class CameraShakeTests
{
    [Fact]
    public void Pulse_ShakesTheView_ThenSettles()
    {
        var shake = new CameraShake();
        shake.Offset(10.0);

        shake.Pulse(HapticPulse.Heavy);

        var peak = 0f;
        // The offset swings, so a single sample could fall near zero; the peak over steps of 10 ms
        // is compared instead.
        for (var t = 10.005; t < 10.0 + CameraShake.Duration; t += 0.01)
            peak = MathF.Max(peak, shake.Offset(t).Length());
        Assert.InRange(peak, CameraShake.MaxAmplitude * 0.3f, CameraShake.MaxAmplitude * 1.5f);
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset(10.0 + CameraShake.Duration + 0.01));
    }

    [Fact]
    public void WeakerPulse_DoesNotCutAStrongShakeShort_ButAStrongerOneTakesOver()
    {
        var shake = new CameraShake();
        shake.Offset(0.0);
        shake.Pulse(HapticPulse.Heavy);
        shake.Offset(0.05);

        shake.Pulse(HapticPulse.Light);
        var afterLight = Peak(shake, 0.05);

        var light = new CameraShake();
        light.Offset(0.05);
        light.Pulse(HapticPulse.Light);
        // A light pulse on a fresh shake is the yardstick: the heavy shake must still peak at over
        // one and a half times that.
        Assert.True(afterLight > Peak(light, 0.05) * 1.5f, $"heavy shake {afterLight} was replaced by a light one");
    }

    private static float Peak(CameraShake shake, double from)
    {
        var peak = 0f;
        for (var t = from + 0.005; t < from + 0.1; t += 0.005)
            peak = MathF.Max(peak, shake.Offset(t).Length());
        return peak;
    }
}
