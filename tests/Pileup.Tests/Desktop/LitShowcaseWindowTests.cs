using System.Numerics;
using Pileup.Tools.Showcases;

namespace Pileup.Tests.Window;

[Collection(WindowGroups.Showcases)]
public class LitShowcaseWindowTests : IClassFixture<LitScreenshotFixture>
{
    private readonly LitScreenshotFixture _shot;

    public LitShowcaseWindowTests(LitScreenshotFixture shot) => _shot = shot;

    private Screenshot? Picture()
    {
        if (DesktopApp.SkipRequested) return null;
        Assert.True(_shot.Problem == null, _shot.Problem);
        return _shot.Picture;
    }

    private static bool IsMarkerRed(Color c) => c.r > 0.55f && c.g < 0.3f && c.b < 0.3f;
    private static bool IsPreviewMagenta(Color c) => c.r > 0.5f && c.b > 0.5f && c.g < 0.3f;

    [Fact]
    public void Screenshot_PortraitWindow_IsTheDefaultSizeAndNotBlank()
    {
        Screenshot? p = Picture();
        if (p == null) return;
        Assert.Equal((540, 960), (p.Width, p.Height));
        Assert.True(p.DistinctColours() > 200, $"only {p.DistinctColours()} colours: the picture is blank or flat");
    }

    [Fact]
    public void Screenshot_MarkerAtPlusX_AppearsInTheRightHalf()
    {
        Screenshot? p = Picture();
        if (p == null) return;
        int right = p.Count(IsMarkerRed, p.Width / 2, 0, p.Width, p.Height);
        int left = p.Count(IsMarkerRed, 0, 0, p.Width / 2, p.Height);
        Assert.True(right > 300, $"the red marker shows {right} pixels on the right");
        Assert.True(left < right / 20, $"red on the left ({left}) against the right ({right}): the picture is mirrored");
    }

    /// <summary>Where a world point of the showcase lands in its 540x960 screenshot, y from the top.</summary>
    private static (int x, int y) OnScreen(Vector3 world)
    {
        var w = new World();
        w.MakeCurrent();
        w.Input.screenWidth = 540;
        w.Input.screenHeight = 960;
        LitShowcase.Build(w);
        Camera cam = w.Rendering.mainCamera!;
        Vector3 v = cam.WorldToViewportPoint(world);
        return ((int)MathF.Round(v.X * 540), (int)MathF.Round((1 - v.Y) * 960));
    }

    // The loose tiles ahead (the first stands behind the character) cast shadows and are drawn instanced: their tops, facing the sun, come
    // out brighter than their fronts, so each vertex has its own normal, not one per tile.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Screenshot_ShadowCastingInstancedTile_IsLitByItsOwnNormals(int tile)
    {
        Screenshot? p = Picture();
        if (p == null) return;
        float z = 8f + tile * 1.5f;
        var (tx, ty) = OnScreen(new Vector3(-0.5f, 0.425f, z));
        var (fx, fy) = OnScreen(new Vector3(-0.5f, 0.3f, z - 0.45f));
        Color top = p.At(tx, ty), front = p.At(fx, fy);
        float Sum(Color c) => c.r + c.g + c.b;
        Assert.True(Sum(top) > Sum(front) + 0.1f, $"tile {tile}: top {top} at ({tx}, {ty}) against front {front} at ({fx}, {fy})");
    }

    [Fact]
    public void Screenshot_RenderTexturePreview_ShowsItsObjectOnTheBoard()
    {
        Screenshot? p = Picture();
        if (p == null) return;
        // The board hangs at the upper left; its subject is seen by the preview camera only.
        int onBoard = p.Count(IsPreviewMagenta, 0, 0, p.Width / 2, p.Height / 2);
        int elsewhere = p.Count(IsPreviewMagenta) - onBoard;
        Assert.True(onBoard > 1000, $"the preview shows {onBoard} magenta pixels");
        Assert.True(elsewhere < 50, $"{elsewhere} magenta pixels outside the board");
    }
}
