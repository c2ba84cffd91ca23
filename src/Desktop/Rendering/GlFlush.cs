using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runner.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not wrap: hands the commands issued so far to the driver without
/// waiting for them. A software rasteriser starts filling pixels only when its commands are flushed,
/// so one flush part way through a frame lets its threads draw while this one goes on issuing.
/// </summary>
internal sealed unsafe class GlFlush
{
    private static readonly string[] s_systemLibraries = ["libGL.so.1", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    private readonly delegate* unmanaged<void> _flush;

    /// <summary>Finds the entry point; make it once the window and its GL context are open, as raylib loads its GL functions then.</summary>
    public GlFlush()
    {
        // The pointer raylib's own GL loader filled in, else the system library's export.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot)
            && *(nint*)slot != 0)
        {
            _flush = (delegate* unmanaged<void>)*(nint*)slot;
            return;
        }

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
