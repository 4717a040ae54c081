/*
 * Checks the shop's character previews, where each pack has a camera that draws its model into a
 * texture of its own, and the grid that lays out the shop cards. Some tests build a small manager
 * by hand and switch its cameras through a bare UIManager. Others load real levels and open the
 * skin panel, which covers the path from pack to camera, texture and card. The hand-built tests
 * make a HeadlessHost first, because game objects need a current world.
 */
using Pileup;

namespace Pileup.Tests.Shop;

[Collection("GameScenes")]
public class RenderPackTests
{
    /// <summary>The packs whose cameras draw now, by index.</summary>
    private static int[] Live(RenderPackManager packs)
        => Enumerable.Range(0, packs.Cams.Count).Where(i => packs.Cams[i].isActiveAndEnabled).ToArray();

    /// <summary>A level cycle's interface alone, switched off so it runs no frames of its own.</summary>
    private static UIManager BareInterface()
    {
        var ui = new GameObject("Canvas").AddComponent<UIManager>();
        ui.gameObject.SetActive(false);
        return ui;
    }

    /// <summary>A manager of <paramref name="count"/> packs, made the way a scene holds one.</summary>
    private static RenderPackManager Manager(int count)
    {
        var root = new GameObject("RenderPackManager");
        // The root stays off until the fields below are filled, so the manager meets its textures
        // and template complete when it is switched on.
        root.SetActive(false);
        var packs = root.AddComponent<RenderPackManager>();
        // The count may not exceed the number of entries in Skins.Apearances, or the range throws.
        packs.Apearances = Skins.Apearances[..count];
        packs.RenderTextures = Enumerable.Range(0, count).Select(_ => new RenderTexture(8, 8)).ToArray();
        // Kept under an inactive holder, as scenes keep templates: the copies come out active.
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var template = new GameObject("Template");
        template.transform.SetParent(holder.transform, false);
        var pack = template.AddComponent<RernderPack>();
        var cam = new GameObject("Camera");
        cam.transform.SetParent(template.transform, false);
        pack.Cam = cam.AddComponent<Camera>();
        var model = new GameObject("Model");
        model.transform.SetParent(template.transform, false);
        pack.Target = model.AddComponent<SkinnedMeshRenderer>();
        packs.Renderpack_pref = pack;
        root.SetActive(true);
        return packs;
    }

    // Only the previews of shop entries 6 and 8, the skin-unlock bar's prizes, draw at the end of a level.
    [Theory]
    [InlineData(9, new[] { 6, 8 })]
    [InlineData(7, new[] { 6 })]
    [InlineData(5, new int[0])]
    public void ActiveRenderering_EndLevel_OnlyPacksSixAndEightDraw(int count, int[] live)
    {
        new HeadlessHost();
        RenderPackManager packs = Manager(count);
        UIManager ui = BareInterface();

        // With 7 packs the indexes run from 0 to 6, so only 6 is left drawing; with 5 packs
        // neither prize exists, and the call must not reach past the end of the list.
        ui.ActiveRenderering(true, true);
        Assert.Equal(live, Live(packs));

        ui.ActiveRenderering(true, false);
        // The same call without the end-of-level flag has to bring back the packs that the first
        // call switched off.
        Assert.Equal(Enumerable.Range(0, count), Live(packs));
        // A camera's parent is its pack, and the packs stand 20 units apart: pack 3 is at x = 60.
        Assert.Equal(Enumerable.Range(0, count).Select(i => 20f * i), packs.Cams.Select(c => c.transform.parent!.localPosition.X));
    }

    [Fact]
    public void ActiveRenderering_NoPreviewsInThisRun_DoesNothing()
    {
        new HeadlessHost();
        // There is no assertion because the test passes when the call returns without an
        // exception.
        BareInterface().ActiveRenderering(true, true);
    }

    // The previews keep the switch the panel gives them: opened on the first frame a tap can reach,
    // or after being switched off again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SkinPanel_FirstLevel_PreviewsDrawWhileOpenAndStopWhenClosed(bool switchedOffFirst)
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.Catalog = GameScenes.CreateCatalog();
        host.LoadScene(1);
        UIManager ui = UIManager.Instance;
        host.RunFrames(1);
        if (switchedOffFirst)
        {
            ui.ActiveRenderering(false, false);
            host.RunFrames(2);
        }
        ui.openskinPanel(true);
        host.RunFrames(3);

        RenderPackManager packs = RenderPackManager.Instance;
        Assert.True(ui.SkinsPanel!.activeSelf);
        Assert.Equal(Enumerable.Range(0, Skins.Apearances.Length), Live(packs));

        ui.openskinPanel(false);
        host.RunFrames(1);
        // The assertion negates an "or", so both the preview manager and the panel must be off.
        Assert.False(packs.gameObject.activeSelf || ui.SkinsPanel.activeSelf);
        Assert.Empty(Live(packs));
        // Closing the previews must leave the level's own main camera in place.
        Assert.NotNull(Camera.main);
    }

    [Fact]
    public void Previews_ThreeLevels_OneSetMadeOnceEachSeenOnlyByItsOwnCamera()
    {
        var host = new HeadlessHost(screenWidth: 540, screenHeight: 960);
        host.Catalog = GameScenes.CreateCatalog();
        RenderPackManager? first = null;
        foreach (int level in new[] { 1, 2, 3 })
        {
            host.LoadScene(level);
            host.RunFrames(2);
            // Keeps the manager of the first level only, to be compared with the one found after
            // the third.
            first ??= RenderPackManager.Instance;
        }
        RenderPackManager packs = RenderPackManager.Instance;
        Assert.Same(first, packs);
        Assert.Single(host.World.AllObjects(), o => o.GetComponent<RenderPackManager>() != null);
        // The packs, and the template they are copied from.
        Assert.Equal(Skins.Apearances.Length + 1, host.World.AllObjects().Count(o => o.GetComponent<RernderPack>() != null));

        UIManager.Instance.openskinPanel(true);
        host.RunFrames(1);
        Camera main = Camera.main!;
        List<BtnInfo> cards = ShopManager.Instance.ShopBtns;
        for (int i = 0; i < packs.Cams.Count; i++)
        {
            Camera cam = packs.Cams[i];
            // Follows one preview from end to end: camera i draws into texture i, and the card at
            // the same index shows that very texture object.
            Assert.Same(packs.RenderTextures[i], cam.targetTexture);
            Assert.Same(cam.targetTexture, cards[i].transform.GetChild(0).GetComponent<RawImage>()!.texture);
            for (int j = 0; j < packs.Cams.Count; j++)
            {
                Vector3 model = packs.Cams[j].transform.parent!.position;
                Vector3 v = cam.WorldToViewportPoint(model);
                // A point is in view when its depth lies between the clip planes and both viewport
                // coordinates lie between 0 and 1.
                bool seen = v.Z > cam.nearClipPlane && v.Z < cam.farClipPlane && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
                // Comparing with i == j checks two things at once: a camera must see its own
                // model, and it must miss the other ones.
                Assert.True(seen == (i == j), $"pack {i}'s camera sees model {j}: {seen}");
            }
            Assert.True(main.WorldToViewportPoint(cam.transform.position).Z < -main.farClipPlane || Vector3.Distance(main.transform.position, cam.transform.position) > main.farClipPlane,
                $"pack {i} is within the main camera's reach");
        }
    }

    [Theory]
    [InlineData(846f, 15f, 200f, 260f, 108)]
    [InlineData(1060f, 36f, 250.59f, 325.77f, 118)]
    public void Layoutresizer_GridWidth_ThreeCentredColumnsOfTallCells(float width, float spacing, float cellWidth, float cellHeight, int left)
    {
        new HeadlessHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var gridObject = new GameObject("Grid");
        gridObject.transform.SetParent(canvas.transform, false);
        gridObject.AddComponent<RectTransform>().sizeDelta = new Vector2(width, 500f);
        var grid = gridObject.AddComponent<GridLayoutGroup>();
        grid.spacing = new Vector2(spacing, spacing);
        gridObject.AddComponent<layoutresizer>();

        World.Current.RunFrame(0.02f);

        // In both rows the cell width is the grid width times 200/846 and the height is 1.3 times
        // that. For 846 the three cells and two gaps take 3 × 200 + 2 × 15 = 630, which leaves
        // 216, or 108 on the left.
        Assert.Equal(cellWidth, grid.cellSize.X, 2);
        Assert.Equal(cellHeight, grid.cellSize.Y, 2);
        Assert.Equal(left, grid.padding.left);
    }
}
