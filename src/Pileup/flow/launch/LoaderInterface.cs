using static Pileup.LevelSettings;

namespace Pileup;

/// <summary>
/// The loader scene (build index 0): the loader itself, and what shows while it waits — the levels'
/// sky, a little pile of tiles with the character on top, the title and a bar that fills over the wait.
/// </summary>
public static class LoaderInterface
{
    /// <summary>Tiles of the pile, in canvas units: 62 high and 78 apart, so they read as separate slabs.</summary>
    private const float TileHeight = 62f, TileStep = 78f;

    /// <summary>The character on the pile: a rounded figure standing on the top tile.</summary>
    private static readonly Vector2 FigureSize = new(130f, 170f);

    public static void Build(World world)
    {
        world.MakeCurrent();
        Application.targetFrameRate = TargetFrameRate;
        new GameObject("DataLoader").AddComponent<DataLoader>();
        // The remote values and the reminders live in every scene, the loader first of all.
        SceneServices.Add();

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.screenMatchMode = CanvasScaleMode.Expand;
        Transform root = canvas.transform;

        // The upper half of the levels' sky: warm haze at the bottom, the blue overhead at the top.
        var sky = new GameObject("Sky");
        sky.transform.SetParent(root, false);
        var skyImage = sky.AddComponent<RawImage>();
        Texture2D gradient = Texture2D.SkyGradient(8, 256, SkyGroundColour, SkyHorizonColour, SkyZenithColour);
        // Flat on the screen the sky must not wrap round: the top edge would blend in the ground colour.
        gradient.wrapMode = TextureWrapMode.Clamp;
        skyImage.texture = gradient;
        skyImage.uvRect = new Rect(0f, 0.5f, 1f, 0.5f);
        skyImage.raycastTarget = false;
        Stretch(skyImage.rectTransform, 0f);

        // The game in one picture: three tiles piled up, the character riding the top one.
        for (int i = 0; i < 3; i++)
        {
            PanelParts.Box(root, $"Tile{i}", new Vector2(0.5f, 0.56f), new Vector2(0f, i * TileStep), new Vector2(340f - 20f * i, TileHeight), i % 2 == 0 ? TileColour : LaidTileColour, 18f);
        }
        float onTop = 2 * TileStep + (TileHeight + FigureSize.Y) / 2f;
        PanelParts.Box(root, "Figure", new Vector2(0.5f, 0.56f), new Vector2(0f, onTop), FigureSize, PlayerColour, FigureSize.X / 2f);

        Text title = GameInterface.Label(root, "Title", "Pileup", new Vector2(0.5f, 0.45f), new Vector2(1000f, 260f), 210);
        title.bold = true;
        title.outlineDistance = new Vector2(6f, -6f);

        Image back = PanelParts.Box(root, "BarBack", new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(720f, 64f), new Color(1f, 1f, 1f, 0.55f), 32f);
        var fillObject = new GameObject("Fill");
        fillObject.transform.SetParent(back.transform, false);
        Image fill = fillObject.AddComponent<Image>();
        fill.color = TileColour;
        fill.cornerRadius = 24f;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        Stretch(fill.rectTransform, 8f);
        var bar = fillObject.AddComponent<LoaderBar>();
        bar.fill = fill;
        bar.duration = DataLoader.WaitSeconds;
    }

    private static void Stretch(RectTransform rt, float inset)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.sizeDelta = new Vector2(-2f * inset, -2f * inset);
        rt.anchoredPosition = Vector2.Zero;
    }
}

/// <summary>Fills the loader's bar from empty to full over the loader's wait.</summary>
public sealed class LoaderBar : Behaviour
{
    public Image fill = null!;
    public float duration = DataLoader.WaitSeconds;
    private float _start;

    public override void Start() => _start = Time.time;

    public override void Update() => fill.fillAmount = (Time.time - _start) / duration;
}
