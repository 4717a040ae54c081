namespace Pileup.Platform;

public enum TextureWrapMode { Repeat, Clamp }

public enum FilterMode { Point, Bilinear }

/// <summary>Anything a material or an image can show: a picture or a render target.</summary>
public abstract class Texture : Object
{
    public int width { get; protected set; }
    public int height { get; protected set; }
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    public FilterMode filterMode = FilterMode.Bilinear;
}

/// <summary>
/// A picture in memory: RGBA bytes, row 0 at the bottom. Change pixels, then <see cref="Apply"/>
/// so the backend uploads them again.
/// </summary>
public sealed partial class Texture2D : Texture
{
    private byte[] _pixels;

    /// <summary>Bumped by <see cref="Apply"/>; the backend uploads again when it changes.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} pixels is not possible");
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
        name = "Texture2D";
    }

    /// <summary>RGBA, 4 bytes a pixel, rows from the bottom up. Writes show after <see cref="Apply"/>.</summary>
    public byte[] GetRawTextureData() => _pixels;

    public Color GetPixel(int x, int y)
    {
        x = Wrap(x, width);
        y = Wrap(y, height);
        int i = (y * width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        _pixels[i] = ToByte(c.r);
        _pixels[i + 1] = ToByte(c.g);
        _pixels[i + 2] = ToByte(c.b);
        _pixels[i + 3] = ToByte(c.a);
    }

    public void Apply() => version++;

    private int Wrap(int v, int size) => wrapMode == TextureWrapMode.Repeat ? ((v % size) + size) % size : Math.Clamp(v, 0, size - 1);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private void Fill(Func<float, float, Color> colourAt)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                SetPixel(x, y, colourAt((x + 0.5f) / width, (y + 0.5f) / height));
        Apply();
    }

    // ---- generated pictures ----

    /// <summary>A vertical blend from <paramref name="bottom"/> (row 0) to <paramref name="top"/>.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color bottom, Color top)
    {
        var t = new Texture2D(width, height) { name = "Gradient", wrapMode = TextureWrapMode.Clamp };
        t.Fill((_, v) => Color.Lerp(bottom, top, v));
        return t;
    }

    /// <summary>
    /// A sky picture for the sky material: the horizon colour across the middle, blending up to
    /// <paramref name="zenith"/> and down to <paramref name="ground"/>, with a faint band of haze.
    /// Seamless left to right, so it can turn around the world.
    /// </summary>
    public static Texture2D SkyGradient(int width, int height, Color ground, Color horizon, Color zenith)
    {
        var t = new Texture2D(width, height) { name = "SkyGradient" };
        t.Fill((_, v) =>
        {
            float h = v * 2 - 1; // -1 straight down, 0 the horizon, 1 straight up
            if (h < 0) return Color.Lerp(horizon, ground, MathF.Pow(-h, 0.6f));
            return Color.Lerp(horizon, zenith, MathF.Pow(h, 0.45f));
        });
        return t;
    }

    /// <summary>Squares of <paramref name="cellSize"/> pixels alternating between the two colours.</summary>
    public static Texture2D Checker(int width, int height, int cellSize, Color a, Color b)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "The checker cell size must be above 0");
        var t = new Texture2D(width, height) { name = "Checker", filterMode = FilterMode.Point };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, ((x / cellSize) + (y / cellSize)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Water: a square of <paramref name="size"/> pixels that tiles seamlessly, the deep colour
    /// broken by soft light ripples. Built from waves whose periods divide the picture, so a
    /// scrolling texture offset shows no seam.
    /// </summary>
    public static Texture2D WaterRipples(int size, Color deep, Color light, int seed = 7)
    {
        var t = new Texture2D(size, size) { name = "WaterRipples" };
        var rng = new System.Random(seed);
        const int waves = 6;
        var kx = new int[waves];
        var ky = new int[waves];
        var phase = new float[waves];
        for (int i = 0; i < waves; i++)
        {
            kx[i] = rng.Next(1, 5) * (rng.Next(2) == 0 ? 1 : -1);
            ky[i] = rng.Next(1, 5);
            phase[i] = (float)(rng.NextDouble() * Math.PI * 2);
        }
        t.Fill((u, v) =>
        {
            float sum = 0;
            for (int i = 0; i < waves; i++)
                sum += MathF.Sin(2 * MathF.PI * (kx[i] * u + ky[i] * v) + phase[i] + 1.5f * MathF.Sin(2 * MathF.PI * (ky[i] * u - kx[i] * v)));
            float crest = MathF.Pow(MathUtil.Clamp01((sum / waves + 0.35f) * 1.6f), 3f);
            return Color.Lerp(deep, light, crest);
        });
        return t;
    }

    /// <summary>A round spot, opaque in the middle and fading to clear at the rim: particles and blob shadows.</summary>
    public static Texture2D SoftDot(int size, Color colour)
    {
        var t = new Texture2D(size, size) { name = "SoftDot", wrapMode = TextureWrapMode.Clamp };
        t.Fill((u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2;
            float a = MathUtil.Clamp01(1 - d);
            return new Color(colour.r, colour.g, colour.b, colour.a * a * a * (3 - 2 * a));
        });
        return t;
    }

    /// <summary>One colour all over.</summary>
    public static Texture2D Solid(int width, int height, Color colour)
    {
        var t = new Texture2D(width, height) { name = "Solid" };
        t.Fill((_, _) => colour);
        return t;
    }
}

/// <summary>A picture a camera draws into; an interface image or a material can show it.</summary>
public sealed class RenderTexture : Texture
{
    public readonly int depth;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture of {width}×{height} pixels is not possible");
        this.width = width;
        this.height = height;
        this.depth = depth;
        wrapMode = TextureWrapMode.Clamp;
        name = "RenderTexture";
    }
}
