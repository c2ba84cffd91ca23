/*
 * Checks that VoiceSlots reuses a freed index but gives out a distinct handle, so old handles find
 * nothing after Remove or Clear.
 */
namespace Runner.Runtime.Tests.Audio;

public sealed class VoiceSlotsTests
{
    [Fact]
    public void StaleHandle_NeverReachesAReusedSlot()
    {
        var slots = new VoiceSlots<string>();
        var first = slots.Add("first");
        Assert.Equal("first", slots.Get(first));
        Assert.Null(slots.Get(default));

        Assert.Equal("first", slots.Remove(first));
        Assert.Null(slots.Remove(first));
        var second = slots.Add("second");
        Assert.Equal(first.Index, second.Index);
        Assert.Null(slots.Get(first));
        Assert.Equal("second", slots.Get(second));

        var third = slots.Add("third");
        slots.Clear();
        Assert.Null(slots.Get(second));
        Assert.Null(slots.Get(third));
        Assert.Null(slots.At(third.Index));
        // A handle made after Clear must still differ from those given out before it, or an old
        // one would come alive again.
        Assert.NotEqual(second, slots.Add("fourth"));
    }
}
