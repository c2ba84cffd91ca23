using System.Buffers.Binary;
using System.Drawing;

namespace Runner.Runtime;

/// <summary>
/// A picture the renderer draws from. Textures read from PNG files know their size from the header
/// alone, so no window is needed. Each texture carries a sprite covering all of it.
/// </summary>
public sealed class Texture : Asset
{
    /// <summary>A texture of a known size; <paramref name="filePath"/> is the image the back end loads.</summary>
    public Texture(string path, int width, int height, string? filePath = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Path = path;
        Width = width;
        Height = height;
        FilePath = filePath;
        Sprite = new Sprite(this, new RectangleF(0, 0, width, height), new Vector2(0.5f, 0.5f), path);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The image file, for back ends that load files themselves; null for textures made in memory.</summary>
    public string? FilePath { get; }

    /// <summary>A sprite covering the whole texture, pivot at its centre.</summary>
    public Sprite Sprite { get; }

    /// <summary>Asked for a sprite, a texture gives its whole-texture sprite.</summary>
    public override Asset? As(Type type) => base.As(type) ?? (type.IsInstanceOfType(Sprite) ? Sprite : null);

    /// <summary>Checks a PNG file's structure (signature, chunk checksums, image header, data, end) and reads its size.</summary>
    /// <exception cref="InvalidDataException">The file is not a well-formed PNG.</exception>
    public static Texture ReadPng(string filePath, string resourcePath)
    {
        var bytes = File.ReadAllBytes(filePath);
        var (width, height) = Png.ReadSize(bytes);
        return new Texture(resourcePath, width, height, filePath);
    }
}

/// <summary>
/// A rectangle of a texture drawn as one picture. <see cref="Rect"/> is in pixels from the image's
/// top-left corner; <see cref="Pivot"/> is a fraction of the rectangle's size (0.5, 0.5 is its centre).
/// Sprite sheets are cut by making sprites of parts of one texture.
/// </summary>
public sealed class Sprite : Asset
{
    /// <summary>A sprite of <paramref name="rect"/> (pixels from the top-left, inside the texture) of <paramref name="texture"/>; <paramref name="name"/> defaults to the texture's path.</summary>
    public Sprite(Texture texture, RectangleF rect, Vector2 pivot, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0 || rect.Right > texture.Width || rect.Bottom > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"{rect} is not inside the {texture.Width} x {texture.Height} texture");
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Path = name ?? texture.Path;
    }

    /// <summary>The image the sprite is cut from, possibly shared with other sprites.</summary>
    public Texture Texture { get; }

    /// <summary>The part of <see cref="Texture"/> drawn, in pixels from its top-left corner.</summary>
    public RectangleF Rect { get; }

    /// <summary>The sprite's fixed point as a fraction of <see cref="Rect"/>'s size; it sits at the object's position.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Pixels per world unit when drawn in the scene.</summary>
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>Size in pixels.</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);
}

/// <summary>The parts of the PNG format the runtime reads itself.</summary>
internal static class Png
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    public static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) ReadSize(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, colorType = -1;
        bool palette = false, data = false;
        var position = 8;
        var first = true;
        while (true)
        {
            if (position + 12 > file.Length)
                throw new InvalidDataException("the file ends before its IEND chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(file[position..]);
            if (length > int.MaxValue || position + 12 + (long)length > file.Length)
                throw new InvalidDataException("a chunk runs past the end of the file");
            var type = file.Slice(position + 4, 4);
            var body = file.Slice(position + 8, (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(file[(position + 8 + (int)length)..]);
            if (Crc(file.Slice(position + 4, 4 + (int)length)) != stored)
                throw new InvalidDataException($"bad checksum in chunk '{System.Text.Encoding.ASCII.GetString(type)}'");

            if (first != type.SequenceEqual("IHDR"u8))
                throw new InvalidDataException("IHDR must be the first chunk, once");
            if (first)
            {
                (width, height, colorType) = ReadHeader(body);
                first = false;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = true;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                data = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            position += 12 + (int)length;
        }

        if (!data)
            throw new InvalidDataException("no image data (IDAT)");
        if (colorType == 3 && !palette)
            throw new InvalidDataException("a palette image without a palette (PLTE)");
        return (width, height);
    }

    /// <summary>The CRC-32 of PNG chunks (ISO 3309, reflected polynomial 0xEDB88320).</summary>
    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private static (int Width, int Height, int ColorType) ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13)
            throw new InvalidDataException("IHDR has the wrong length");
        var width = BinaryPrimitives.ReadUInt32BigEndian(body);
        var height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        int depth = body[8], colorType = body[9];
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
            throw new InvalidDataException($"bad image size {width} x {height}");
        var validDepth = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!validDepth)
            throw new InvalidDataException($"bad colour type {colorType} with bit depth {depth}");
        if (body[10] != 0 || body[11] != 0 || body[12] > 1)
            throw new InvalidDataException("unknown compression, filter or interlace method");
        return ((int)width, (int)height, colorType);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
