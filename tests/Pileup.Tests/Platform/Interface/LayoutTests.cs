/*
 * Checks how canvas scaling, anchors, grid cells and image fills turn into numbers: canvas units
 * for rect and anchoredPosition, pixels for screenRect and transform.position. The canvas tests
 * build a host and canvas through Screen, hang elements on it with Element, and run a frame before
 * reading the scale factor or screen rectangles. Expected values rest on a 1080 × 1920 reference,
 * with the origin at the bottom left and y up.
 */
namespace Pileup.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// The host comes first, because the objects created after it belong to it. A match of 0.5
    /// weighs the width and height ratios equally, as √(w/1080 · h/1920).
    /// </summary>
    private static (HeadlessHost host, Canvas canvas) Screen(int w, int h, float match = 0.5f)
    {
        var host = new HeadlessHost(screenWidth: w, screenHeight: h);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.matchWidthOrHeight = match;
        return (host, canvas);
    }

    /// <summary>
    /// The size goes to sizeDelta: it is the full size where the anchors coincide, but is added to
    /// the anchor span where they differ, so -40 on a stretched axis with a centred pivot leaves 20
    /// units free at each end.
    /// </summary>
    private static RectTransform Element(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, string name = "e")
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    // A centred panel of the reference's full size fits whole on a screen of any shape, at the
    // largest scale that allows it; the geometric blend would cut it on a landscape screen.
    [Theory]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(1920, 1080, 0.5625f)]
    [InlineData(900, 900, 0.46875f)]
    [InlineData(432, 960, 0.4f)]
    [InlineData(540, 960, 0.5f)]
    public void Expand_ReferenceSizedPanel_StaysWholeOnEveryScreenShape(int w, int h, float scale)
    {
        var (host, canvas) = Screen(w, h);
        canvas.screenMatchMode = CanvasScaleMode.Expand;
        RectTransform panel = Element(canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        host.RunFrames(1);

        // The smaller ratio wins: 1280/1080 = 1.185 and 720/1920 = 0.375 give 0.375, which makes
        // the panel 405 × 720 pixels.
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Rect r = panel.screenRect;
        Assert.True(r.xMin >= -0.01f && r.yMin >= -0.01f && r.xMax <= w + 0.01f && r.yMax <= h + 0.01f, $"the panel spans {r} on a {w}x{h} screen");
        Assert.Equal(w / 2f, (r.xMin + r.xMax) / 2f, 2);
        Assert.Equal(h / 2f, (r.yMin + r.yMax) / 2f, 2);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    public void Layout_CornerAnchoredElement_ScalesWithTheScreen(int w, int h, float scale)
    {
        var (host, canvas) = Screen(w, h);
        // Anchor and pivot are both the top right corner, so the negative offset moves that corner
        // inwards: the left edge is at 1080 - 20 - 200 = 860 units, or 430 pixels at scale 0.5.
        RectTransform rt = Element(canvas.transform, Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -30), new Vector2(200, 100));
        host.RunFrames(1);

        Assert.Equal(scale, canvas.scaleFactor, 4);
        Rect r = rt.screenRect;
        Assert.Equal((1080 - 20 - 200) * scale, r.xMin, 2);
        Assert.Equal((1920 - 30 - 100) * scale, r.yMin, 2);
        Assert.Equal(200 * scale, r.width, 2);
        // The position is that of the pivot, so the element's size has no part in it.
        Assert.Equal(new Vector3((1080 - 20) * scale, (1920 - 30) * scale, 0), rt.transform.position);
    }

    [Fact]
    public void Layout_StretchedElementAndChild_FollowAResize()
    {
        // A square screen with match 0.5: scale √(1 · 0.5625) = 0.75, canvas 1440 × 1440 units.
        var (host, canvas) = Screen(1080, 1080);
        RectTransform panel = Element(canvas.transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-40, -40));
        // Stretched along the panel's bottom edge, with its own bottom 10 units above it.
        RectTransform bar = Element(panel.transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(0, 50));
        host.RunFrames(1);
        Assert.Equal(0.75f, canvas.scaleFactor, 4);
        // rect is measured from the pivot: 1440 - 40 = 1400 units, half of them on each side of
        // the centre.
        Assert.Equal(new Rect(-700, -700, 1400, 1400), panel.rect);
        Assert.Equal(1400f, bar.rect.width, 3);
        // The panel's bottom margin of 20 units is 15 pixels at scale 0.75; the bar's 10 units
        // come on top.
        Assert.Equal(15f + 10f * 0.75f, bar.screenRect.yMin, 2);

        // The scale becomes 0.5 and the canvas 1080 × 1920 units, so the panel is 1080 - 40 = 1040
        // wide and its margin 10 pixels. The anchored offsets stay as they were set.
        host.SetScreenSize(540, 960);
        host.RunFrames(1);
        Assert.Equal(1040f, panel.rect.width, 3);
        Assert.Equal(new Vector2(0, 10), bar.anchoredPosition);
        Assert.Equal(10f + 5f, bar.screenRect.yMin, 2);
        Assert.Equal(520f, bar.screenRect.width, 2);
    }

    [Fact]
    public void TransformPosition_WrittenDirectly_MovesTheAnchoredPosition()
    {
        var (host, canvas) = Screen(540, 960);
        var spawn = Element(canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(10, 10), "spawn");
        // Anchored at the corner while "spawn" is anchored at the centre, so the same screen point
        // needs a different anchoredPosition in each.
        var pop = Element(canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40), "pop");
        host.RunFrames(1);
        Assert.Equal(new Vector3(270, 480 + 150, 0), spawn.transform.position);

        // Read after a frame, when the spawn point's position is already in pixels.
        pop.transform.position = spawn.transform.position;
        host.RunFrames(1);
        // Pivot at the spawn point: 270 px = 540 units from the left edge, 630 px = 1260 units up.
        Assert.Equal(new Vector2(540, 1260), pop.anchoredPosition);
        Assert.Equal(new Rect(270 - 20, 630 - 10, 40, 20), pop.screenRect);
    }

    [Fact]
    public void GridLayout_CellsOfAThreeColumnGrid_MatchTheResizerExample()
    {
        var (host, canvas) = Screen(1080, 1920);
        RectTransform gridRt = Element(canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(846, 1200), "grid");
        var grid = gridRt.gameObject.AddComponent<GridLayoutGroup>();
        grid.spacing = new Vector2(15, 20);
        var cells = new RectTransform[5];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Element(gridRt.transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One, $"cell{i}");
        // An inactive child takes no slot, so the later cells close up.
        cells[1].gameObject.SetActive(false);

        // What the shop's resizer does before its first frame.
        float W = gridRt.rect.width, w = W / 4.23f;
        grid.cellSize = new Vector2(w, 1.3f * w);
        // (846 - (3 · 200 + 2 · 15)) / 2 = 108 centres the three columns; the cast drops any
        // fraction.
        grid.padding.left = (int)((W - (3 * w + 2 * grid.spacing.X)) * 0.5f);
        grid.padding.top = 10;
        Assert.Equal(200f, grid.cellSize.X, 1);
        Assert.Equal(260f, grid.cellSize.Y, 1);
        Assert.Equal(108, grid.padding.left);

        host.RunFrames(1);
        // Three columns take 630 units; a fourth would need 845, more than the 738 left beside the
        // padding.
        Assert.Equal(3, grid.ColumnCount(4, W));
        // Active children in order 0, 2, 3, 4: three in the first row, one in the second.
        float left = 540 - 423 + 108, top = 960 + 600 - 10;
        // The grid's left edge is at 540 - 423 and its top at 960 + 600; at scale 1 units and
        // pixels are the same.
        Assert.Equal(left, cells[0].screenRect.xMin, 1);
        Assert.Equal(top, cells[0].screenRect.yMax, 1);
        Assert.Equal(left + 200 + 15, cells[2].screenRect.xMin, 1);
        Assert.Equal(left + 2 * (200 + 15), cells[3].screenRect.xMin, 1);
        Assert.Equal(left, cells[4].screenRect.xMin, 1);
        Assert.Equal(top - 260 - 20, cells[4].screenRect.yMax, 1);
        // The grid overwrites the 1 × 1 size the cells were created with.
        Assert.Equal(new Vector2(w, 1.3f * w), cells[4].sizeDelta);
    }

    [Fact]
    public void Fills_HorizontalAndRadial_AreModelValues()
    {
        _ = new HeadlessHost();
        var img = new GameObject("bar").AddComponent<Image>();
        // Until the type is Filled, the whole image counts as filled.
        Assert.Equal(new Rect(0, 0, 1, 1), img.FilledFraction());

        img.type = ImageType.Filled;
        img.fillAmount = 0.3f;
        Assert.Equal(new Rect(0, 0, 0.3f, 1), img.FilledFraction());
        // Origin 1 fills from the right, so 0.3 covers 0.7 to 1.
        img.fillOrigin = 1;
        Assert.Equal(0.7f, img.FilledFraction().xMin, 5);
        // An amount over 1 reads back as 1.
        img.fillAmount = 7f;
        Assert.Equal(1f, img.fillAmount);

        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = 2;
        img.fillAmount = 0.25f;
        // A quarter fill sweeps 90 degrees from the start angle; clockwise is negative.
        img.RadialArc(out float start, out float sweep);
        Assert.Equal(90f, start);
        Assert.Equal(-90f, sweep);
        img.fillClockwise = false;
        img.RadialArc(out _, out sweep);
        Assert.Equal(90f, sweep);
    }
}
