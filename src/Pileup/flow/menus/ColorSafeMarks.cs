namespace Pileup;

/// <summary>
/// The level's colour-safe marks (a cross on every trap, a ring and its twin's digit on every
/// portal, a pivot on every balancer), built with the level and shown while the colour-safe
/// setting is on; the switch in the settings panel shows or hides them at once.
/// </summary>
public class ColorSafeMarks : Behaviour
{
    /// <summary>The colour-safe marks: white for the cross and the ring (bright on the trap's red and the portal's violet), dark ink for the balancer's pivot (dark on its pink).</summary>
    public static readonly Color MarkColour = new(1f, 1f, 1f);
    public static readonly Color InkColour = new(0.22f, 0.20f, 0.33f);
    /// <summary>The trap's cross spans the trap's plate corner to corner, its arms wide enough to read from the camera's distance.</summary>
    public const float CrossLength = 9.5f, CrossWidth = 1.6f;
    /// <summary>The portal's digit fills the ring's inside: at 34 points a digit stands about 3.7 units tall.</summary>
    public const int DigitFontSize = 34;

    public static ColorSafeMarks? Instance;

    /// <summary>The parent of every mark: shown and hidden as one.</summary>
    public GameObject Marks = null!;

    public override void Awake() => Instance = this;

    public override void Start() => Show(Accessibility.ColorSafe);

    public void Show(bool on)
    {
        if (Marks.activeSelf != on) Marks.SetActive(on);
    }
}
