using System.Text;

namespace Runner.Game.Tests;

/// <summary>A throw-away resource folder (templates, clips) made in code; deleted when disposed.</summary>
public sealed class TestResources : IDisposable
{
    public TestResources() => Root = Directory.CreateTempSubdirectory("runner-game-res-").FullName;

    public string Root { get; }

    /// <summary>Writes a file at a path inside the folder, with its extension ("Levels Prefab/Level 01.json").</summary>
    public void Write(string relativePath, string text) => Write(relativePath, Encoding.UTF8.GetBytes(text));

    public void Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>A clip of silence at the resource path (without extension) <paramref name="path"/>.</summary>
    public void WriteClip(string path, float seconds = 1f) => Write(path + ".wav", Wav(seconds));

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>A mono 16-bit PCM WAVE file of silence.</summary>
    public static byte[] Wav(float seconds, int sampleRate = 8000)
    {
        var frames = (int)(seconds * sampleRate);
        var dataBytes = frames * 2;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        return stream.ToArray();
    }
}
