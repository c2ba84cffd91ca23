using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runner.Desktop.Rendering;

/// <summary>GL functions raylib does not wrap, as its own GL loader found them for the window's context.</summary>
internal static unsafe class GlFunctions
{
    /// <summary>The function's address; 0 when the context has none, or the native raylib does not show its loader. Ask once the window is open.</summary>
    public static nint Find(string name) =>
        NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
        && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot)
            ? *(nint*)slot
            : 0;
}

/// <summary>
/// glFlush: hands the commands issued so far to the driver without waiting for them. A software
/// rasteriser starts filling pixels only when its commands are flushed, so one flush part way
/// through a frame lets its threads draw while this one goes on issuing.
/// </summary>
internal sealed unsafe class GlFlush
{
    private static readonly string[] s_systemLibraries = ["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private readonly delegate* unmanaged<void> _flush;

    /// <summary>Finds the entry point; make it once the window and its GL context are open.</summary>
    public GlFlush()
    {
        // The pointer raylib's own loader filled in, else the system library's export.
        _flush = (delegate* unmanaged<void>)GlFunctions.Find("glFlush");
        if (_flush != null)
            return;
        foreach (var name in s_systemLibraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var export))
            {
                _flush = (delegate* unmanaged<void>)export;
                return;
            }
        }
    }

    /// <summary>Whether the entry point was found; without it <see cref="Flush"/> does nothing, and frames are only drawn later.</summary>
    public bool Found => _flush != null;

    public void Flush()
    {
        if (_flush != null)
            _flush();
    }
}
