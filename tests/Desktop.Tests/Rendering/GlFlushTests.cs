using Runner.Desktop.Rendering;
using Runner.Desktop.Tests.Support;

namespace Runner.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class GlFlushTests(WindowFixture window)
{
    // Without the entry point nothing breaks, and nothing says so: frames just start drawing later.
    [WindowedFact]
    public void Flush_FindsTheDriversEntryPoint_OnceTheWindowIsOpen()
    {
        var found = window.Run(_ =>
        {
            var flush = new GlFlush();
            flush.Flush();
            return flush.Found;
        });

        Assert.True(found);
    }
}
