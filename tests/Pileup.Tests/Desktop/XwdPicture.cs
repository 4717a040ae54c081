using System.Buffers.Binary;

namespace Pileup.Tests.Window;

/// <summary>
/// Reads a part of the virtual screen's picture file: the X window dump format, a big-endian header
/// of 25 numbers, the colour table, then rows of 32-bit pixels (blue, green, red, unused).
/// </summary>
internal static class XwdPicture
{
    public static Texture2D Read(byte[] file, int x0, int y0, int width, int height)
    {
        uint At(int i) => BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4 * i, 4));
        int headerSize = (int)At(0), screenWidth = (int)At(4), screenHeight = (int)At(5);
        int bitsPerPixel = (int)At(11), bytesPerLine = (int)At(12), colours = (int)At(19);
        if (bitsPerPixel != 32) throw new InvalidDataException($"the screen's picture has {bitsPerPixel} bits per pixel, not 32");
        int pixels = headerSize + colours * 12;
        width = Math.Min(width, screenWidth - x0);
        height = Math.Min(height, screenHeight - y0);
        var picture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int p = pixels + (y0 + y) * bytesPerLine + (x0 + x) * 4;
                picture.SetPixel(x, height - 1 - y, new Color(file[p + 2] / 255f, file[p + 1] / 255f, file[p] / 255f));
            }
        return picture;
    }
}
