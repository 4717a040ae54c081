using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// The interface of one world: lays out every canvas for the current screen size, finds the
/// topmost element under the pointer, and delivers pointer enter, exit, down, up and click to it.
/// It runs once per frame, after the fixed steps and before the updates, so every update sees the
/// events' effects and <see cref="IsPointerOverUI"/>; the drawer lays out once more before drawing.
/// </summary>
public sealed class InterfaceSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEventData _event = new();
    private readonly List<GameObject> _hoverChain = new();
    private readonly List<GameObject> _newChain = new();
    private readonly ToastMessage _toast = new();
    private bool _toastSet;
    private GameObject? _downTarget, _upTarget, _clickTarget;

    internal InterfaceSystem(World world) => _world = world;

    /// <summary>Whether the pointer is over a raycast-target element now; a press there belongs to the interface, not to swipes.</summary>
    public static bool IsPointerOverUI
    {
        get
        {
            World w = World.Current;
            return w.Interface.Raycast(w.Input.ReadPointerPosition()) != null;
        }
    }

    /// <summary>Canvases in drawing order: by sorting order, then creation.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    internal void Add(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Remove(Canvas c) => _canvases.Remove(c);

    // ---- layout ----

    /// <summary>Places every active canvas on the screen and every element under it.</summary>
    public void Layout()
    {
        SortCanvases();
        int w = _world.Input.screenWidth, h = _world.Input.screenHeight;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.isRoot) continue;
            c.PlaceOnScreen(w, h);
            LayoutChildren(c.transform);
        }
    }

    private static void LayoutChildren(Transform parent)
    {
        if (parent.gameObject.GetComponent<GridLayoutGroup>() is { enabled: true } grid
            && parent.gameObject.GetComponent<RectTransform>() is { } self)
            grid.Arrange(self);
        List<Transform> kids = parent.children;
        for (int i = 0; i < kids.Count; i++)
        {
            Transform t = kids[i];
            if (!t.gameObject.activeSelf) continue;
            t.gameObject.GetComponent<RectTransform>()?.UpdateScreenRect();
            LayoutChildren(t);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b)
        => a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.gameObject.creationIndex < b.gameObject.creationIndex);

    // ---- hit testing ----

    /// <summary>The topmost active, enabled graphic with raycastTarget on under a screen point (pixels, origin bottom left), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = _canvases[i];
            if (!c.isRoot || !c.isActiveAndEnabled) continue;
            Graphic? g = RaycastUnder(c.transform, screenPoint);
            if (g != null) return g;
        }
        return null;
    }

    private static Graphic? RaycastUnder(Transform node, Vector2 p)
    {
        // Later siblings and children are drawn over earlier ones and their parent: test them first.
        List<Transform> kids = node.children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            Transform k = kids[i];
            if (!k.gameObject.activeSelf) continue;
            Graphic? g = RaycastUnder(k, p);
            if (g != null) return g;
        }
        Graphic? own = node.gameObject.GetComponent<Graphic>();
        if (own is { enabled: true, raycastTarget: true } && own.rectTransform.screenRect.Contains(p)) return own;
        return null;
    }

    // ---- pointer events ----

    internal void BeginFrame()
    {
        Layout();
        InputState input = _world.Input;
        Vector2 p = input.ReadPointerPosition();
        Graphic? hit = Raycast(p);
        GameObject? hitObject = hit?.gameObject;
        _event.position = p;
        _event.pointerCurrentRaycast = hitObject;

        UpdateHover(hitObject);

        if (input.GetPointerDown())
        {
            _event.pressPosition = p;
            _downTarget = FindHandler<IPointerDownHandler>(hitObject);
            _upTarget = FindHandler<IPointerUpHandler>(hitObject);
            _clickTarget = FindHandler<IPointerClickHandler>(hitObject);
            _event.pointerPress = _downTarget ?? _clickTarget;
            if (_downTarget != null) Send<IPointerDownHandler>(_downTarget);
        }
        if (input.GetPointerUp())
        {
            if (_upTarget != null && _upTarget.activeInHierarchy) Send<IPointerUpHandler>(_upTarget);
            GameObject? releasedOn = FindHandler<IPointerClickHandler>(hitObject);
            if (_clickTarget != null && releasedOn == _clickTarget && _clickTarget.activeInHierarchy)
                Send<IPointerClickHandler>(_clickTarget);
            _downTarget = _upTarget = _clickTarget = null;
            _event.pointerPress = null;
        }
    }

    /// <summary>Enter for objects that came under the pointer (the hit element and its ancestors), exit for those that left.</summary>
    private void UpdateHover(GameObject? hit)
    {
        _newChain.Clear();
        for (Transform? t = hit?.transform; t != null; t = t.parent) _newChain.Add(t.gameObject);

        for (int i = 0; i < _hoverChain.Count; i++)
        {
            GameObject old = _hoverChain[i];
            if (!_newChain.Contains(old) && !old.destroyed && old.activeInHierarchy) Send<IPointerExitHandler>(old);
        }
        for (int i = _newChain.Count - 1; i >= 0; i--)
        {
            GameObject now = _newChain[i];
            if (!_hoverChain.Contains(now)) Send<IPointerEnterHandler>(now);
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_newChain);
    }

    /// <summary>The object itself or its nearest ancestor with an enabled component handling <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (Transform? t = from?.transform; t != null; t = t.parent)
        {
            List<Component> cs = t.gameObject.components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T && IsLive(cs[i])) return t.gameObject;
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.enabled);

    private void Send<T>(GameObject target) where T : class
    {
        // A handler may add or remove components of its own object: walk a copy, and check each
        // entry again when its turn comes.
        List<Component> cs = _world.ComponentSnapshots.Take(target.components);
        try
        {
            for (int i = 0; i < cs.Count; i++)
            {
                Component c = cs[i];
                if (c is not T handler || !IsLive(c) || c.gameObject != target) continue;
                if (_world.RethrowHookExceptions) { Deliver(handler); continue; }
                try { Deliver(handler); }
                catch (Exception e) { _world.ReportException(e, c); }
            }
        }
        finally
        {
            _world.ComponentSnapshots.Give(cs);
        }
    }

    private void Deliver<T>(T handler) where T : class
    {
        switch (handler)
        {
            case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler): h.OnPointerEnter(_event); break;
            case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler): h.OnPointerExit(_event); break;
            case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(_event); break;
            case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(_event); break;
            case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(_event); break;
        }
    }

    // ---- toast ----

    internal void ShowToast(string text, float seconds, Color color, TextAnchor position)
    {
        _toast.text = text ?? "";
        _toast.duration = MathF.Max(seconds, 0f);
        _toast.color = color;
        _toast.position = position;
        _toast.startTime = _world.Clock.time;
        _toastSet = true;
    }

    /// <summary>The toast on screen now, or null.</summary>
    public ToastMessage? currentToast => _toastSet && _toast.IsShownAt(_world.Clock.time) ? _toast : null;
}
