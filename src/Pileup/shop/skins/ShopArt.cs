namespace Pileup;

/// <summary>
/// The shop's pictures, painted in code: rounded cards and pills with a soft top light and a
/// darker lip at the bottom (the pressable look of a casual game), a gold coin, a padlock and a
/// play badge. Painted once and shared by every level.
/// </summary>
public static class ShopArt
{
    // ---- the palette ----

    /// <summary>An unlocked card: warm white, so the previews' figures stand out.</summary>
    public static readonly Color CardTop = new(1f, 1f, 1f), CardBottom = new(0.90f, 0.93f, 0.98f), CardRim = new(0.72f, 0.80f, 0.93f);
    /// <summary>A locked card: cool blue-grey, plainly "not yours yet" next to the white ones.</summary>
    public static readonly Color LockedTop = new(0.70f, 0.76f, 0.88f), LockedBottom = new(0.56f, 0.62f, 0.78f), LockedRim = new(0.42f, 0.48f, 0.66f);
    /// <summary>Buy controls: green when the coins are there, grey when not, orange for an ad.</summary>
    public static readonly Color BuyGreen = new(0.36f, 0.80f, 0.32f), BuyGrey = new(0.62f, 0.64f, 0.70f), BuyAd = new(1f, 0.58f, 0.16f);
    public static readonly Color CoinGold = new(1f, 0.80f, 0.18f);
    /// <summary>The preview's background, the same soft sky as the card's preview window.</summary>
    public static readonly Color PreviewSky = new(0.80f, 0.90f, 1f);
    public static readonly Color SheetTop = new(0.55f, 0.78f, 1f), SheetBottom = new(0.34f, 0.56f, 0.95f);

    // Each painted on first use, once even when levels are built on several threads at the same time.
    private static readonly Lazy<Sprite> _card = new(() => Pill("Card", 250, 326, 30, CardTop, CardBottom, CardRim, 5));
    private static readonly Lazy<Sprite> _locked = new(() => Pill("LockedCard", 250, 326, 30, LockedTop, LockedBottom, LockedRim, 5));
    private static readonly Lazy<Sprite> _green = new(() => Button("BuyPill", BuyGreen));
    private static readonly Lazy<Sprite> _grey = new(() => Button("CanNotBuyPill", BuyGrey));
    private static readonly Lazy<Sprite> _ad = new(() => Button("AdPill", BuyAd));
    private static readonly Lazy<Sprite> _sheet = new(() => Pill("Sheet", 256, 400, 28, SheetTop, SheetBottom, new Color(0.22f, 0.38f, 0.80f), 4, shine: false));
    private static readonly Lazy<Sprite> _round = new(() => Pill("Round", 96, 96, 48, Color.white, new Color(0.86f, 0.86f, 0.86f), new Color(0.60f, 0.60f, 0.60f), 5));
    private static readonly Lazy<Sprite> _coin = new(() => Paint("Coin", 64, 64, CoinAt));
    private static readonly Lazy<Sprite> _lock = new(() => Paint("Padlock", 64, 64, PadlockAt));
    private static readonly Lazy<Sprite> _play = new(() => Paint("Play", 64, 64, PlayAt));

    public static Sprite Card => _card.Value;
    public static Sprite LockedCard => _locked.Value;
    public static Sprite BuyPill => _green.Value;
    public static Sprite CanNotBuyPill => _grey.Value;
    public static Sprite AdPill => _ad.Value;
    public static Sprite Sheet => _sheet.Value;
    /// <summary>A round button face in white, tinted by the image's colour.</summary>
    public static Sprite RoundButton => _round.Value;
    public static Sprite Coin => _coin.Value;
    public static Sprite Padlock => _lock.Value;
    public static Sprite Play => _play.Value;
    /// <summary>The shop button's picture: the blue character's head and shoulders with its big eyes.</summary>

    private static Sprite Button(string name, Color c)
        => Pill(name, 200, 64, 32, Color.Lerp(c, Color.white, 0.25f), c, c * new Color(0.72f, 0.72f, 0.72f), 6);

    // ---- painting ----

    /// <summary>
    /// A rounded rectangle filling the picture: a top-to-bottom blend, a lip of <paramref name="lip"/>
    /// pixels in the rim colour along the bottom, a thin rim all round and a soft highlight on the upper edge.
    /// </summary>
    private static Sprite Pill(string name, int width, int height, float radius, Color top, Color bottom, Color rim, float lip, bool shine = true)
    {
        return Paint(name, width, height, (x, y) =>
        {
            float d = RoundedBox(x, y, width, height, radius);
            // Clear pixels keep the rim's colour, so filtering at the edge blends towards it, not towards black.
            if (d > 0.5f) return new Color(rim.r, rim.g, rim.b, 0f);
            float coverage = MathUtil.Clamp01(0.5f - d);
            float face = RoundedBox(x, y - lip, width, height - lip, radius);
            Color c;
            if (face > 0f) c = rim;
            else
            {
                float v = (y - lip) / (height - lip);
                c = Color.Lerp(bottom, top, v);
                if (face > -2.5f) c = Color.Lerp(c, rim, 0.7f);
                else if (shine && v > 0.82f && face < -5f) c = Color.Lerp(c, Color.white, 0.18f);
            }
            c.a *= coverage;
            return c;
        });
    }

    /// <summary>Signed distance (pixels) from a pixel centre to a rounded box filling <paramref name="w"/> × <paramref name="h"/> from the bottom left.</summary>
    private static float RoundedBox(float x, float y, float w, float h, float r)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        float qx = MathF.Abs(x - w / 2f) - (w / 2f - r), qy = MathF.Abs(y - h / 2f) - (h / 2f - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static Color CoinAt(float x, float y)
    {
        float d = MathF.Sqrt((x - 32f) * (x - 32f) + (y - 32f) * (y - 32f));
        if (d > 30.5f) return Color.clear;
        var rim = new Color(0.85f, 0.55f, 0.08f);
        Color c = d > 26f ? rim : d > 19f ? CoinGold : Color.Lerp(CoinGold, new Color(1f, 0.92f, 0.45f), 0.6f);
        // The stamped star in the middle: a darker gold where a five-point star lies.
        if (d < 15f && InStar(x - 32f, y - 32f, 13f, 5.5f)) c = rim;
        c.a = MathUtil.Clamp01(30.5f - d);
        return c;
    }

    private static bool InStar(float x, float y, float outer, float inner)
    {
        float a = MathF.Atan2(x, y);
        float r = MathF.Sqrt(x * x + y * y);
        float sector = MathF.Tau / 5f;
        float t = MathF.Abs(((a % sector) + sector) % sector - sector / 2f) / (sector / 2f);
        return r < inner + (outer - inner) * t * t;
    }

    private static Color PadlockAt(float x, float y)
    {
        var metal = new Color(0.96f, 0.78f, 0.20f);
        var dark = new Color(0.55f, 0.38f, 0.05f);
        float body = RoundedBox(x - 10f, y - 6f, 44f, 34f, 7f);
        if (body <= 0.5f)
        {
            float kx = x - 32f, ky = y - 25f;
            bool keyhole = kx * kx + ky * ky < 20f || (MathF.Abs(kx) < 2.2f && ky < 0f && ky > -10f);
            Color c = body > -3f ? dark : keyhole ? dark : metal;
            c.a = MathUtil.Clamp01(0.5f - body);
            return c;
        }
        // The shackle: a thick arch over the body.
        float sx = x - 32f, sy = MathF.Max(y - 40f, 0f);
        float ring = MathF.Abs(MathF.Sqrt(sx * sx + sy * sy) - 13f);
        if (y >= 36f && ring < 4.5f) return new Color(0.80f, 0.82f, 0.88f, MathUtil.Clamp01(4.5f - ring));
        return Color.clear;
    }

    private static Color PlayAt(float x, float y)
    {
        float d = MathF.Sqrt((x - 32f) * (x - 32f) + (y - 32f) * (y - 32f));
        if (d > 30.5f) return Color.clear;
        // A white triangle pointing right on a white-rimmed dark disc: the sign of a video.
        float px = x - 26f, py = y - 32f;
        bool triangle = px > -6f && px < 18f && MathF.Abs(py) < (18f - px) * 0.6f;
        Color c = d > 26f ? Color.white : triangle ? Color.white : new Color(0.20f, 0.22f, 0.30f, 0.85f);
        c.a *= MathUtil.Clamp01(30.5f - d);
        return c;
    }

    private static Sprite Paint(string name, int width, int height, Func<float, float, Color> colourAt)
    {
        var t = new Texture2D(width, height) { name = name, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, colourAt(x + 0.5f, y + 0.5f));
        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), name);
    }
}
