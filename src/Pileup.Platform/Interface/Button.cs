namespace Pileup.Platform;

/// <summary>Tints of a button's graphic by state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>
/// A control that runs <see cref="onClick"/> when pressed and released on it. Its target graphic
/// (the image on its object unless set) shows the state by a tint: darker while pressed, faded
/// when not interactable.
/// </summary>
public sealed class Button : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [Serializable]
    public sealed class ButtonClickedEvent : UIEvent { }

    private bool _interactable = true;
    private bool _hovered, _pressed;

    public ButtonClickedEvent onClick = new();
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ShowState();
        }
    }

    /// <summary>True while the pointer that went down on the button is still held.</summary>
    public bool isPressed => _pressed;

    public override void Awake()
    {
        targetGraphic ??= GetComponent<Image>() ?? GetComponent<Graphic>();
        ShowState();
    }

    public override void OnEnable() => ShowState();

    public override void OnDisable()
    {
        _hovered = _pressed = false;
        ShowState();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ShowState();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ShowState();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable) return;
        _pressed = true;
        ShowState();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!_interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    private void ShowState()
    {
        if (targetGraphic == null || targetGraphic.destroyed) return;
        targetGraphic.tint = !_interactable ? colors.disabledColor
            : _pressed ? colors.pressedColor
            : _hovered ? colors.highlightedColor
            : colors.normalColor;
    }
}
