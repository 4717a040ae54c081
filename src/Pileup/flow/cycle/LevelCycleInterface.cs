using static Pileup.LevelSettings;

namespace Pileup;

/// <summary>
/// The level cycle's screens, laid out on the 1080 × 1920 reference canvas: the start screen (level
/// strip, best score, coin counter, hints, the settings, skins and themes buttons), the restart button
/// in play, the settings panel, the victory panel with its ad offer and flying coins, the game-over
/// panel and the loading panel. Texts on the level's view are white with a dark outline, so they read
/// on sky, water and floor alike; panels are cards on a dimmed screen.
/// </summary>
public static class LevelCycleInterface
{
    public static readonly Color CardColour = new(1f, 1f, 1f);
    public static readonly Color InkColour = new(0.22f, 0.20f, 0.33f);
    public static readonly Color SoftInkColour = new(0.45f, 0.43f, 0.55f);
    public static readonly Color DimColour = new(0.05f, 0.04f, 0.12f, 0.55f);
    public static readonly Color GameOverDimColour = new(0.30f, 0.02f, 0.05f, 0.55f);
    public static readonly Color AdButtonColour = new(0.26f, 0.75f, 0.33f);
    public static readonly Color PlainButtonColour = new(0.27f, 0.55f, 0.96f);
    public static readonly Color CornerButtonColour = new(1f, 1f, 1f, 0.92f);
    public static readonly Color CounterColour = new(0.05f, 0.04f, 0.12f, 0.45f);
    public static readonly Color CoinColour = new(1f, 0.78f, 0.18f);
    public static readonly Color CoinFaceColour = new(1f, 0.88f, 0.42f);
    public static readonly Color StarColour = new(1f, 0.80f, 0.20f);
    public static readonly Color StripOffColour = new(1f, 1f, 1f, 0.9f);

    /// <summary>Centres of the top row and of the row under it, measured down from the top edge.</summary>
    private const float TopRow = -95f, SecondRow = -235f;

    /// <summary>Coins in the burst after the victory panel, and each one's flight time in seconds.</summary>
    public const int BurstCoins = 12;
    public const float CoinFlightSeconds = 0.8f;

    /// <summary>Builds the screens into <paramref name="root"/> (the canvas) and hands them to the level cycle; built last, the panels cover everything else.</summary>
    public static void Build(UIManager ui, Transform root, Transform hud, Transform templates)
    {
        BuildStartScreen(ui, root, hud);
        BuildSettings(ui, root);
        BuildVictory(ui, root, templates);
        BuildGameOver(ui, root);
        BuildLoading(ui, root);
        ui.CanAnim = CanvasAnimations.LevelCanvas(root.gameObject);
    }

    // ---- the start screen and the play view ----

    private static void BuildStartScreen(UIManager ui, Transform root, Transform hud)
    {
        // The score shows once the level starts; until then the best score stands in its place.
        if (ui.PlayerScore != null)
        {
            ui.PScore = ui.PlayerScore.gameObject;
            ui.PScore.SetActive(false);
        }
        // The upper part of the second row: the level's name goes under it (LevelBuilder.BuildInterface).
        Text best = Label(hud, "BestScore", "Best : 0", new Vector2(0.5f, 1f), new Vector2(0f, SecondRow + 28f), new Vector2(700f, 76f), 64, Color.white, bold: true, outline: true);
        ui.BestScore_txt = best;
        ui.BestScore_GO = best.gameObject;

        BuildStrip(ui, hud);

        GameObject counter = CoinCounter(hud, "PCoins", new Vector2(0f, TopRow), out Text coins, out _);
        ui.PCoins = counter;
        ui.PlayerCoins = coins;

        ui.restartBtn_GO = CornerButton(hud, "RestartBtn", "↻", new Vector2(0f, 1f), new Vector2(95f, TopRow), ui.RestartBtn);
        ui.SetteingBtn_Go = CornerButton(hud, "SettingBtn", "⚙", new Vector2(0f, 1f), new Vector2(95f, SecondRow), ui.OpenSetting);

        ui.SkinsBtn = PillButton(hud, "SkinsBtn", "Skins", new Vector2(0f, 0f), new Vector2(165f, 95f), new Vector2(270f, 120f), CornerButtonColour, InkColour, () => ui.openskinPanel(true));
        ui.ThemeBtn = PillButton(hud, "ThemeBtn", "Themes", new Vector2(1f, 0f), new Vector2(-165f, 95f), new Vector2(270f, 120f), CornerButtonColour, InkColour, () => ui.OpenThemePanel(true));

        Text swipe = Label(hud, "SwipeToStart", "Swipe to start", new Vector2(0.5f, 0f), new Vector2(0f, 392f), new Vector2(900f, 84f), 64, Color.white, bold: true, outline: true);
        CanvasAnimations.Pulse(swipe.gameObject);
        ui.Toturails_2 = swipe.gameObject;

        // A fingertip sliding to and fro just over the words: the gesture the level waits for. Kept low, so
        // the start screen's bottom band stays under the figure (see LevelSettings.StartHudBottomBand).
        RectTransform hand = Place(hud, "SwipeHand", new Vector2(0.5f, 0f), new Vector2(0f, 486f), new Vector2(96f, 96f));
        Image tip = hand.gameObject.AddComponent<Image>();
        tip.color = new Color(1f, 1f, 1f, 0.9f);
        tip.cornerRadius = 48f;
        tip.raycastTarget = false;
        Box(hand, "Core", Vector2.Zero, new Vector2(52f, 52f), TileColour, 26f);
        CanvasAnimations.SwipeHint(hand.gameObject);
        ui.Toturals_1 = hand.gameObject;

        // Low on the screen: the score pop-ups rise above the character, and the cheer must not meet them.
        Text cleared = Label(hud, "Cleared", "Area cleared!", new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(900f, 120f), 76, CoinFaceColour, bold: true, outline: true);
        cleared.color = new Color(CoinFaceColour.r, CoinFaceColour.g, CoinFaceColour.b, 0f);
    }

    /// <summary>Five numbered discs on a thread; the discs of the block's levels played so far, and the thread between them, are filled.</summary>
    private static void BuildStrip(UIManager ui, Transform hud)
    {
        RectTransform strip = Place(hud, "LevelStrip", new Vector2(0.5f, 1f), new Vector2(0f, TopRow), new Vector2(520f, 96f));
        Box(strip, "Thread", Vector2.Zero, new Vector2(440f, 12f), StripOffColour, 6f);
        for (int i = 0; i < 5; i++)
        {
            Vector2 at = new((i - 2) * 110f, 0f);
            Box(strip, $"Level{i}", at, new Vector2(88f, 88f), StripOffColour, 44f);
            Image done = Box(strip, $"Done{i}", at, new Vector2(88f, 88f), TileColour, 44f);
            // The thread from the disc before is filled with it: a played stretch reads as one line, and no
            // bare white stub is left between two filled discs over a light sky.
            if (i > 0) Box(done, "Thread", new Vector2(-55f, 0f), new Vector2(40f, 12f), TileColour, 6f);
            ui.LvlImages.Add(done);
            Text number = Label(strip, $"LevelNumber{i}", (i + 1).ToString(), new Vector2(0.5f, 0.5f), at, new Vector2(88f, 88f), 40, InkColour, bold: true);
            ui.LvlTxt.Add(number);
        }
    }

    // ---- settings ----

    private static void BuildSettings(UIManager ui, Transform root)
    {
        GameObject panel = Overlay(root, "SettingPanel", DimColour);
        RectTransform card = Card(panel.transform, "Card", new Vector2(0f, 60f), new Vector2(860f, 1080f));
        Label(card, "Title", "Settings", new Vector2(0.5f, 1f), new Vector2(0f, -105f), new Vector2(700f, 120f), 80, InkColour, bold: true);
        // Four switches, 150 apart, between the title and the close button.
        Text Switch(string name, string caption, float y, Action flip)
        {
            GameObject button = PillButton(card, name, caption, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(720f, 124f), PlainButtonColour, Color.white, flip);
            SwitchLook look = button.AddComponent<SwitchLook>();
            (look.Face, look.Caption) = (button.GetComponent<Image>(), button.transform.Find("Caption")!.GetComponent<Text>()!);
            return look.Caption;
        }
        ui.SoundBtn_txt = Switch("SoundBtn", "Sound On", 255f, ui.Soudbtn);
        ui.VibText = Switch("VibrationBtn", "Vibration On", 105f, ui.DoVib);
        ui.ReducedMotionText = Switch("ReducedMotionBtn", "Reduced Motion Off", -45f, ui.DoReducedMotion);
        ui.ColorSafeText = Switch("ColorSafeBtn", "Colour-Safe Marks Off", -195f, ui.DoColorSafe);
        // The build, small and quiet above the close button, for a player's bug report.
        Label(card, "Version", $"Version {GameVersion.Text}", new Vector2(0.5f, 0f), new Vector2(0f, 215f), new Vector2(700f, 50f), 30, SoftInkColour);
        PillButton(card, "CloseBtn", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(360f, 110f), new Color(0.92f, 0.91f, 0.96f), InkColour, ui.OpenSetting);
        ui.SettingPanel = panel;
    }

    // ---- victory ----

    private static void BuildVictory(UIManager ui, Transform root, Transform templates)
    {
        GameObject panel = Overlay(root, "VicPAnel", DimColour);
        panel.GetComponent<Image>()!.raycastTarget = false;
        // The panel's animation fills it; its events reach the canvas's components.
        root.gameObject.AddComponent<RunwayMultiplier>();
        Transform p = panel.transform;

        // Anywhere on the screen moves on, once the panel has settled (the panel's animation opens
        // this catcher after a moment, so the end of the last swipe cannot skip the panel).
        GameObject catcher = Overlay(p, "TapToContinue", Color.clear);
        catcher.SetActive(true);
        catcher.transform.localScale = Vector3.Zero;
        catcher.AddComponent<Button>().onClick.AddListener(ui.TapToContine);
        Text tap = Label(catcher.transform, "Label", "Tap to continue", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(900f, 110f), 64, Color.white, bold: true, outline: true);
        tap.gameObject.AddComponent<DeclineChoice>();

        RectTransform card = Card(p, "Card", new Vector2(0f, 40f), new Vector2(900f, 1040f));
        card.GetComponent<Image>()!.raycastTarget = false;
        Text stars = Label(card, "Stars", "★★★", new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(700f, 200f), 150, StarColour, outline: true);
        stars.outlineColor = new Color(0.75f, 0.45f, 0.05f, 0.9f);
        ui.LevelName_txt = Label(card, "LevelName", "Level 1 is Compeleted", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(820f, 130f), 62, InkColour, bold: true);
        ui.playerScore_txt = Label(card, "Score", "score: 0", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(700f, 80f), 52, SoftInkColour);

        RectTransform badge = Place(card, "Multiplier", new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(200f, 96f));
        Box(badge, "Back", Vector2.Zero, new Vector2(200f, 96f), TileColour, 48f);
        ui.MultipNumber_txt = Label(badge, "Text", "1x", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 96f), 56, Color.white, bold: true);

        RectTransform earned = Place(card, "Earned", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(500f, 130f));
        CoinIcon(earned, "Coin", new Vector2(-100f, 0f), 104f);
        ui.Earned_txt = Label(earned, "Text", "0", new Vector2(0.5f, 0.5f), new Vector2(110f, 0f), new Vector2(260f, 130f), 100, InkColour, bold: true);
        ui.Earned_txt.alignment = TextAnchor.MiddleLeft;

        // The ad offer: four times the score more, shown as what it adds.
        GameObject ad = PillButton(card, "ClaimBtn", "", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(720f, 170f), AdButtonColour, Color.white, null);
        ad.GetComponent<Button>()!.onClick.AddListener(() => ui.VicPanel(ad));
        Label(ad.transform, "Play", "▶", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(110f, 110f), 64, Color.white);
        ui.ExtraCons_txt = Label(ad.transform, "Text", "+ 0", new Vector2(0.5f, 0.5f), new Vector2(10f, 14f), new Vector2(400f, 100f), 76, Color.white, bold: true, outline: true);
        Label(ad.transform, "Hint", "watch an ad", new Vector2(0.5f, 0.5f), new Vector2(10f, -52f), new Vector2(400f, 50f), 34, new Color(1f, 1f, 1f, 0.9f));
        CoinIcon(ad.transform, "Coin", new Vector2(260f, 0f), 84f);

        // The balance in the corner where the start screen shows it; the coins fly to its icon.
        CoinCounter(p, "Total", new Vector2(0f, TopRow), out Text totalText, out GameObject totalIcon);
        ui.PlayerTotalCoins_txt = totalText;
        totalIcon.AddComponent<TargetMarker>();

        RectTransform area = Place(p, "SpawnCoins", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(620f, 320f));
        area.gameObject.SetActive(false);
        var spawner = area.gameObject.AddComponent<CoinSpawer>();
        spawner.Coin = FlyingCoin(templates);
        spawner.SpawnCount = BurstCoins;
        spawner.Canvas = root.GetComponent<Canvas>()!.rectTransform;
        spawner.MyAudio = GameClips.Coin;
        ui.SpawnCoins = area.gameObject;
        ui.VicPAnel = panel;
    }

    /// <summary>The coin template: a gold disc that pops up where it is made and then flies.</summary>
    private static GameObject FlyingCoin(Transform templates)
    {
        var holder = new GameObject("CoinTemplate");
        holder.AddComponent<RectTransform>();
        holder.transform.SetParent(templates, false);
        GameObject coin = CoinIcon(holder.transform, "Coin", Vector2.Zero, 76f);
        var flight = coin.AddComponent<Coins>();
        flight.Duration = CoinFlightSeconds;
        flight.AnimCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        CanvasAnimations.CoinPop(coin);
        return coin;
    }

    // ---- game over ----

    private static void BuildGameOver(UIManager ui, Transform root)
    {
        GameObject panel = Overlay(root, "GameOverPanel", GameOverDimColour);
        RectTransform card = Card(panel.transform, "Card", new Vector2(0f, 60f), ContinueOffer.OfferSize);
        Label(card, "Title", "Game over", new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(760f, 130f), 96, new Color(0.80f, 0.16f, 0.22f), bold: true);
        Text words = Label(card, "Text", ContinueOffer.OfferWords, new Vector2(0.5f, 1f), new Vector2(0f, -270f), new Vector2(720f, 140f), 46, SoftInkColour);
        GameObject saveMe = PillButton(card, "SaveMeBtn", "", new Vector2(0.5f, 0f), new Vector2(0f, 330f), new Vector2(660f, 160f), AdButtonColour, Color.white, ui.SaveMe);
        Label(saveMe.transform, "Play", "▶", new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(110f, 110f), 64, Color.white);
        Label(saveMe.transform, "Text", "Continue", new Vector2(0.5f, 0.5f), new Vector2(30f, 0f), new Vector2(440f, 110f), 70, Color.white, bold: true, outline: true);
        GameObject no = PillButton(card, "NoThanksBtn", "No thanks", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(420f, 110f), new Color(0.92f, 0.91f, 0.96f), InkColour, ui.NoThanks);
        no.AddComponent<DeclineChoice>();
        ContinueOffer offer = panel.AddComponent<ContinueOffer>();
        (offer.Offer, offer.Words, offer.Card) = (saveMe, words, card);
        offer.Restart = no.transform.Find("Caption")!.GetComponent<Text>();
        ui.GameOverPanel = panel;
    }

    // ---- loading ----

    private static void BuildLoading(UIManager ui, Transform root)
    {
        GameObject panel = Overlay(root, "LoadingPanel", Color.white);
        var sky = panel.GetComponent<Image>()!;
        sky.color = SkyZenithColour;
        var gradient = new GameObject("Sky");
        gradient.transform.SetParent(panel.transform, false);
        var skyImage = gradient.AddComponent<RawImage>();
        Texture2D texture = Texture2D.SkyGradient(8, 256, SkyGroundColour, SkyHorizonColour, SkyZenithColour);
        texture.wrapMode = TextureWrapMode.Clamp;
        skyImage.texture = texture;
        skyImage.uvRect = new Rect(0f, 0.5f, 1f, 0.5f);
        skyImage.raycastTarget = false;
        Stretch(skyImage.rectTransform);

        Text title = Label(panel.transform, "Title", "Pileup", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1000f, 260f), 200, Color.white, bold: true, outline: true);
        title.outlineDistance = new Vector2(6f, -6f);
        Label(panel.transform, "Text", "Next level…", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900f, 100f), 60, Color.white, bold: true, outline: true);
        RectTransform bar = Place(panel.transform, "Bar", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(720f, 64f));
        Box(bar, "Back", Vector2.Zero, new Vector2(720f, 64f), new Color(1f, 1f, 1f, 0.55f), 32f);
        Image fill = Box(bar, "Fill", Vector2.Zero, new Vector2(704f, 48f), TileColour, 24f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        ui.LoadingPanel = panel;
    }

    // ---- pieces ----

    /// <summary>A panel over the whole screen, hidden; its image takes the pointer so nothing under it can be pressed.</summary>
    private static GameObject Overlay(Component parent, string name, Color colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        Image image = go.AddComponent<Image>();
        image.color = colour;
        Stretch(image.rectTransform);
        go.SetActive(false);
        return go;
    }

    private static RectTransform Card(Component parent, string name, Vector2 position, Vector2 size)
    {
        RectTransform rt = Place(parent, name, new Vector2(0.5f, 0.5f), position, size);
        Image image = rt.gameObject.AddComponent<Image>();
        image.color = CardColour;
        image.cornerRadius = 56f;
        return rt;
    }

    /// <summary>The coin balance: a dark pill with a coin at its left end, in the top right corner.</summary>
    private static GameObject CoinCounter(Component parent, string name, Vector2 offset, out Text text, out GameObject icon)
    {
        RectTransform pill = Place(parent, name, new Vector2(1f, 1f), new Vector2(-150f + offset.X, offset.Y), new Vector2(240f, 92f));
        Image back = pill.gameObject.AddComponent<Image>();
        back.color = CounterColour;
        back.cornerRadius = 46f;
        back.raycastTarget = false;
        icon = CoinIcon(pill, "Coin", new Vector2(-74f, 0f), 80f);
        // Rimmed like the rest of the HUD: the pill is see-through and may lie over the light finish.
        text = Label(pill, "Text", "0", new Vector2(0.5f, 0.5f), new Vector2(36f, 0f), new Vector2(150f, 92f), 52, Color.white, bold: true, outline: true);
        return pill.gameObject;
    }

    /// <summary>A gold coin: a rim, a lighter face and a small shine.</summary>
    private static GameObject CoinIcon(Component parent, string name, Vector2 position, float size)
    {
        Image rim = Box(parent, name, position, new Vector2(size, size), CoinColour, size / 2f);
        rim.color = new Color(0.90f, 0.62f, 0.10f);
        Box(rim.transform, "Face", Vector2.Zero, new Vector2(size * 0.82f, size * 0.82f), CoinColour, size * 0.41f);
        Box(rim.transform, "Inner", Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), CoinFaceColour, size * 0.25f);
        Box(rim.transform, "Shine", new Vector2(-size * 0.16f, size * 0.16f), new Vector2(size * 0.16f, size * 0.16f), new Color(1f, 0.97f, 0.8f, 0.85f), size * 0.08f);
        return rim.gameObject;
    }

    private static GameObject CornerButton(Component parent, string name, string glyph, Vector2 anchor, Vector2 position, Action onClick)
    {
        RectTransform rt = Place(parent, name, anchor, position, new Vector2(120f, 120f));
        Image image = rt.gameObject.AddComponent<Image>();
        image.color = CornerButtonColour;
        image.cornerRadius = 34f;
        rt.gameObject.AddComponent<Button>().onClick.AddListener(onClick);
        Label(rt, "Glyph", glyph, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(120f, 120f), 76, InkColour, bold: true);
        return rt.gameObject;
    }

    private static GameObject PillButton(Component parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color colour, Color textColour, Action? onClick)
    {
        RectTransform rt = Place(parent, name, anchor, position, size);
        Image image = rt.gameObject.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = size.Y / 2f;
        var button = rt.gameObject.AddComponent<Button>();
        if (onClick != null) button.onClick.AddListener(onClick);
        if (caption.Length > 0) Label(rt, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, (int)(size.Y * 0.42f), textColour, bold: true);
        return rt.gameObject;
    }

    private static void ShowPanel(GameObject? panel)
    {
        if (panel != null && Object.IsAlive(panel)) panel.SetActive(true);
    }

    private static RectTransform Place(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        => PanelParts.Element(parent.transform, name, anchor, position, size);

    private static Image Box(Component parent, string name, Vector2 position, Vector2 size, Color colour, float radius)
        => PanelParts.Box(parent.transform, name, new Vector2(0.5f, 0.5f), position, size, colour, radius);

    /// <summary>A panel label; <paramref name="outline"/> gives it the HUD's dark rim, for text over the scene.</summary>
    private static Text Label(Component parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color colour, bool bold = false, bool outline = false)
    {
        Text t = PanelParts.Label(parent.transform, name, text, anchor, position, size, fontSize, colour, bold);
        if (outline)
        {
            t.outline = true;
            t.outlineColor = TextOutlineColour;
            t.outlineDistance = TextOutlineDistance;
        }
        return t;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
