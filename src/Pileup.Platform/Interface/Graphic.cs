using System.Numerics;

namespace Pileup.Platform;

/// <summary>A picture for images: a texture, or a rectangle of one (pixels, origin bottom left).</summary>
public sealed class Sprite : Object
{
    public Texture? texture;
    /// <summary>Pixel rectangle of the texture; empty means the whole texture.</summary>
    public Rect rect;
    public Vector2 pivot = new(0.5f, 0.5f);

    public static Sprite Create(Texture? texture, Rect rect, Vector2 pivot, string name = "sprite")
        => new() { texture = texture, rect = rect, pivot = pivot, name = name };

    /// <summary>
    /// A white shape on a clear ground, square, <paramref name="inside"/> telling which points of the
    /// unit square belong to it; 4×4 supersampled, so its edges are smooth at any size it is drawn.
    /// </summary>
    public static Sprite Shape(int size, Func<float, float, bool> inside, string name)
    {
        var texture = new Texture2D(size, size) { name = name, wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (inside((x + (sx + 0.5f) / 4f) / size, (y + (sy + 0.5f) / 4f) / size)) hits++;
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, hits / 16f));
            }
        texture.Apply();
        return Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), name);
    }
}

/// <summary>
/// Base of everything the interface draws. Elements are drawn in hierarchy order (a parent before
/// its children, earlier siblings before later ones), and the pointer reaches the topmost one whose
/// <see cref="raycastTarget"/> is on.
/// </summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? _rect;

    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour when drawn; a button's pressed look.</summary>
    internal Color tint = Color.white;

    public RectTransform rectTransform
    {
        get
        {
            if (_rect == null || _rect.destroyed || _rect.gameObject != gameObject)
                _rect = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Colour as drawn: the own colour times the button tint.</summary>
    public Color drawColor => color * tint;

    public override void Awake() => _ = rectTransform;
}

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>An image: a sprite (or a plain block of colour) tinted by its colour, whole or partly filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Rounded corners, in canvas units, for an image without a sprite.</summary>
    public float cornerRadius;

    /// <summary>Share shown by a filled image, 0 to 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>The shown part of a linear fill as fractions of the rectangle (the whole rectangle for other kinds).</summary>
    public Rect FilledFraction()
    {
        if (type != ImageType.Filled) return new Rect(0, 0, 1, 1);
        float f = _fillAmount;
        return fillMethod switch
        {
            FillMethod.Horizontal => fillOrigin == 1 ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1),
            FillMethod.Vertical => fillOrigin == 1 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f),
            _ => new Rect(0, 0, 1, 1),
        };
    }

    /// <summary>
    /// A radial fill as an arc: the start direction (degrees counter-clockwise from +x, y up) and
    /// the signed sweep (negative is clockwise). A full image is a sweep of 360.
    /// </summary>
    public void RadialArc(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = (type == ImageType.Filled && fillMethod == FillMethod.Radial360 ? _fillAmount : 1f) * 360f;
        sweepDegrees = fillClockwise ? -sweep : sweep;
    }

    /// <summary>Whether a radial fill is in use.</summary>
    public bool isRadial => type == ImageType.Filled && fillMethod == FillMethod.Radial360;
}

/// <summary>Any texture, a render texture included, on a rectangle; <see cref="uvRect"/> picks the part shown.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);
}

/// <summary>A text label in the bundled font; sizes are canvas units.</summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool wrap = true;
    public float lineSpacing = 1f;
    public bool outline;
    public Color outlineColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset of the outline copies, in canvas units.</summary>
    public Vector2 outlineDistance = new(2f, -2f);

    /// <summary>Bumped when the text changes, so the drawer re-measures only then.</summary>
    internal int textVersion;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _text) || value == _text) return;
            _text = value;
            textVersion++;
        }
    }
}
