using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// The rectangle of an interface element, beside its <see cref="Transform"/>. Anchors are fractions of
/// the parent's rectangle; the pivot is a fraction of the own one; <see cref="anchoredPosition"/> is
/// the pivot's offset from the anchor point and <see cref="sizeDelta"/> the size beyond the anchors'
/// span. Under a canvas, world space is screen pixels (origin bottom left, y up), so the element's
/// <c>transform.position</c> is its pivot on the screen.
/// <para>
/// The layout owns the transform's local x and y: it keeps them at anchor point + anchored position
/// when the parent's rectangle changes. Writing the transform's position directly is honoured: the
/// anchored position follows it.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;

    // What the layout last wrote into the transform; anything else there was written by someone else.
    private Vector3 _syncedLocal;
    private bool _synced;

    private Transform? _parentSeen;
    private RectTransform? _parentRect;

    /// <summary>Set on a root canvas: its rectangle is the screen in canvas units.</summary>
    internal Vector2? rootSize;

    /// <summary>Screen rectangle (pixels, origin bottom left) found by the last layout pass.</summary>
    internal Rect screenRect;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { Sync(); _anchorMin = value; Sync(); }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { Sync(); _anchorMax = value; Sync(); }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { Sync(); _pivot = value; Sync(); }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Sync(); }
    }

    /// <summary>The rectangle in the element's own space, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size();
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Sync();
        _anchorMin = min;
        _anchorMax = max;
        Sync();
    }

    /// <summary>Sizes the element along one axis, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 span = ParentSize() * (_anchorMax - _anchorMin);
        if (axis == 0) _sizeDelta.X = size - span.X;
        else _sizeDelta.Y = size - span.Y;
    }

    /// <summary>The four corners in world space (screen pixels under a canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Sync();
        Rect r = rect;
        Transform t = transform;
        corners[0] = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        corners[1] = t.TransformPoint(new Vector3(r.xMin, r.yMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.xMax, r.yMin, 0));
    }

    public override void Awake() => Sync();

    internal RectTransform? parentRect
    {
        get
        {
            Transform? p = transform.parent;
            if (p != _parentSeen)
            {
                _parentSeen = p;
                _parentRect = p?.gameObject.GetComponent<RectTransform>();
            }
            else if (_parentRect != null && _parentRect.destroyed) _parentRect = null;
            else if (_parentRect == null && p != null) _parentRect = p.gameObject.GetComponent<RectTransform>();
            return _parentRect;
        }
    }

    private Vector2 ParentSize() => parentRect?.Size() ?? Vector2.Zero;

    internal Vector2 Size()
    {
        if (rootSize is { } s) return s;
        return ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    /// <summary>The point the anchored position is measured from, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        RectTransform? p = parentRect;
        if (p == null) return Vector2.Zero;
        Rect pr = p.rect;
        Vector2 lo = pr.min + _anchorMin * pr.size;
        Vector2 hi = pr.min + _anchorMax * pr.size;
        return lo + (hi - lo) * _pivot;
    }

    /// <summary>Reconciles the anchored position with the transform, then writes the transform's local x and y.</summary>
    internal void Sync()
    {
        if (rootSize.HasValue) return;
        Transform t = transform;
        Vector3 local = t.localPosition;
        Vector2 reference = AnchorReference();
        if (!_synced || local != _syncedLocal)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - reference;
            _synced = true;
        }
        var wanted = new Vector3(reference + _anchoredPosition, local.Z);
        if (wanted != local) t.localPosition = wanted;
        _syncedLocal = wanted;
    }

    /// <summary>Layout pass: sync, then the screen rectangle from the transform chain.</summary>
    internal void UpdateScreenRect()
    {
        Sync();
        Rect r = rect;
        Transform t = transform;
        Vector3 a = t.TransformPoint(new Vector3(r.xMin, r.yMin, 0));
        Vector3 b = t.TransformPoint(new Vector3(r.xMax, r.yMax, 0));
        screenRect = Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>Places a root canvas: the screen in canvas units, centred, scaled by <paramref name="scale"/>.</summary>
    internal void PlaceAsRoot(int screenWidth, int screenHeight, float scale)
    {
        rootSize = new Vector2(screenWidth / scale, screenHeight / scale);
        _anchorMin = _anchorMax = _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = rootSize.Value;
        _anchoredPosition = Vector2.Zero;
        Transform t = transform;
        var pos = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        var sc = new Vector3(scale, scale, 1f);
        if (t.localPosition != pos) t.localPosition = pos;
        if (t.localScale != sc) t.localScale = sc;
        if (t.localRotation != Quaternion.Identity) t.localRotation = Quaternion.Identity;
        screenRect = new Rect(0, 0, screenWidth, screenHeight);
    }
}
