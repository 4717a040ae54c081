using StbImageSharp;

namespace Pileup.Platform;

public sealed partial class Texture2D
{
    /// <summary>Reads a PNG file; a missing or damaged file throws an <see cref="InvalidDataException"/> naming it.</summary>
    public static Texture2D LoadPng(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Cannot read the picture '{path}': {e.Message}", e);
        }
        try
        {
            Texture2D t = DecodePng(bytes);
            t.name = Path.GetFileNameWithoutExtension(path);
            return t;
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"'{path}' is not a readable PNG: {e.Message}", e);
        }
    }

    /// <summary>
    /// Decodes a PNG held in memory (any colour type and depth, interlaced or not) into 8-bit RGBA.
    /// Rows come out bottom-up like every texture here. A damaged picture throws an
    /// <see cref="InvalidDataException"/> saying what is wrong.
    /// </summary>
    public static Texture2D DecodePng(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data[..8].SequenceEqual(signature)) throw new InvalidDataException("no PNG signature");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        // The decoder reports a damaged file with whatever exception its reading ran into.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException(e.Message.Length > 0 ? e.Message : "the picture's data is damaged", e);
        }
        if (image?.Data == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException("the picture's data is damaged");
        var tex = new Texture2D(image.Width, image.Height);
        int row = image.Width * 4;
        for (int y = 0; y < image.Height; y++)
            Array.Copy(image.Data, y * row, tex._pixels, (image.Height - 1 - y) * row, row);
        return tex;
    }
}

public sealed partial class Texture2D
{
    /// <summary>The texture as a PNG file (8-bit RGBA, rows top-down as PNG wants them).</summary>
    public byte[] EncodePng()
    {
        int row = width * 4;
        var raw = new byte[(row + 1) * height];
        for (int y = 0; y < height; y++)
        {
            // Each row starts with its filter type: 0, none; the compressor does the rest.
            raw[y * (row + 1)] = 0;
            Array.Copy(_pixels, (height - 1 - y) * row, raw, y * (row + 1) + 1, row);
        }
        var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(raw);

        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        PngChunk(png, "IHDR", header);
        PngChunk(png, "IDAT", packed.ToArray());
        PngChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void PngChunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        byte[] typed = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        s.Write(typed);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(typed));
        s.Write(four);
    }

    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
