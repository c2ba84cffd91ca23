/*
 * Gives tests a temporary folder to use as a resource root, and builds small valid WAV and PNG
 * files in memory so that no binary files need to be kept beside the tests. A test writes files,
 * asks Host for a host that reads the folder, and disposes the object to delete it all. Wav and
 * Png are static and only return bytes, so a test can cut or damage them before writing.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Runner.Runtime.Tests.Resources;

/// <summary>A throw-away resource folder that tests fill with small files made in code.</summary>
public sealed class ResourceFiles : IDisposable
{
    public ResourceFiles()
    {
        // The GUID gives each instance its own folder, so test classes running in parallel do not
        // see each other's files.
        Root = Path.Combine(Path.GetTempPath(), "runner-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Write(string relativePath, string text) => Write(relativePath, Encoding.UTF8.GetBytes(text));

    public string Write(string relativePath, byte[] bytes)
    {
        // Missing subfolders are created and an existing file is replaced, which the reload tests
        // rely on. The full path is returned for callers that need to name the file directly.
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    /// <summary>A host whose world reads this folder.</summary>
    public HeadlessHost Host() => new(Root);

    public void Dispose() => Directory.Delete(Root, recursive: true);

    /// <summary>A RIFF/WAVE file of silence; an extra chunk of odd length may come before the data.</summary>
    public static byte[] Wav(int formatTag, int channels, int sampleRate, int bits, int frames, bool extensible = false, bool oddChunkFirst = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // Bytes per frame over all channels: 2 channels at 16 bits give 4. Byte rate and data size
        // are both derived from it.
        var blockAlign = channels * bits / 8;
        w.Write("RIFF"u8);
        // Holds the place of the file size, which is filled in at the end when the length is
        // known.
        w.Write(0);
        w.Write("WAVE"u8);
        if (oddChunkFirst)
        {
            w.Write("LIST"u8);
            // The stated length is 3, but RIFF chunks start on even offsets, so a pad byte follows
            // that the length leaves out. A reader that skips just 3 bytes would miss the next
            // chunk.
            w.Write(3);
            w.Write("abc"u8);
            w.Write((byte)0);
        }

        w.Write("fmt "u8);
        // The extensible form is the 16 basic bytes, a 2-byte size field and 22 more bytes.
        w.Write(extensible ? 40 : 16);
        // 0xFFFE says that the real format tag is in the extension written below.
        w.Write((ushort)(extensible ? 0xFFFE : formatTag));
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * blockAlign);
        w.Write((ushort)blockAlign);
        w.Write((ushort)bits);
        if (extensible)
        {
            // The 22 bytes are 2 for the valid bits, 4 for the channel mask and 16 for the
            // sub-format, whose first two bytes carry the real tag.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write((ushort)formatTag);
            w.Write(new byte[14]);
        }

        w.Write("data"u8);
        w.Write(frames * blockAlign);
        w.Write(new byte[frames * blockAlign]);
        w.Flush();
        var bytes = stream.ToArray();
        // A RIFF size does not count the 8 bytes of the "RIFF" mark and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>An 8-bit RGBA PNG of one colour.</summary>
    public static byte[] Png(int width, int height)
    {
        // Each row starts with a filter byte, left at 0 for no filter, followed by 4 bytes per
        // pixel.
        var raw = new byte[height * (1 + (width * 4))];
        for (var y = 0; y < height; y++)
        {
            // Only alpha is set, so the pixels are opaque black. At width 4 a row is 17 bytes, and
            // the alpha of pixel (1, 1) is at 17 + 1 + 4 + 3 = 25.
            for (var x = 0; x < width; x++)
                raw[(y * (1 + (width * 4))) + 1 + (x * 4) + 3] = 255;
        }

        using var compressed = new MemoryStream();
        // The zlib stream must be closed before the bytes are taken, since closing writes the last
        // block and checksum. leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel and colour type 6, which is RGBA. The last three bytes stay 0:
        // standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        png.Write(number);
        // The checksum covers type and body but not the length, so those two are joined first.
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        png.Write(typed);
        // Written as Runtime.Png because a bare Png here means the method above.
        BinaryPrimitives.WriteUInt32BigEndian(number, Runtime.Png.Crc(typed));
        png.Write(number);
    }
}
