namespace Pileup;

/// <summary>
/// A settings switch shows its state by its look, not by its last word alone: on, a filled blue pill
/// with white words; off, a pale pill with grey words, as a switch that is not lit.
/// </summary>
public sealed class SwitchLook : Behaviour
{
    public static readonly Color OnFace = new(0.27f, 0.55f, 0.96f), OnInk = Color.white;
    public static readonly Color OffFace = new(0.86f, 0.87f, 0.92f), OffInk = new(0.42f, 0.44f, 0.52f);

    public Image? Face;
    public Text? Caption;

    /// <summary>Shows the switch <paramref name="on"/> or off: the caption's words and the look together.</summary>
    public static void Show(Text? caption, string words, bool on)
    {
        if (caption == null) return;
        caption.text = words;
        SwitchLook? look = caption.transform.parent?.GetComponent<SwitchLook>();
        if (look == null) return;
        if (look.Face != null) look.Face.color = on ? OnFace : OffFace;
        caption.color = on ? OnInk : OffInk;
    }
}
