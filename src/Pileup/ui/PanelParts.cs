namespace Pileup;

/// <summary>
/// The pieces the end-of-level panels are made of: a dimmed backdrop, a rounded card, big rounded
/// buttons with a caption (and an ad mark when they ask for an ad), labels, and the little pictures
/// (star, coin, play mark) drawn once as textures. Sizes are canvas units of the 1080×1920 canvas.
/// </summary>
public static class PanelParts
{
    /// <summary>Over any level colour the dim keeps the card the brightest thing on screen.</summary>
    public static readonly Color Dim = new(0.05f, 0.07f, 0.16f, 0.72f);
    public static readonly Color Card = new(1f, 0.98f, 0.94f);
    /// <summary>Dark blue ink: on the cream card it reads like print.</summary>
    public static readonly Color Ink = new(0.16f, 0.19f, 0.34f);
    public static readonly Color SoftInk = new(0.45f, 0.48f, 0.60f);
    /// <summary>Green says "go on"; orange says "watch an ad for more"; they never mean the same thing.</summary>
    public static readonly Color Go = new(0.16f, 0.74f, 0.42f);
    public static readonly Color AdOrange = new(0.99f, 0.58f, 0.16f);
    public static readonly Color Gold = new(1f, 0.78f, 0.16f);
    public static readonly Color BarBack = new(0.86f, 0.84f, 0.80f);
    public static readonly Color Ribbon = new(0.93f, 0.30f, 0.42f);

    /// <summary>Card corners: round enough to look friendly, small enough to keep the card's edge straight.</summary>
    public const float CardRadius = 56f;
    /// <summary>A main button: a thumb's width tall even on a small phone.</summary>
    public static readonly Vector2 MainButton = new(720f, 170f);

    private static readonly Lazy<Sprite> star = new(() => Sprite.Shape(128, InsideStar, "star"));
    private static readonly Lazy<Sprite> disc = new(() => Sprite.Shape(128, static (u, v) => Sq(u - 0.5f) + Sq(v - 0.5f) <= 0.25f, "disc"));
    private static readonly Lazy<Sprite> play = new(() => Sprite.Shape(64, static (u, v) => u >= 0.25f && MathF.Abs(v - 0.5f) <= 0.36f * (0.88f - u) / 0.63f, "play"));

    public static Sprite Star => star.Value;
    public static Sprite Disc => disc.Value;
    /// <summary>The ad mark: a play triangle.</summary>
    public static Sprite Play => play.Value;

    /// <summary>An element anchored at a point of its parent, its pivot there too.</summary>
    public static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.SetAnchors(anchor, anchor);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A full-screen panel, hidden: a dim that also keeps taps from reaching the level under it.</summary>
    public static GameObject Backdrop(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        Image dim = go.AddComponent<Image>();
        dim.color = Dim;
        RectTransform rt = dim.rectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        go.SetActive(false);
        return go;
    }

    public static Image Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius = 0f, Sprite? sprite = null)
    {
        Image image = Element(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = radius;
        image.sprite = sprite;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>
    /// The card in the middle of a panel, with its drop shadow: the panel's child "Card" holds the
    /// shadow and the face, so the two scale together when the card pops up. Returns the face.
    /// </summary>
    public static Transform CardOn(Transform panel, Vector2 size, float y = 0f)
    {
        RectTransform holder = Element(panel, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, y), size);
        Box(holder.transform, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(0f, -14f), size, new Color(0f, 0f, 0f, 0.25f), CardRadius);
        Image face = Box(holder.transform, "Face", new Vector2(0.5f, 0.5f), Vector2.Zero, size, Card, CardRadius);
        face.raycastTarget = true;
        return face.transform;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color colour, bool bold = false)
    {
        Text t = Element(parent, name, anchor, position, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = colour;
        t.bold = bold;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>A ribbon with the panel's title across the card's top edge.</summary>
    public static void Title(Transform card, string text)
    {
        Image ribbon = Box(card, "Ribbon", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(760f, 150f), Ribbon, 40f);
        Text t = Label(ribbon.transform, "Title", text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(740f, 140f), 80, Color.white, bold: true);
        t.wrap = false;
        Shadowed(t);
    }

    /// <summary>
    /// A big rounded button: a caption, and with <paramref name="ad"/> the play mark before it (the
    /// button asks for a rewarded ad). The caption is the button's child "Caption".
    /// </summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, string caption, int fontSize, bool ad, Action onClick)
    {
        RectTransform rt = Element(parent, name, anchor, position, size);
        Image face = rt.gameObject.AddComponent<Image>();
        face.color = colour;
        face.cornerRadius = size.Y * 0.5f;
        // A darker lip under the face gives the button its press-me depth.
        Box(rt.transform, "Lip", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(size.X - 24f, 16f), new Color(0f, 0f, 0f, 0.12f), 8f);
        Button button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        float markRoom = ad ? size.Y * 0.5f : 0f;
        if (ad) Box(rt.transform, "AdMark", new Vector2(0f, 0.5f), new Vector2(size.Y * 0.62f, 0f), new Vector2(size.Y * 0.5f, size.Y * 0.5f), Color.white, 0f, Play);
        Text text = Label(rt.transform, "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(markRoom * 0.5f, 0f), new Vector2(size.X - 40f - markRoom, size.Y), fontSize, Color.white, bold: true);
        text.wrap = false;
        Shadowed(text);
        return button;
    }

    /// <summary>A quiet button that is only its caption: the way out that is not pushed on the player.</summary>
    public static Button TextButton(Transform parent, string name, Vector2 anchor, Vector2 position, string caption, Action onClick)
    {
        RectTransform rt = Element(parent, name, anchor, position, new Vector2(560f, 120f));
        Image hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        Button button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Label(rt.transform, "Caption", caption, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 120f), 54, SoftInk, bold: true);
        return button;
    }

    /// <summary>A coin: a gold disc with a lighter face.</summary>
    public static Image Coin(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        Image rim = Box(parent, name, anchor, position, new Vector2(size, size), new Color(0.90f, 0.58f, 0.08f), 0f, Disc);
        Box(rim.transform, "Face", new Vector2(0.5f, 0.5f), new Vector2(0f, size * 0.03f), new Vector2(size * 0.78f, size * 0.78f), Gold, 0f, Disc);
        return rim;
    }

    private static void Shadowed(Text t)
    {
        t.outline = true;
        t.outlineColor = new Color(0f, 0f, 0f, 0.28f);
        t.outlineDistance = new Vector2(0f, -4f);
    }

    private static float Sq(float x) => x * x;

    /// <summary>Five points, the top one up; the inner corners at 0.42 of the outer radius.</summary>
    private static readonly Vector2[] StarCorners = Enumerable.Range(0, 10).Select(static i =>
    {
        float a = MathF.PI / 2f + i * MathF.PI / 5f, r = i % 2 == 0 ? 0.49f : 0.205f;
        return new Vector2(0.5f + r * MathF.Cos(a), 0.47f + r * MathF.Sin(a));
    }).ToArray();

    private static bool InsideStar(float u, float v)
    {
        Vector2[] p = StarCorners;
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            if ((p[i].Y > v) != (p[j].Y > v) && u < (p[j].X - p[i].X) * (v - p[i].Y) / (p[j].Y - p[i].Y) + p[i].X)
                inside = !inside;
        return inside;
    }

}
