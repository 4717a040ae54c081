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
