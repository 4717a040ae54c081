/*
 * Builds the theme shop's user interface in code and paints its sprites from formulas, with no
 * image assets loaded here. BuildThemePanel lays out the shade, card, balance and close button,
 * then calls ThemeButton once per theme and collects the results in the shop component. Both place
 * their elements through the small helpers Element, Label and Picture. The sprites come from one
 * shared Pictures object, created when the first panel is built and reused by later ones. Its
 * shape functions map a point in a unit square to a colour or to null for transparent, and Paint
 * samples them into textures. What a tap on a theme does is left to the themeBtn methods wired up
 * here.
 */
namespace Pileup;

/// <summary>
/// The theme shop's panel: a card over the dimmed level with the coin balance, a close button and the
/// ground themes as a 2 × 2 grid of buttons. Each button shows a picture of its theme and its name; a
/// locked one its price and a "Try" control that lends the theme for this level after an ad; the
/// selected one a green tick.
/// </summary>
public static class ThemeShopInterface
{
    private static readonly Color Ink = new(0.16f, 0.20f, 0.36f);
    private static readonly Color Shade = new(0.06f, 0.08f, 0.16f, 0.62f);
    private static readonly Color CardColour = new(0.99f, 0.97f, 0.94f);
    private static readonly Color PriceColour = LevelSettings.TileColour;
    private static readonly Color TryColour = new(0.36f, 0.52f, 0.95f);
    private static readonly Color TickColour = new(0.20f, 0.76f, 0.42f);

    /// <summary>Button cells of the grid, in canvas units, and the room between them.</summary>
    private static readonly Vector2 ButtonSize = new(420f, 520f);
    private const float ButtonGap = 40f;

    /// <summary>
    /// Painting calls the shape functions about 2.7 million times (16 samples for each pixel of
    /// seven sprites), so the result is kept for the whole run and made only when a panel is first
    /// built.
    /// </summary>
    private static readonly Lazy<Pictures> Shared = new(() => new Pictures());

    /// <summary>
    /// Builds the panel (hidden) under the canvas, hands it to the level cycle as its theme panel and
    /// returns the shop with one button per ground theme, in the themes' order.
    /// </summary>
    public static themeShop BuildThemePanel(Transform canvasRoot, UIManager ui, IReadOnlyList<GroundTheme> themes)
    {
        // The ui must exist at this point, because its Themepanel is set below; only the close
        // handler allows for it having gone since.
        Pictures pictures = Shared.Value;
        // Anchors from corner to corner with zero size stretch the shade over the whole canvas.
        var panel = Element(canvasRoot, "Themepanel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        panel.gameObject.AddComponent<Image>().color = Shade;
        var shop = panel.gameObject.AddComponent<themeShop>();

        // Two rows are assumed: 2 × 520 + 40 = 1080. The card becomes 980 × 1410, which leaves 50
        // units at each side of the grid and the rest for the title above and a margin below. It
        // does not grow with the number of themes.
        float gridHeight = 2f * ButtonSize.Y + ButtonGap;
        var card = Element(panel, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(2f * ButtonSize.X + ButtonGap + 100f, gridHeight + 330f));
        Image cardImage = card.gameObject.AddComponent<Image>();
        cardImage.color = CardColour;
        cardImage.cornerRadius = 56f;

        Text title = Label(card, "Title", "Themes", new(0.5f, 1f), new(0f, -105f), new(600f, 130f), 92, Ink);
        title.bold = true;

        var coins = Element(card, "Coins", new(1f, 1f), new(1f, 1f), new(-175f, -80f), new(250f, 86f));
        Image pill = coins.gameObject.AddComponent<Image>();
        pill.color = Ink;
        // Half the height of 86, which makes the ends full half-circles. The other pills and round
        // badges follow the same rule, so change a radius together with its size.
        pill.cornerRadius = 43f;
        Picture(coins, "Coin", pictures.Coin, new(0f, 0.5f), new(46f, 0f), new(60f, 60f));
        Text balance = Label(coins, "playermoney_txt", "0", new(0.5f, 0.5f), new(28f, 0f), new(170f, 80f), 50, Color.white);
        balance.bold = true;
        shop.playermoney_txt = balance;

        var close = Element(card, "Close", new(0f, 1f), new(0f, 1f), new(98f, -80f), new(96f, 96f));
        Image closeImage = close.gameObject.AddComponent<Image>();
        closeImage.color = new Color(Ink.r, Ink.g, Ink.b, 0.12f);
        closeImage.cornerRadius = 48f;
        Label(close, "X", "×", new(0.5f, 0.5f), new(0f, 4f), new(96f, 96f), 72, Ink);
        close.gameObject.AddComponent<Button>().onClick.AddListener(() =>
        {
            // The panel is looked up when the tap comes, not when the handler is made, since
            // ui.Themepanel is only set at the end of this method. The checks turn the tap into a
            // no-op if the manager or the panel has been destroyed by then.
            if (Object.IsAlive(ui) && ui.Themepanel != null && Object.IsAlive(ui.Themepanel)) ui.Themepanel.SetActive(false);
        });

        for (int i = 0; i < themes.Count; i++)
        {
            // Themes fill the grid row by row: 0 and 1 on top, 2 and 3 below.
            int column = i % 2, row = i / 2;
            // Measured from the card's centre. Columns fall at x = −230 and 230, rows at y = 540 −
            // 260 − 70 = 210 and, 560 lower, −350. The 70 shifts the grid down to make room for
            // the title.
            var at = new Vector2((column - 0.5f) * (ButtonSize.X + ButtonGap), gridHeight / 2f - ButtonSize.Y / 2f - row * (ButtonSize.Y + ButtonGap) - 70f);
            shop.ShopBtns.Add(ThemeButton(card, themes[i], i, at, pictures));
        }

        // The level cycle and the close handler both reach the panel through this field. The panel
        // is hidden last, once it is fully built.
        ui.Themepanel = panel.gameObject;
        panel.gameObject.SetActive(false);
        return shop;
    }

    /// <summary>
    /// Builds one grid cell and fills in the fields its themeBtn works with. Every cell leaves here
    /// in the same state, with the unlocked background, the price showing and the tick hidden,
    /// whether or not the player owns the theme.
    /// </summary>
    private static themeBtn ThemeButton(RectTransform card, GroundTheme theme, int index, Vector2 at, Pictures pictures)
    {
        var rt = Element(card, theme.name, new(0.5f, 0.5f), new(0.5f, 0.5f), at, ButtonSize);
        Image bg = rt.gameObject.AddComponent<Image>();
        bg.sprite = pictures.Unlocked;
        var btn = rt.gameObject.AddComponent<themeBtn>();
        btn.MyTheme = theme;
        btn.Cost = theme.Cost;
        btn.BG_Img = bg;
        btn.Locked_BG = pictures.Locked;
        btn.Unlocked_BG = pictures.Unlocked;
        rt.gameObject.AddComponent<Button>().onClick.AddListener(btn.OnCLick);

        // Pictures are matched to themes by position, not by name, so the order of Pictures.Themes
        // has to follow the theme list. An index past the end reuses the last picture instead of
        // throwing.
        Picture(rt, "Picture", pictures.Themes[Math.Min(index, pictures.Themes.Length - 1)], new(0.5f, 1f), new(0f, -160f), new(270f, 270f));
        Text name = Label(rt, "Name", theme.name, new(0.5f, 0f), new(0f, 172f), new(400f, 80f), 54, Ink);
        name.bold = true;

        // One holder carries both the price and the Try control, so switching it off hides the two
        // together. In its width of 380 the price takes 0 to 204 and Try 216 to 380, a gap of 12.
        var buy = Element(rt, "BuyBtn", new(0.5f, 0f), new(0.5f, 0f), new(0f, 74f), new(380f, 88f));
        var price = Element(buy, "Price", new(0f, 0.5f), new(0f, 0.5f), new(102f, 0f), new(204f, 88f));
        Image priceImage = price.gameObject.AddComponent<Image>();
        priceImage.color = PriceColour;
        priceImage.cornerRadius = 44f;
        Picture(price, "Coin", pictures.Coin, new(0f, 0.5f), new(40f, 0f), new(52f, 52f));
        Text cost = Label(price, "Cost", theme.Cost.ToString(), new(0.5f, 0.5f), new(24f, 0f), new(140f, 80f), 46, Color.white);
        cost.bold = true;
        var trial = Element(buy, "Try", new(1f, 0.5f), new(1f, 0.5f), new(-82f, 0f), new(164f, 88f));
        Image tryImage = trial.gameObject.AddComponent<Image>();
        tryImage.color = TryColour;
        tryImage.cornerRadius = 44f;
        Text tryText = Label(trial, "Caption", "Try", new(0.5f, 0.62f), Vector2.Zero, new(160f, 50f), 42, Color.white);
        tryText.bold = true;
        Label(trial, "Ad", "watch ad", new(0.5f, 0.24f), Vector2.Zero, new(160f, 30f), 24, new Color(1f, 1f, 1f, 0.85f));
        trial.gameObject.AddComponent<Button>().onClick.AddListener(btn.TryTheme);
        btn.BuyBtn = buy.gameObject;

        // The mark covers the button without catching taps: a green badge at the corner and "In use" where the price was.
        var tick = Element(rt, "SelectionTik", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var badge = Element(tick, "Badge", new(1f, 1f), new(1f, 1f), new(-44f, -44f), new(92f, 92f));
        Image badgeImage = badge.gameObject.AddComponent<Image>();
        badgeImage.color = TickColour;
        badgeImage.cornerRadius = 46f;
        badgeImage.raycastTarget = false;
        Text mark = Label(badge, "Mark", "✓", new(0.5f, 0.5f), new(0f, 2f), new(92f, 92f), 60, Color.white);
        mark.bold = true;
        Text inUse = Label(tick, "InUse", "In use", new(0.5f, 0f), new(0f, 74f), new(300f, 70f), 44, TickColour);
        inUse.bold = true;
        btn.SelectionTik = tick.gameObject;
        // Hidden only after its children are in place; the button keeps the reference to show it
        // again.
        tick.gameObject.SetActive(false);
        return btn;
    }

    /// <summary>
    /// Creates a child with a RectTransform. Position is the offset from the anchor, with y
    /// upwards, so elements anchored at the top have a negative y. With equal anchors, size is the
    /// element's own size; with stretched anchors it is added to the parent's, so zero means an
    /// exact fit.
    /// </summary>
    private static RectTransform Element(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    private static Text Label(RectTransform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color colour)
        => PanelParts.Label(parent.transform, name, text, anchor, position, size, fontSize, colour);

    private static void Picture(RectTransform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        RectTransform rt = Element(parent, name, anchor, anchor, position, size);
        Image image = rt.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        // Pictures are decoration inside buttons and pills, so they must not take the tap meant
        // for the control beneath.
        image.raycastTarget = false;
    }

    /// <summary>The panel's pictures, painted once per run: the two button backgrounds, a coin and one picture per theme.</summary>
    private sealed class Pictures
    {
        public readonly Sprite Unlocked, Locked, Coin;
        public readonly Sprite[] Themes;

        public Pictures()
        {
            Unlocked = Card(new Color(1f, 1f, 1f), new Color(0.88f, 0.86f, 0.82f), "Unlocked_BG");
            Locked = Card(new Color(0.84f, 0.86f, 0.92f), new Color(0.70f, 0.73f, 0.82f), "Locked_BG");
            // Tested from the outside in: transparent beyond 0.48, a dark rim down to 0.40, then a
            // highlight up and to the left of the middle, and gold for the rest.
            Coin = Paint(64, "Coin", (x, y) =>
            {
                float d = Distance(x, y, 0.5f, 0.5f);
                if (d > 0.48f) return null;
                if (d > 0.40f) return new Color(0.90f, 0.62f, 0.12f);
                return Distance(x, y, 0.42f, 0.58f) < 0.16f ? new Color(1f, 0.93f, 0.55f) : LevelSettings.GoldColour;
            });
            // The order counts: ThemeButton picks from this array by the theme's index.
            Themes = new[] { NormalPicture(), CastlePicture(), DesertPicture(), WinterPicture() };
        }

        /// <summary>A rounded card with a soft lower edge, 1 : 1.24 like the buttons.</summary>
        private static Sprite Card(Color face, Color edge, string name)
            => Paint(160, 198, name, (x, y) =>
            {
                // The shape is tested in unit coordinates, so the corner of 0.12 is a share of
                // each side: about 50 units across and 62 high on a 420 × 520 button.
                if (!InRounded(x, y, 1f, 1f, 0.12f)) return null;
                return y < 0.03f ? edge : face;
            });

        // Each picture: an island of the theme's ground over its cliff, with the theme's sign on it.
        private static Sprite NormalPicture() => Island("Normal", new(0.56f, 0.80f, 0.45f), (x, y) =>
            Distance(x, y, 0.5f, 0.66f) < 0.2f ? new Color(0.38f, 0.72f, 0.34f)
            : Distance(x, y, 0.62f, 0.6f) < 0.12f ? new Color(0.55f, 0.83f, 0.40f)
            : x > 0.47f && x < 0.53f && y > 0.38f && y < 0.5f ? new Color(0.55f, 0.38f, 0.25f) : null);

        /// <summary>
        /// The first match wins, so the parts are tested from front to back: flag, pole, door,
        /// keep, then walls. The pole has to come before the keep's battlements, as it overlaps the
        /// middle one between x = 0.515 and 0.525.
        /// </summary>
        private static Sprite CastlePicture() => Island("Castle", new(0.74f, 0.74f, 0.78f), (x, y) =>
        {
            Color stone = new(0.84f, 0.82f, 0.86f), dark = new(0.66f, 0.64f, 0.70f);
            if (Triangle(x, y, 0.53f, 0.9f, 0.53f, 0.82f, 0.64f, 0.86f)) return new Color(0.93f, 0.26f, 0.26f);
            if (x > 0.515f && x < 0.53f && y > 0.72f && y < 0.9f) return new Color(0.26f, 0.28f, 0.33f);
            // The keep with its battlements, and lower walls either side.
            bool keep = x > 0.40f && x < 0.60f && y > 0.38f && y < 0.72f;
            bool keepTop = y >= 0.72f && y < 0.77f && (x > 0.40f && x < 0.45f || x > 0.475f && x < 0.525f || x > 0.55f && x < 0.60f);
            if (keep && x > 0.46f && x < 0.54f && y < 0.5f) return new Color(0.30f, 0.24f, 0.26f);
            if (keep || keepTop) return stone;
            bool wall = (x > 0.24f && x < 0.40f || x > 0.60f && x < 0.76f) && y > 0.38f && y < 0.56f;
            // Cuts the wall's top into strips 0.04 wide and keeps the even ones. On the left 0.24
            // to 0.28 and 0.32 to 0.36 stand; on the right strip 9 is a gap and strips 10 and 12
            // stand, which mirrors the left side. The range test is still needed, because the cast
            // rounds towards zero and would count points just left of 0.24 as strip 0.
            bool wallTop = y >= 0.56f && y < 0.60f && ((int)((x - 0.24f) / 0.04f) % 2 == 0) && (x > 0.24f && x < 0.40f || x > 0.60f && x < 0.76f);
            return wall || wallTop ? dark : null;
        });

        private static Sprite DesertPicture() => Island("Desert", new(0.96f, 0.84f, 0.58f), (x, y) =>
            Triangle(x, y, 0.5f, 0.84f, 0.24f, 0.4f, 0.76f, 0.4f) ? (x < 0.5f ? new Color(0.93f, 0.78f, 0.50f) : new Color(0.84f, 0.66f, 0.40f)) : null);

        /// <summary>
        /// The nose is tested before the head it lies on, and the eye inside the white of head and
        /// body, or the white would cover them.
        /// </summary>
        private static Sprite WinterPicture() => Island("Winter", new(0.93f, 0.96f, 1f), (x, y) =>
            Distance(x, y, 0.57f, 0.75f) < 0.03f ? new Color(1f, 0.55f, 0.15f)
            : Distance(x, y, 0.5f, 0.75f) < 0.1f || Distance(x, y, 0.5f, 0.53f) < 0.15f ? (Distance(x, y, 0.47f, 0.77f) < 0.02f ? new Color(0.16f, 0.16f, 0.2f) : Color.white)
            : null);

        private static Sprite Island(string name, Color ground, Func<float, float, Color?> sign)
            => Paint(160, name + " picture", (x, y) =>
            {
                // The sign goes first so that it stands in front of the ground; null lets the
                // island show through.
                if (sign(x, y) is Color c) return c;
                bool top = InEllipse(x, y, 0.5f, 0.38f, 0.42f, 0.12f);
                // Blends in white from nothing at the near rim (y = 0.26) to 15 percent at the far
                // rim (y = 0.50), which gives the flat top some depth.
                if (top) return Color.Lerp(ground, Color.white, 0.15f * (y - 0.26f) / 0.24f);
                // A straight band below the top's widest line, closed by a half-ellipse down to y
                // = 0.16. It is 0.41 wide to each side against the top's 0.42, so the ground
                // overhangs slightly.
                bool cliff = (y >= 0.26f && y <= 0.38f && MathF.Abs(x - 0.5f) <= 0.41f) || InEllipse(x, y, 0.5f, 0.26f, 0.41f, 0.10f);
                return cliff ? new Color(0.80f, 0.62f, 0.45f) : null;
            });

        private static Sprite Paint(int size, string name, Func<float, float, Color?> at) => Paint(size, size, name, at);

        /// <summary>Paints a sprite from a shape, four samples a side per pixel so its edges are smooth.</summary>
        private static Sprite Paint(int width, int height, string name, Func<float, float, Color?> at)
        {
            var t = new Texture2D(width, height) { name = name, wrapMode = TextureWrapMode.Clamp };
            const int n = 4;
            for (int py = 0; py < height; py++)
                for (int px = 0; px < width; px++)
                {
                    float r = 0f, g = 0f, b = 0f, a = 0f;
                    for (int sy = 0; sy < n; sy++)
                        for (int sx = 0; sx < n; sx++)
                            if (at((px + (sx + 0.5f) / n) / width, (py + (sy + 0.5f) / n) / height) is Color c)
                            {
                                r += c.r; g += c.g; b += c.b; a += 1f;
                            }
                    // Colour is averaged over the samples that hit, and coverage goes into alpha
                    // alone: 4 hits of 16 give the full colour at alpha 0.25. Dividing by 16
                    // instead would darken the edges. A pixel without hits is handled apart, as it
                    // would divide zero by zero.
                    t.SetPixel(px, py, a == 0f ? Color.clear : new Color(r / a, g / a, b / a, a / (n * n)));
                }
            t.Apply();
            return Sprite.Create(t, new Rect(0f, 0f, width, height), new Vector2(0.5f, 0.5f), name);
        }

        private static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

        private static bool InEllipse(float x, float y, float cx, float cy, float rx, float ry)
            => (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) <= 1f;

        private static bool InRounded(float x, float y, float w, float h, float r)
        {
            // Distance to the inner rectangle, inset by r; it is zero along an axis while the
            // point lies between the insets. With r = 0.12, the point (0.02, 0.02) gives 0.1² +
            // 0.1² = 0.02, above 0.0144, so it is cut off, while (0.02, 0.5) gives 0.01 and stays.
            float dx = MathF.Max(MathF.Max(r - x, x - (w - r)), 0f), dy = MathF.Max(MathF.Max(r - y, y - (h - r)), 0f);
            return dx * dx + dy * dy <= r * r;
        }

        private static bool Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy)
        {
            // Each value tells by its sign on which side of one edge the point lies. Inside, the
            // signs agree, whichever way round the corners are given; a zero, on an edge, counts
            // as inside. For the pyramid, the point (0.5, 0.6) gives about 0.062, 0.104 and 0.062,
            // so it is in.
            float d1 = (x - bx) * (ay - by) - (ax - bx) * (y - by);
            float d2 = (x - cx) * (by - cy) - (bx - cx) * (y - cy);
            float d3 = (x - ax) * (cy - ay) - (cx - ax) * (y - ay);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            return !(neg && pos);
        }
    }
}
