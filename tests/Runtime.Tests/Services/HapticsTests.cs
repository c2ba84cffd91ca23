/*
 * Checks that both haptics implementations drop pulses while disabled, one by reading its recorded
 * list and the other through its Pulsed event.
 */
namespace Runner.Runtime.Tests.Services;

public sealed class HapticsTests
{
    [Fact]
    public void Recorder_KeepsPulsesOnlyWhileEnabled()
    {
        var haptics = new HapticsRecorder();
        // The Heavy pulse sent while disabled is lost, not queued: enabling again does not bring
        // it back.
        haptics.Pulse(HapticPulse.Light);
        haptics.Enabled = false;
        haptics.Pulse(HapticPulse.Heavy);
        haptics.Enabled = true;
        haptics.Pulse(HapticPulse.Success);

        Assert.Equal([HapticPulse.Light, HapticPulse.Success], haptics.Pulses);
    }

    [Fact]
    public void EventHaptics_RaisePulsesOnlyWhileEnabled_WithStrengthByKind()
    {
        var haptics = new EventHaptics();
        var shakes = new List<float>();
        haptics.Pulsed += pulse => shakes.Add(pulse.Strength());

        haptics.Pulse(HapticPulse.Heavy);
        haptics.Enabled = false;
        haptics.Pulse(HapticPulse.Heavy);
        haptics.Enabled = true;
        haptics.Pulse(HapticPulse.Light);

        // Heavy maps to 1 and Light to 0.25, with Default strictly between them.
        Assert.Equal([1f, 0.25f], shakes);
        Assert.True(HapticPulse.Light.Strength() < HapticPulse.Default.Strength());
        Assert.True(HapticPulse.Default.Strength() < HapticPulse.Heavy.Strength());
    }
}
