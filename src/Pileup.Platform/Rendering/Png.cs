using System.Buffers.Binary;
using System.IO.Compression;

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
    /// Decodes a PNG held in memory: 8-bit grey, grey with alpha, RGB, RGBA and palette pictures,
    /// not interlaced. Rows come out bottom-up like every texture here.
    /// </summary>
    public static Texture2D DecodePng(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data[..8].SequenceEqual(signature)) throw new InvalidDataException("no PNG signature");
        int width = 0, height = 0, bitDepth = 0, colourType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        int pos = 8;
        bool ended = false;
        while (!ended)
        {
            if (pos + 12 > data.Length) throw new InvalidDataException("the file ends inside a chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (length < 0 || pos + 12L + length > data.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            ReadOnlySpan<byte> type = data.Slice(pos + 4, 4);
            ReadOnlySpan<byte> body = data.Slice(pos + 8, length);
            switch (System.Text.Encoding.ASCII.GetString(type))
            {
                case "IHDR":
                    if (length < 13) throw new InvalidDataException("short header");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    bitDepth = body[8];
                    colourType = body[9];
                    if (body[12] != 0) throw new InvalidDataException("interlaced pictures are not supported");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("no picture size");
        if (bitDepth != 8) throw new InvalidDataException($"bit depth {bitDepth} is not supported (8 only)");
        int channels = colourType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"colour type {colourType} is not a PNG colour type"),
        };
        if (colourType == 3 && palette == null) throw new InvalidDataException("a palette picture without a palette");

        int stride = width * channels;
        byte[] raw = new byte[(long)(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            try
            {
                while (read < raw.Length)
                {
                    int n = z.Read(raw, read, raw.Length - read);
                    if (n == 0) break;
                    read += n;
                }
            }
            catch (InvalidDataException e) { throw new InvalidDataException("the compressed pixel data is damaged", e); }
            if (read < raw.Length) throw new InvalidDataException("the pixel data is shorter than the picture");
        }

        var tex = new Texture2D(width, height);
        byte[] prev = new byte[stride], cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            Array.Copy(raw, rowStart + 1, cur, 0, stride);
            Unfilter(filter, cur, prev, channels);
            int dst = (height - 1 - y) * width * 4;
            for (int x = 0; x < width; x++, dst += 4)
            {
                int s = x * channels;
                byte r, g, b, a = 255;
                switch (colourType)
                {
                    case 0: r = g = b = cur[s]; break;
                    case 4: r = g = b = cur[s]; a = cur[s + 1]; break;
                    case 2: r = cur[s]; g = cur[s + 1]; b = cur[s + 2]; break;
                    case 6: r = cur[s]; g = cur[s + 1]; b = cur[s + 2]; a = cur[s + 3]; break;
                    default:
                        int p = cur[s] * 3;
                        if (p + 2 >= palette!.Length) throw new InvalidDataException("a palette index is out of range");
                        r = palette[p]; g = palette[p + 1]; b = palette[p + 2];
                        if (paletteAlpha != null && cur[s] < paletteAlpha.Length) a = paletteAlpha[cur[s]];
                        break;
                }
                tex._pixels[dst] = r;
                tex._pixels[dst + 1] = g;
                tex._pixels[dst + 2] = b;
                tex._pixels[dst + 3] = a;
            }
            (prev, cur) = (cur, prev);
        }
        tex.Apply();
        return tex;
    }

    private static void Unfilter(byte filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; break;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; break;
            case 3:
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) / 2);
                break;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }
}
