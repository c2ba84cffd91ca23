using Raylib_cs;
using Runner.Runtime;
using RuntimeTexture = Runner.Runtime.Texture;

namespace Runner.Desktop.Demo;

/// <summary>Pictures and sounds the showcase makes for itself, so it needs no files of the game's.</summary>
internal static class DemoAssets
{
    /// <summary>A gold coin picture, written once as a PNG into the data folder's engine folder.</summary>
    public static RuntimeTexture Coin(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, "engine");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "demo-coin.png");
        if (!File.Exists(path))
        {
            const int size = 128;
            var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
            Raylib.ImageDrawCircle(ref image, size / 2, size / 2, 62, new Raylib_cs.Color(170, 110, 20, 255));
            Raylib.ImageDrawCircle(ref image, size / 2, size / 2, 54, new Raylib_cs.Color(255, 200, 40, 255));
            Raylib.ImageDrawCircle(ref image, (size / 2) - 14, (size / 2) - 16, 14, new Raylib_cs.Color(255, 240, 170, 255));
            Raylib.ImageDrawRectangle(ref image, (size / 2) - 6, 30, 12, 68, new Raylib_cs.Color(190, 130, 20, 255));
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }

        return RuntimeTexture.ReadPng(path, "demo/coin");
    }

    /// <summary>A short rising two-tone blip, 16-bit mono.</summary>
    public static AudioClip Blip()
    {
        const int rate = 44100;
        const float seconds = 0.18f;
        var frames = (int)(rate * seconds);
        var data = new byte[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var t = (float)i / rate;
            var frequency = t < seconds / 2 ? 660f : 990f;
            var envelope = MathF.Min(1f, t * 200f) * MathF.Max(0f, 1f - (t / seconds));
            var sample = (short)(MathF.Sin(2f * MathF.PI * frequency * t) * envelope * 0.35f * short.MaxValue);
            data[i * 2] = (byte)sample;
            data[(i * 2) + 1] = (byte)(sample >> 8);
        }

        return new AudioClip("demo/blip", AudioSampleFormat.Pcm16, rate, 1, data);
    }

    /// <summary>
    /// A gem built from arrays: an eight-sided double pyramid, its points coloured by height, wound
    /// clockwise from outside as every mesh is.
    /// </summary>
    public static Runner.Runtime.Mesh Gem()
    {
        const int sides = 8;
        var vertices = new List<Vector3>();
        var colors = new List<Runner.Runtime.Color>();
        var triangles = new List<int>();
        var top = new Vector3(0f, 0.8f, 0f);
        var bottom = new Vector3(0f, -0.8f, 0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Sin(a0) * 0.6f, 0f, MathF.Cos(a0) * 0.6f);
            var p1 = new Vector3(MathF.Sin(a1) * 0.6f, 0f, MathF.Cos(a1) * 0.6f);
            // Separate corners per face keep the facets flat.
            Face(top, p0, p1, new Runner.Runtime.Color(0.6f, 1f, 0.9f), new Runner.Runtime.Color(0.1f, 0.75f, 0.65f));
            Face(bottom, p1, p0, new Runner.Runtime.Color(0.05f, 0.35f, 0.4f), new Runner.Runtime.Color(0.1f, 0.75f, 0.65f));
        }

        var mesh = new Runner.Runtime.Mesh("Gem") { Vertices = [.. vertices] };
        mesh.Colors = [.. colors];
        mesh.Triangles = [.. triangles];
        mesh.RecalculateNormals();
        return mesh;

        void Face(Vector3 tip, Vector3 a, Vector3 b, Runner.Runtime.Color tipColor, Runner.Runtime.Color rimColor)
        {
            var first = vertices.Count;
            vertices.AddRange([tip, a, b]);
            colors.AddRange([tipColor, rimColor, rimColor]);
            triangles.AddRange([first, first + 1, first + 2]);
        }
    }
}
