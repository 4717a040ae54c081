namespace Pileup;

/// <summary>
/// The skin shop as a level holds it: the button on the start screen, the panel with a card per
/// skin (its live preview, name, price or ad badge, lock and selection marks), the coin balance,
/// the "+30" coin ad and the close button; and the preview rigs, made once for the whole run.
/// Sizes are canvas units of the 1080 × 1920 reference screen.
/// </summary>
public static class SkinShopInterface
{
    /// <summary>The preview models' layer: only the preview cameras draw it.</summary>
    public const int PreviewLayer = 20;

    /// <summary>
    /// Where the row of preview rigs starts: far under any level (the follow camera reaches 2000
    /// units and looks down on the board from a few hundred above it), so no level ever sees them.
    /// </summary>
    public static readonly Vector3 PreviewPlace = new(0f, -10000f, 0f);

    /// <summary>Preview pictures match the card's preview window (about 220 × 190 units, half that in pixels at 540 × 960).</summary>
    public const int PreviewWidth = 256, PreviewHeight = 224;

    /// <summary>The preview camera: 19 units in front of the figure, aimed at its middle, so a 7-unit figure with its hat fills the picture.</summary>
    public static readonly Vector3 PreviewCameraOffset = new(0f, 1.1f, -19f);
    public const float PreviewFieldOfView = 17f;

    /// <summary>The grid of cards: wide enough that the cards, 1/4.23 of it each, are a comfortable thumb size; 36 apart.</summary>
    public const float GridWidth = 1060f, GridSpacing = 36f;

    private static readonly Color Navy = new(0.12f, 0.17f, 0.35f);
    private static readonly Color SelectedGreen = new(0.30f, 0.78f, 0.30f);
    private static readonly Color CloseRed = new(0.93f, 0.30f, 0.30f);

    /// <summary>The preview rigs of this run: made by the first level, kept by every later one.</summary>
    public static RenderPackManager EnsurePreviews()
    {
        RenderPackManager packs = RenderPackManager.Instance;
        if (Object.IsAlive(packs)) return packs;

        CharacterApearance[] skins = Skins.Apearances;
        var root = new GameObject("RenderPackManager");
        root.SetActive(false);
        root.transform.position = PreviewPlace;
        packs = root.AddComponent<RenderPackManager>();
        packs.Apearances = skins;
        packs.RenderTextures = new RenderTexture[skins.Length];
        for (int i = 0; i < skins.Length; i++) packs.RenderTextures[i] = new RenderTexture(PreviewWidth, PreviewHeight) { name = "Preview " + skins[i].name };
        // The template lives inactive under the manager, so it lasts as long as the packs made from it.
        var templates = new GameObject("Template");
        templates.transform.SetParent(root.transform, false);
        templates.SetActive(false);
        packs.Renderpack_pref = BuildPack(templates.transform);
        root.SetActive(true);
        return packs;
    }

    private static RernderPack BuildPack(Transform parent)
    {
        var packObject = new GameObject("RenderPack") { layer = PreviewLayer };
        packObject.transform.SetParent(parent, false);
        var pack = packObject.AddComponent<RernderPack>();

        var model = new GameObject("Model") { layer = PreviewLayer };
        model.transform.SetParent(packObject.transform, false);
        var body = model.AddComponent<SkinnedMeshRenderer>();
        // Far from any light's shadow map: the previews neither cast nor take shadows.
        body.castShadows = false;
        body.receiveShadows = false;
        model.AddComponent<PreviewSway>();
        pack.Target = body;

        var camObject = new GameObject("Camera") { layer = PreviewLayer };
        camObject.transform.SetParent(packObject.transform, false);
        camObject.transform.localPosition = PreviewCameraOffset;
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = PreviewFieldOfView;
        cam.nearClipPlane = 5f;
        cam.farClipPlane = 40f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = ShopArt.PreviewSky;
        cam.cullingMask = 1 << PreviewLayer;
        pack.Cam = cam;
        return pack;
    }

    /// <summary>Builds the shop into a level's canvas; the panel starts closed.</summary>
    public static ShopManager Build(Transform canvasRoot, UIManager ui)
    {
        RenderPackManager packs = EnsurePreviews();

        GameObject panel = GameInterface.Panel(canvasRoot, "SkinsPanel", new Color(0.05f, 0.08f, 0.20f, 0.6f), false);
        ui.SkinsPanel = panel;
        var shop = panel.AddComponent<ShopManager>();
        shop.Apearance = Skins.Apearances;

        Image sheet = Box(panel.transform, "Sheet", new Vector2(0f, -10f), new Vector2(1020f, 1640f));
        sheet.sprite = ShopArt.Sheet;
        sheet.raycastTarget = true;
        Transform s = sheet.transform;

        Text title = GameInterface.Label(s, "Title", "SKINS", new Vector2(0.5f, 0.5f), new Vector2(700f, 140f), 104);
        title.bold = true;
        title.rectTransform.anchoredPosition = new Vector2(0f, 710f);
        Text hint = GameInterface.Label(s, "Hint", "Tap a skin to wear it", new Vector2(0.5f, 0.5f), new Vector2(700f, 60f), 38);
        hint.rectTransform.anchoredPosition = new Vector2(0f, 615f);

        Image balance = Box(s, "Balance", new Vector2(0f, 530f), new Vector2(360f, 92f));
        balance.color = new Color(0.08f, 0.15f, 0.40f, 0.45f);
        balance.cornerRadius = 46f;
        Image coin = Box(balance.transform, "Coin", new Vector2(-120f, 0f), new Vector2(72f, 72f));
        coin.sprite = ShopArt.Coin;
        Text money = GameInterface.Label(balance.transform, "playerMoney_txt", "0", new Vector2(0.5f, 0.5f), new Vector2(220f, 90f), 56);
        money.bold = true;
        money.rectTransform.anchoredPosition = new Vector2(36f, 0f);
        shop.playerMoney_txt = money;

        Button close = RoundButton(s, "Close", new Vector2(450f, 760f), 120f, CloseRed, "×", 96);
        close.onClick.AddListener(() => ui.openskinPanel(false));

        var gridObject = new GameObject("Grid");
        gridObject.transform.SetParent(s, false);
        var gridRect = gridObject.AddComponent<RectTransform>();
        gridRect.sizeDelta = new Vector2(GridWidth, 3f * GridWidth / layoutresizer.cellSizeRatio * layoutresizer.HeightRatio + 2f * GridSpacing);
        gridRect.anchoredPosition = new Vector2(0f, -40f);
        var grid = gridObject.AddComponent<GridLayoutGroup>();
        grid.spacing = new Vector2(GridSpacing, GridSpacing);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        // Laid out as it will be, so the panel's first frame already shows the final grid.
        layoutresizer.Resize(grid, GridWidth);
        gridObject.AddComponent<layoutresizer>();

        for (int i = 0; i < Skins.Offers.Length; i++) shop.ShopBtns.Add(Card(gridObject.transform, shop, i, packs.RenderTextures[i]));

        Button coinAd = PillButton(s, "WatchAdForCoin", new Vector2(0f, -680f), new Vector2(560f, 136f), ShopArt.AdPill);
        Image play = Box(coinAd.transform, "Play", new Vector2(-185f, 6f), new Vector2(84f, 84f));
        play.sprite = ShopArt.Play;
        Text plus = GameInterface.Label(coinAd.transform, "Label", $"+{ShopManager.CoinsForAd}", new Vector2(0.5f, 0.5f), new Vector2(200f, 110f), 66);
        plus.bold = true;
        plus.rectTransform.anchoredPosition = new Vector2(10f, 6f);
        Image adCoin = Box(coinAd.transform, "Coin", new Vector2(150f, 6f), new Vector2(80f, 80f));
        adCoin.sprite = ShopArt.Coin;
        coinAd.onClick.AddListener(shop.WatchAdForCoin);
        return shop;
    }

    /// <summary>One skin card; child 0 is its live preview (the skin-unlock panel shows that picture too).</summary>
    private static BtnInfo Card(Transform grid, ShopManager shop, int index, RenderTexture preview)
    {
        SkinOffer offer = Skins.Offers[index];
        var card = new GameObject("Skin " + offer.Name);
        card.transform.SetParent(grid, false);
        Image bg = card.AddComponent<Image>();
        bg.sprite = ShopArt.LockedCard;
        card.AddComponent<Button>();

        var pictureObject = new GameObject("Preview");
        pictureObject.transform.SetParent(card.transform, false);
        RawImage picture = pictureObject.AddComponent<RawImage>();
        picture.texture = preview;
        picture.raycastTarget = false;
        Span(picture.rectTransform, new Vector2(0.07f, 0.33f), new Vector2(0.93f, 0.95f));

        Text name = Caption(card.transform, "Name", offer.Name, 36, Navy, false);
        name.bold = true;
        Span(name.rectTransform, new Vector2(0f, 0.22f), new Vector2(1f, 0.33f));

        GameObject buy = Part(card.transform, "BuyBtn", new Vector2(0.08f, 0.035f), new Vector2(0.92f, 0.215f));
        Image buyImage = buy.AddComponent<Image>();
        buyImage.sprite = ShopArt.BuyPill;
        buyImage.raycastTarget = false;
        GameObject withMoney = Part(buy.transform, "BuyWithMoney", Vector2.Zero, Vector2.One);
        Image coin = Box(withMoney.transform, "Coin", new Vector2(-58f, 3f), new Vector2(44f, 44f));
        coin.sprite = ShopArt.Coin;
        Text cost = Caption(withMoney.transform, "Cost_txt", "", 40, Color.white, true);
        cost.bold = true;
        Span(cost.rectTransform, new Vector2(0.3f, 0f), new Vector2(1f, 1f));
        cost.rectTransform.anchoredPosition = new Vector2(-10f, 3f);
        GameObject withAds = Part(buy.transform, "BuyWithAds", Vector2.Zero, Vector2.One);
        Image play = Box(withAds.transform, "Play", new Vector2(-58f, 3f), new Vector2(44f, 44f));
        play.sprite = ShopArt.Play;
        Text free = Caption(withAds.transform, "Label", "Free", 38, Color.white, true);
        free.bold = true;
        Span(free.rectTransform, new Vector2(0.3f, 0f), new Vector2(1f, 1f));
        free.rectTransform.anchoredPosition = new Vector2(-10f, 3f);

        GameObject lockMark = Part(card.transform, "LockMark", Vector2.Zero, Vector2.One);
        Image padlock = Box(lockMark.transform, "Padlock", Vector2.Zero, new Vector2(62f, 62f));
        padlock.rectTransform.SetAnchors(new Vector2(0.16f, 0.89f), new Vector2(0.16f, 0.89f));
        padlock.sprite = ShopArt.Padlock;
        if (offer.Type == BuyType.LevelDone)
        {
            // Not for sale: where the price would be, a word on where the skin comes from.
            Text prize = Caption(lockMark.transform, "Prize", "Skin bar prize", 30, Navy, false);
            prize.bold = true;
            Span(prize.rectTransform, new Vector2(0f, 0.04f), new Vector2(1f, 0.2f));
        }

        Image tik = RoundFace(card.transform, "SelectionTik", Vector2.Zero, 74f, SelectedGreen, "✓", 52);
        tik.rectTransform.SetAnchors(new Vector2(0.87f, 0.9f), new Vector2(0.87f, 0.9f));

        var info = card.AddComponent<BtnInfo>();
        info.Type = offer.Type;
        info.btntype = BtnType.Normal;
        info.Cost = offer.Cost;
        info.BuyBtn = buy;
        info.BuyWithMoney = withMoney;
        info.BuyWithAds = withAds;
        info.SelectionTik = tik.gameObject;
        info.LockMark = lockMark;
        info.BG_Img = bg;
        info.Cost_txt = cost;
        info.Locked_BG = ShopArt.LockedCard;
        info.Unlocked_BG = ShopArt.Card;
        info.CanNotUnlock = ShopArt.CanNotBuyPill;
        info.canUnlock = ShopArt.AdPill;
        card.GetComponent<Button>()!.onClick.AddListener(info.OnCLick);
        return info;
    }

    // ---- small makers ----

    private static GameObject Part(Transform parent, string name, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        Span(go.AddComponent<RectTransform>(), min, max);
        return go;
    }

    private static void Span(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.SetAnchors(min, max);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>An image centred on its parent's middle, offset by <paramref name="at"/>; it lets the pointer through.</summary>
    private static Image Box(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        Image image = go.AddComponent<Image>();
        image.raycastTarget = false;
        image.rectTransform.sizeDelta = size;
        image.rectTransform.anchoredPosition = at;
        return image;
    }

    private static Text Caption(Transform parent, string name, string text, int size, Color colour, bool shadow)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        Text t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        t.alignment = TextAnchor.MiddleCenter;
        t.wrap = false;
        t.outline = shadow;
        t.outlineColor = new Color(0f, 0f, 0f, 0.3f);
        t.outlineDistance = new Vector2(2f, -3f);
        return t;
    }

    private static Button RoundButton(Transform parent, string name, Vector2 at, float size, Color colour, string sign, int signSize)
    {
        Image face = RoundFace(parent, name, at, size, colour, sign, signSize);
        face.raycastTarget = true;
        return face.gameObject.AddComponent<Button>();
    }

    private static Image RoundFace(Transform parent, string name, Vector2 at, float size, Color colour, string sign, int signSize)
    {
        Image face = Box(parent, name, at, new Vector2(size, size));
        face.sprite = ShopArt.RoundButton;
        face.color = colour;
        if (sign.Length > 0)
        {
            Text t = Caption(face.transform, "Sign", sign, signSize, Color.white, true);
            t.bold = true;
            Span(t.rectTransform, Vector2.Zero, Vector2.One);
            t.rectTransform.anchoredPosition = new Vector2(0f, size * 0.04f);
        }
        return face;
    }

    private static Button PillButton(Transform parent, string name, Vector2 at, Vector2 size, Sprite sprite)
    {
        Image face = Box(parent, name, at, size);
        face.sprite = sprite;
        face.raycastTarget = true;
        return face.gameObject.AddComponent<Button>();
    }
}
