using RuntimeColor = Runner.Runtime.Color;

namespace Runner.Desktop.Rendering;

/// <summary>Colour conversions at the boundary between the runtime and raylib.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(RuntimeColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
