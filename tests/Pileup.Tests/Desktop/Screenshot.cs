namespace Pileup.Tests.Window;

/// <summary>A screenshot read back for pixel checks; y counts from the top, as on screen.</summary>
public sealed class Screenshot
{
    private readonly Texture2D _picture;

    public Screenshot(string path) => _picture = Texture2D.LoadPng(path);

    public Screenshot(Texture2D picture) => _picture = picture;

    public int Width => _picture.width;
    public int Height => _picture.height;

    public Color At(int x, int yFromTop) => _picture.GetPixel(x, Height - 1 - yFromTop);

    /// <summary>How many pixels in the box (x0 ≤ x &lt; x1, y0 ≤ y &lt; y1 from the top) match.</summary>
    public int Count(Func<Color, bool> match, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(At(x, y))) n++;
        return n;
    }

    public int Count(Func<Color, bool> match) => Count(match, 0, 0, Width, Height);

    /// <summary>Distinct colours, each channel cut to 5 bits, so noise does not count.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                Color c = At(x, y);
                seen.Add(((int)(c.r * 31) << 10) | ((int)(c.g * 31) << 5) | (int)(c.b * 31));
            }
        return seen.Count;
    }
}
