/*
 * Encodes a Raster as a PNG file. Write emits the signature and then the chunks in the order the
 * format demands, with pixel data from Compress. WriteChunk frames each chunk with its length and
 * a table-driven checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Runner.Tools.SpriteGen;

/// <summary>Writes 8-bit RGBA PNG files: one IHDR, one zlib IDAT with filter 0 on every row, IEND.</summary>
internal static class PngFile
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    public static void Write(string path, Raster image)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);

        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bit depth
        header[9] = 6; // colour type: RGBA
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, Compress(image));
        WriteChunk(file, "IEND"u8, []);
    }

    private static byte[] Compress(Raster image)
    {
        // Each row is one filter byte plus four bytes per pixel, so a 48 x 48 image takes 48 * 193
        // = 9264 bytes.
        var rows = new byte[image.Height * (1 + (image.Width * 4))];
        var at = 0;
        for (var y = 0; y < image.Height; y++)
        {
            rows[at++] = 0;
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, a) = image.ToBytes(x, y);
                rows[at++] = r;
                rows[at++] = g;
                rows[at++] = b;
                rows[at++] = a;
            }
        }

        using var packed = new MemoryStream();
        // Disposal writes the final block and checksum, so the stream must be closed before
        // ToArray copies the result.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(rows);
        return packed.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        output.Write(type);
        output.Write(body);
        // The checksum covers type and body but not the length; the second call continues from the
        // first, and only the end result is inverted.
        var crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            // Eight single-bit steps are worked out ahead for each byte value, so Crc needs one
            // lookup per byte.
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
