using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// The root of an interface drawn over the 3D view. Its rectangle is the screen, measured in
/// canvas units: the screen is scaled from <see cref="referenceResolution"/> by a factor between
/// the width ratio and the height ratio, as <see cref="matchWidthOrHeight"/> says (0 width, 1 height,
/// blended geometrically between), or, in <see cref="CanvasScaleMode.Expand"/>, by the smaller of the
/// two, so the whole reference rectangle shows on a screen of any shape. Canvases with a higher
/// <see cref="sortingOrder"/> are drawn over and take the pointer before the others.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1080f, 1920f);
    public CanvasScaleMode screenMatchMode = CanvasScaleMode.MatchWidthOrHeight;
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The scale for a screen of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        float lw = MathF.Log(screenWidth / referenceResolution.X);
        float lh = MathF.Log(screenHeight / referenceResolution.Y);
        if (screenMatchMode == CanvasScaleMode.Expand) return MathF.Exp(MathF.Min(lw, lh));
        return MathF.Exp(lw + (lh - lw) * MathUtil.Clamp01(matchWidthOrHeight));
    }

    public override void Awake() => _ = rectTransform;

    public override void OnEnable()
    {
        World w = gameObject.world;
        w.Interface.Add(this);
        // Placed at once, so elements built before the first frame already measure against the screen.
        PlaceOnScreen(w.Input.screenWidth, w.Input.screenHeight);
    }

    public override void OnDisable() => gameObject.world.Interface.Remove(this);

    internal bool isRoot => transform.parent == null || transform.parent.gameObject.GetComponent<RectTransform>() == null;

    internal void PlaceOnScreen(int screenWidth, int screenHeight)
    {
        RectTransform rt = rectTransform;
        if (isRoot)
        {
            scaleFactor = ScaleFor(screenWidth, screenHeight);
            rt.PlaceAsRoot(screenWidth, screenHeight, scaleFactor);
        }
        else rt.rootSize = null;
    }
}

/// <summary>How a canvas follows the screen's shape.</summary>
public enum CanvasScaleMode
{
    /// <summary>Between the width and the height ratio, as <see cref="Canvas.matchWidthOrHeight"/> says.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller ratio: the canvas grows past the reference along the longer side and never cuts it.</summary>
    Expand,
}
