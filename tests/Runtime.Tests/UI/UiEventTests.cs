/*
 * Checks that a UiEvent run keeps the listeners it started with, while changes made during it
 * reach runs started later, nested ones included.
 */
namespace Runner.Runtime.Tests.UI;

public sealed class UiEventTests
{
    [Fact]
    public void Changes_DuringARun_TakeEffectNextTime()
    {
        var calls = new List<string>();
        var e = new UiEvent<int>();
        Action<int> late = v => calls.Add($"late {v}");
        Action<int>? once = null;
        once = v =>
        {
            calls.Add($"once {v}");
            e.RemoveListener(once!);
            e.RemoveListener(late);
            e.AddListener(w => calls.Add($"added {w}"));
            if (v == 1)
                e.Invoke(2);
        };
        e.AddListener(once);
        e.AddListener(late);

        e.Invoke(1);
        // The nested run sees only the new listener; the outer run still reaches late, although it
        // was removed.
        Assert.Equal(["once 1", "added 2", "late 1"], calls);
        calls.Clear();
        e.Invoke(3);
        Assert.Equal(["added 3"], calls);
        Assert.Equal(1, e.HandlerCount);
    }
}
