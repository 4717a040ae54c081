namespace Pileup;

/// <summary>
/// The game's icon: the figure standing on a pile of three stack tiles, in the board's own colours,
/// on a rounded square of sky. Drawn in code at any size, so the window, the archives and the
/// package all show the same picture; small sizes take more samples a pixel, so they stay crisp.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the packages carry (the hicolor theme's usual ones, up to 512).</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // The pile: three tiles seen from above at an angle, each a diamond top over two sides.
    private const float TileHalfWidth = 0.27f, TileHalfDepth = 0.135f, TileThickness = 0.075f, TileGap = 0.012f;
    private const float PileBaseY = 0.24f;
    private const int Tiles = 3;
    // The figure: the game's capsule, standing on the top tile's centre.
    private const float FigureRadius = 0.085f, FigureHeight = 0.30f;
    // The rounded square the picture sits on, with a thin margin so the desktop's own shapes fit around it.
    private const float Margin = 0.03f, CornerRadius = 0.19f;

    /// <summary>The icon as a square RGBA texture of <paramref name="size"/> pixels (rows bottom-up, like every texture).</summary>
    public static Texture2D Draw(int size)
    {
        var t = new Texture2D(size, size) { name = "Icon", wrapMode = TextureWrapMode.Clamp };
        int samples = Math.Clamp(1024 / size, 2, 16);
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        float u = (px + (sx + 0.5f) / samples) / size, v = (py + (sy + 0.5f) / samples) / size;
                        Color c = At(u, v);
                        // Premultiplied, so the rim blends into transparency without a dark fringe.
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                float n = samples * samples;
                t.SetPixel(px, py, a > 0 ? new Color(r / a, g / a, b / a, a / n) : Color.clear);
            }
        t.Apply();
        return t;
    }

    /// <summary>The picture's colour at (u, v) in the unit square, v up; clear outside the rounded square.</summary>
    private static Color At(float u, float v)
    {
        if (!InRoundedSquare(u, v)) return Color.clear;
        Color c = Color.Lerp(LevelSettings.SkyHorizonColour, LevelSettings.SkyZenithColour, Math.Clamp((v - 0.1f) / 0.8f, 0f, 1f));
        for (int i = 0; i < Tiles; i++)
        {
            float top = PileBaseY + TileThickness + i * (TileThickness + TileGap) + TileHalfDepth;
            if (TileAt(u, v, top, out Color tile)) c = tile;
        }
        float standY = PileBaseY + TileThickness + (Tiles - 1) * (TileThickness + TileGap) + TileHalfDepth;
        if (FigureAt(u, v, standY, out Color figure)) c = figure;
        return c;
    }

    private static bool InRoundedSquare(float u, float v)
    {
        float lo = Margin + CornerRadius, hi = 1f - Margin - CornerRadius;
        float dx = MathF.Max(0f, MathF.Max(lo - u, u - hi)), dy = MathF.Max(0f, MathF.Max(lo - v, v - hi));
        return u >= Margin && u <= 1f - Margin && v >= Margin && v <= 1f - Margin && dx * dx + dy * dy <= CornerRadius * CornerRadius;
    }

    /// <summary>One tile whose top diamond is centred at (0.5, <paramref name="topY"/>): its top, or its lit left or shaded right side.</summary>
    private static bool TileAt(float u, float v, float topY, out Color colour)
    {
        float x = u - 0.5f;
        colour = LevelSettings.TileColour;
        // The top: a diamond.
        if (MathF.Abs(x) / TileHalfWidth + MathF.Abs(v - topY) / TileHalfDepth <= 1f) return true;
        // The sides: the diamond's lower edges swept down by the thickness.
        if (MathF.Abs(x) > TileHalfWidth) return false;
        float edge = topY - TileHalfDepth * (1f - MathF.Abs(x) / TileHalfWidth);
        if (v > edge || v < edge - TileThickness) return false;
        float shade = x < 0 ? 0.82f : 0.66f;
        colour = new Color(colour.r * shade, colour.g * shade, colour.b * shade);
        return true;
    }

    /// <summary>The figure: a capsule standing on (0.5, <paramref name="standY"/>), lit from the left.</summary>
    private static bool FigureAt(float u, float v, float standY, out Color colour)
    {
        float x = u - 0.5f;
        float bottom = standY + FigureRadius, top = standY + FigureHeight - FigureRadius;
        float dy = v < bottom ? v - bottom : v > top ? v - top : 0f;
        colour = LevelSettings.PlayerColour;
        if (x * x + dy * dy > FigureRadius * FigureRadius) return false;
        float light = 1.12f - 0.45f * (x / FigureRadius + 1f) * 0.5f;
        colour = new Color(MathF.Min(1f, colour.r * light), MathF.Min(1f, colour.g * light), MathF.Min(1f, colour.b * light));
        return true;
    }
}
