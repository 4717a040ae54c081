using System.Numerics;

namespace Pileup.Platform;

/// <summary>
/// Marks a panel whose controls the keyboard and the gamepad can reach. While it is the panel opened
/// last of those on screen, one of its controls has the focus: the arrows, the d-pad and the stick
/// move it, Tab walks through the controls in order, and Enter, Space or the pad's bottom button
/// press it as a tap would.
/// </summary>
public sealed class FocusPanel : Behaviour
{
    /// <summary>
    /// The panel's main choice, focused when the panel opens. Until it is on screen (some panels
    /// show their way on after a moment) nothing is focused, so a key pressed early cannot pick
    /// another choice by accident. Without one, the panel's first control is focused.
    /// </summary>
    public GameObject? mainControl;

    internal long openedAt;

    public override void OnEnable() => gameObject.world.Focus.Opened(this);

    public override void OnDisable() => gameObject.world.Focus.Closed(this);
}

/// <summary>
/// The keyboard focus of one world. It runs once per frame right after the pointer events, so a key
/// press reaches a control at the same point of the frame as a tap. A control is anything under the
/// open panel that takes a tap (a button, or another element with a press or click handler) and is
/// on screen. Focusing and leaving a control tell it the pointer entered and left it; pressing it
/// sends the press, the release and the click. While an ad card covers the window the keys work its
/// close button instead.
/// </summary>
public sealed class FocusSystem
{
    private readonly World _world;
    private readonly List<FocusPanel> _panels = new();
    private readonly List<GameObject> _controls = new();
    private readonly PointerEventData _event = new();
    private long _openings;
    private FocusPanel? _panel;
    private GameObject? _focused;
    // Set once the player moves the focus: from then on the main choice no longer takes it back.
    private bool _moved;
    // The ring shows while the player plays with keys or a pad, and goes once the pointer is pressed.
    private bool _keysInUse;

    internal FocusSystem(World world) => _world = world;

    /// <summary>The panel the keys work on now, or null when no marked panel is open.</summary>
    public FocusPanel? openPanel => _panel;

    /// <summary>The focused control, or null (no panel, nothing focused yet, or a full-window layer has the input).</summary>
    public GameObject? focused => _world.Input.modalUp ? null : _focused;

    /// <summary>The open panel's controls this frame, in hierarchy order.</summary>
    public IReadOnlyList<GameObject> controls => _controls;

    internal void Opened(FocusPanel p)
    {
        p.openedAt = ++_openings;
        if (!_panels.Contains(p)) _panels.Add(p);
    }

    internal void Closed(FocusPanel p) => _panels.Remove(p);

    internal void BeginFrame()
    {
        InputState input = _world.Input;
        if (input.anyKeyOrButtonDown) _keysInUse = true;
        else if (input.GetPointerDown()) _keysInUse = false;
        FocusPanel? top = TopPanel();
        if (!ReferenceEquals(top, _panel))
        {
            _panel = top;
            _moved = false;
            Focus(null);
        }
        _controls.Clear();
        if (input.modalUp)
        {
            CloseAdCard(input);
            return;
        }
        if (_panel == null) return;
        Collect(_panel.transform);
        if (_focused != null && !_controls.Contains(_focused)) Focus(null);
        if (!_moved && DefaultControl() is { } main && main != _focused) Focus(main);
        ReadKeys();
    }

    /// <summary>
    /// The ad card's one control is its close button: Escape or the pad's B close it at any time, as
    /// the button does (early, that earns nothing); Enter, Space or A once the reward is earned.
    /// </summary>
    private void CloseAdCard(InputState input)
    {
        if (_world.Advertising.card is not { isClosed: false } card) return;
        bool back = input.GetKeyDown(KeyCode.Escape) || input.GetButtonDown(GamepadButton.East);
        bool press = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetButtonDown(GamepadButton.South);
        if (back || (press && card.phase == AdCardPhase.Earned)) card.Close();
    }

    private void ReadKeys()
    {
        InputState input = _world.Input;
        if (input.GetKeyDown(KeyCode.Tab)) Step();
        if (input.GetKeyDown(KeyCode.UpArrow) || input.GetButtonDown(GamepadButton.DPadUp) || input.GetButtonDown(GamepadButton.StickUp)) Move(Vector2.UnitY);
        if (input.GetKeyDown(KeyCode.DownArrow) || input.GetButtonDown(GamepadButton.DPadDown) || input.GetButtonDown(GamepadButton.StickDown)) Move(-Vector2.UnitY);
        if (input.GetKeyDown(KeyCode.LeftArrow) || input.GetButtonDown(GamepadButton.DPadLeft) || input.GetButtonDown(GamepadButton.StickLeft)) Move(-Vector2.UnitX);
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetButtonDown(GamepadButton.DPadRight) || input.GetButtonDown(GamepadButton.StickRight)) Move(Vector2.UnitX);
        if (_focused != null && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space) || input.GetButtonDown(GamepadButton.South)))
            Press(_focused);
    }

    /// <summary>The marked panel on screen that opened last.</summary>
    private FocusPanel? TopPanel()
    {
        FocusPanel? top = null;
        for (int i = 0; i < _panels.Count; i++)
        {
            FocusPanel p = _panels[i];
            if (!p.isActiveAndEnabled) continue;
            if (top == null || p.openedAt > top.openedAt) top = p;
        }
        return top;
    }

    private GameObject? DefaultControl()
    {
        GameObject? main = _panel!.mainControl;
        if (main != null) return _controls.Contains(main) ? main : null;
        return _controls.Count > 0 ? _controls[0] : null;
    }

    private void Collect(Transform node)
    {
        List<Transform> kids = node.children;
        for (int i = 0; i < kids.Count; i++)
        {
            Transform k = kids[i];
            GameObject go = k.gameObject;
            if (!go.activeSelf) continue;
            // A panel inside the panel keeps its own controls.
            if (go.GetComponent<FocusPanel>() is { enabled: true }) continue;
            if (IsControl(go)) _controls.Add(go);
            Collect(k);
        }
    }

    private static bool IsControl(GameObject go)
    {
        if (go.GetComponent<RectTransform>() is not { } rt || rt.screenRect.width < 1f || rt.screenRect.height < 1f) return false;
        List<Component> cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (c.destroyed || c is Behaviour { enabled: false }) continue;
            if (c is Button b) return b.interactable;
            if (c is IPointerClickHandler or IPointerDownHandler) return true;
        }
        return false;
    }

    /// <summary>Tab: the next control in order, round to the first after the last.</summary>
    private void Step()
    {
        if (_controls.Count == 0) return;
        int i = _focused == null ? -1 : _controls.IndexOf(_focused);
        Choose(_controls[(i + 1) % _controls.Count]);
    }

    /// <summary>
    /// The nearest control whose centre lies that way. Off to the side counts double, and a control
    /// that overlaps the focused one across the way (the next row, the next column) is not off to the side.
    /// </summary>
    private void Move(Vector2 way)
    {
        if (_controls.Count == 0) return;
        if (_focused == null)
        {
            Choose(DefaultControl() ?? _controls[0]);
            return;
        }
        Rect from = ScreenRect(_focused);
        GameObject? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            GameObject c = _controls[i];
            if (c == _focused) continue;
            Rect to = ScreenRect(c);
            float along = Vector2.Dot(to.center - from.center, way);
            if (along < 1f) continue;
            float aside = way.X != 0f ? Gap(from.yMin, from.yMax, to.yMin, to.yMax) : Gap(from.xMin, from.xMax, to.xMin, to.xMax);
            float score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        if (best != null) Choose(best);
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));

    private Rect ScreenRect(GameObject go) => Shown(go).screenRect;

    private void Choose(GameObject control)
    {
        _moved = true;
        Focus(control);
    }

    private void Focus(GameObject? control)
    {
        if (ReferenceEquals(control, _focused)) return;
        GameObject? old = _focused;
        _focused = control;
        if (old != null && !old.destroyed && old.activeInHierarchy) Send(old, Signal.Exit);
        if (control != null) Send(control, Signal.Enter);
    }

    /// <summary>A tap on the control: press, release and click, as the pointer would deliver them.</summary>
    private void Press(GameObject control)
    {
        Send(control, Signal.Down);
        if (control.activeInHierarchy) Send(control, Signal.Up);
        if (control.activeInHierarchy) Send(control, Signal.Click);
    }

    /// <summary>
    /// Where the focus ring goes, in pixels (origin bottom left), while the player uses keys or a
    /// pad: around what the control shows (see <see cref="Shown"/>), with the corners of its
    /// picture, or round ends for a caption without one.
    /// </summary>
    public bool TryGetRing(out Rect rect, out float cornerRadius)
    {
        rect = default;
        cornerRadius = 0f;
        GameObject? go = focused;
        if (!_keysInUse || go == null || go.destroyed || !go.activeInHierarchy) return false;
        RectTransform rt = Shown(go);
        rect = rt.screenRect;
        float perUnit = rt.rect.height > 1e-4f ? rect.height / rt.rect.height : 1f;
        // A see-through picture only catches taps: its caption shows, and gets round ends too.
        cornerRadius = rt.gameObject.GetComponent<Image>() is { color.a: > 0f } image ? image.cornerRadius * perUnit : rect.height * 0.5f;
        return rect.width >= 1f && rect.height >= 1f;
    }

    /// <summary>
    /// What a control shows of itself: its own rectangle, or, for a control that covers the screen
    /// (a "tap anywhere" catcher), its first shown child, its caption. The keys move by these places.
    /// </summary>
    private RectTransform Shown(GameObject control)
    {
        RectTransform rt = control.GetComponent<RectTransform>()!;
        if (rt.screenRect.width < 0.9f * _world.Input.screenWidth || rt.screenRect.height < 0.9f * _world.Input.screenHeight) return rt;
        List<Transform> kids = control.transform.children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].gameObject.activeSelf && kids[i].gameObject.GetComponent<RectTransform>() is { } child) return child;
        return rt;
    }

    private enum Signal { Enter, Exit, Down, Up, Click }

    private void Send(GameObject target, Signal signal)
    {
        Rect r = target.GetComponent<RectTransform>()?.screenRect ?? default;
        _event.position = _event.pressPosition = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        _event.pointerCurrentRaycast = target;
        _event.pointerPress = target;
        List<Component> cs = _world.ComponentSnapshots.Take(target.components);
        try
        {
            for (int i = 0; i < cs.Count; i++)
            {
                Component c = cs[i];
                if (c.destroyed || c is Behaviour { enabled: false } || c.gameObject != target) continue;
                if (_world.RethrowHookExceptions) { Deliver(c, signal); continue; }
                try { Deliver(c, signal); }
                catch (Exception e) { _world.ReportException(e, c); }
            }
        }
        finally
        {
            _world.ComponentSnapshots.Give(cs);
        }
    }

    private void Deliver(Component c, Signal signal)
    {
        switch (signal)
        {
            case Signal.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(_event); break;
            case Signal.Exit when c is IPointerExitHandler h: h.OnPointerExit(_event); break;
            case Signal.Down when c is IPointerDownHandler h: h.OnPointerDown(_event); break;
            case Signal.Up when c is IPointerUpHandler h: h.OnPointerUp(_event); break;
            case Signal.Click when c is IPointerClickHandler h: h.OnPointerClick(_event); break;
        }
    }
}

/// <summary>The keyboard focus of the current world.</summary>
public static class KeyboardFocus
{
    /// <summary>The marked panel the keys work on now, or null: while one is open, direction keys move the focus instead of playing.</summary>
    public static FocusPanel? openPanel => World.Current.Focus.openPanel;

    public static GameObject? focused => World.Current.Focus.focused;
}
