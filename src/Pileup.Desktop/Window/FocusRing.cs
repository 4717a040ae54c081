using Pileup.Platform;
using Pileup.Tools.Window;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Pileup.Desktop.Window;

/// <summary>
/// The ring around the control the keys would press: a thick bright band just outside its edge, with
/// a dark line outside that, so it shows on light cards and on the dimmed level alike.
/// </summary>
internal static class FocusRing
{
    private static readonly RColor Band = new(255, 206, 38, 255);
    private static readonly RColor Edge = new(24, 28, 52, 230);

    public static void Draw(World world, int screenHeight)
    {
        if (!world.Focus.TryGetRing(out Rect r, out float radius)) return;
        float scale = MathF.Max(1f, screenHeight / (float)WindowState.DefaultHeight);
        float band = 5f * scale, gap = 3f * scale, edge = 2f * scale;
        Ring(r, radius, gap + band + edge, edge, Edge, screenHeight);
        Ring(r, radius, gap + band, band, Band, screenHeight);
    }

    /// <summary>A rounded outline whose outer edge lies <paramref name="outset"/> pixels outside the rectangle.</summary>
    private static void Ring(Rect r, float radius, float outset, float thickness, RColor colour, int screenHeight)
    {
        // Pixels with the origin at the bottom left to the window's, y down; the line is drawn inward from the outer edge.
        float inset = outset - thickness * 0.5f;
        var rect = new Rectangle(r.x - inset, screenHeight - (r.y + r.height) - inset, r.width + 2f * inset, r.height + 2f * inset);
        float corner = radius + inset;
        float roundness = Math.Clamp(2f * corner / MathF.Min(rect.Width, rect.Height), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 16, thickness, colour);
    }
}
