/*
 * Checks, with a window open, that the driver's OpenGL functions are found and that MeshInstances
 * draws from a first copy just where the context's version allows it. The OpenGL work happens
 * inside window.Run, and only plain values come out for the asserts.
 */
using Runner.Desktop.Rendering;
using Runner.Desktop.Tests.Support;

namespace Runner.Desktop.Tests.Rendering;

// Without these entry points nothing breaks and nothing says so: frames just draw slower.
[Collection(WindowCollection.Name)]
public sealed class GlFunctionsTests(WindowFixture window)
{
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

    [WindowedFact]
    public unsafe void CopiesAreDrawnFromTheirFirstCopy_WhereTheContextCan()
    {
        var (version, fromFirst) = window.Run(_ =>
        {
            var getInteger = (delegate* unmanaged<int, int*, void>)GlFunctions.Find("glGetIntegerv");
            int major, minor;
            getInteger(0x821B, &major);
            getInteger(0x821C, &minor);
            using var instances = new MeshInstances();
            return ((major * 10) + minor, instances.DrawsFromFirstCopy);
        });

        // Major times ten plus minor makes 4.2 into 42 and 3.3 into 33, so first-copy drawing must
        // be on for the former and off for the latter.
        Assert.Equal(version >= 42, fromFirst);
    }
}
