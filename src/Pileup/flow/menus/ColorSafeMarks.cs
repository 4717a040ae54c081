namespace Pileup;

/// <summary>
/// The level's colour-safe marks (a cross on every trap, a ring and its twin's digit on every
/// portal, a pivot on every balancer), built with the level and shown while the colour-safe
/// setting is on; the switch in the settings panel shows or hides them at once.
/// </summary>
public class ColorSafeMarks : Behaviour
{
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
