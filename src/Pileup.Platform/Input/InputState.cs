using System.Numerics;

namespace Pileup.Platform;

/// <summary>Keyboard keys the game and the window use.</summary>
public enum KeyCode
{
    None = 0,
    Space, Escape, Return, Backspace, Tab,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// Gamepad buttons, named by place: <see cref="South"/> is the bottom face button (A on most pads),
/// <see cref="East"/> the right one. The Stick values are the left stick pushed past the push
/// threshold in a direction: a press when the push begins, a release when the stick is back near
/// the centre, so a stick can be read like a d-pad.
/// </summary>
public enum GamepadButton
{
    DPadUp, DPadDown, DPadLeft, DPadRight,
    South, East, West, North,
    Start, Back, LeftShoulder, RightShoulder,
    StickUp, StickDown, StickLeft, StickRight,
}

/// <summary>
/// A full-window layer over the game (an ad card). While it is up it gets every pointer edge and the
/// game reads the pointer as idle: no presses or releases, not held, and standing where it was.
/// </summary>
public interface IModalPointerLayer
{
    bool isUp { get; }
    void OnPointerEdge(bool down, Vector2 position);
}

/// <summary>
/// The input model one backend feeds. Between frames the backend reports pointer events and key
/// presses; at the start of a frame they become this frame's edges (seen by every Update) and a
/// queue of edges for the fixed steps, each handed to exactly one fixed step. A frame without a
/// fixed step hands its edges on to the next one.
/// </summary>
public sealed class InputState
{
    private enum EdgeKind : byte { Down, Up }
    private readonly record struct PointerEdge(EdgeKind Kind, Vector2 Position);

    // Reported by the backend since the last frame.
    private readonly List<PointerEdge> _incoming = new();
    private readonly HashSet<KeyCode> _keysPressedIncoming = new();
    private readonly HashSet<KeyCode> _keysReleasedIncoming = new();

    // Seen by Update in this frame.
    private bool _frameDown, _frameUp;
    private readonly HashSet<KeyCode> _keysDownThisFrame = new();
    private readonly HashSet<KeyCode> _keysUpThisFrame = new();
    private readonly HashSet<KeyCode> _keysHeld = new();

    // Waiting for fixed steps; one edge per step, so a press and its release are never mixed up.
    private readonly Queue<PointerEdge> _fixedQueue = new();
    private bool _fixedHasEdge;
    private PointerEdge _fixedEdge;

    private bool _inFixed;

    // Gamepad buttons, the same way as keys; the stick's pushes are made into buttons here.
    private readonly HashSet<GamepadButton> _padPressedIncoming = new();
    private readonly HashSet<GamepadButton> _padReleasedIncoming = new();
    private readonly HashSet<GamepadButton> _padDownThisFrame = new();
    private readonly HashSet<GamepadButton> _padUpThisFrame = new();
    private readonly HashSet<GamepadButton> _padHeld = new();
    private Vector2 _stick;
    private GamepadButton? _stickPush;

    /// <summary>The stick counts as pushed once its larger axis reaches this far.</summary>
    public const float StickPushThreshold = 0.6f;
    /// <summary>A push ends, and the next may fire, once the stick is back this near the centre.</summary>
    public const float StickRearmRadius = 0.3f;

    // The pointer as reported, and the game's view of it: the same unless a modal layer shuts the game out.
    private Vector2 _position;
    private bool _held, _heldAtLastFrame;
    private bool _shutOut;
    private Vector2 _positionWhenShutOut, _positionBeforeFrame;

    /// <summary>Pointer position in pixels, origin at the bottom left, y up.</summary>
    public Vector2 pointerPosition => _shutOut ? _positionWhenShutOut : _position;
    public bool pointerHeld => _held && !_shutOut;

    /// <summary>Whether a full-window layer (an ad card) has the input now: the game's panels are not reachable under it.</summary>
    public bool modalUp => modalLayer is { isUp: true };

    /// <summary>Whether the full-window layer had the input at the start of this frame or has it now: a key that closed it is its key, not the game's.</summary>
    public bool modalUpThisFrame => modalUp || _modalAtFrameStart;
    private bool _modalAtFrameStart;

    /// <summary>The left stick: x right, y up, each from −1 to 1.</summary>
    public Vector2 gamepadStick => _stick;

    /// <summary>
    /// The layer that takes the pointer while it is up. The game stays shut out after the layer goes
    /// until the pointer is released, so a press that began on the layer never reaches the game.
    /// </summary>
    public IModalPointerLayer? modalLayer { get; set; }
    public int screenWidth { get; set; } = 1080;
    public int screenHeight { get; set; } = 1920;

    // ---- fed by the backend ----

    public void ReportPointerDown(Vector2 position)
    {
        _incoming.Add(new PointerEdge(EdgeKind.Down, position));
        _position = position;
        _held = true;
    }

    public void ReportPointerUp(Vector2 position)
    {
        _incoming.Add(new PointerEdge(EdgeKind.Up, position));
        _position = position;
        _held = false;
    }

    public void ReportPointerMove(Vector2 position) => _position = position;

    public void ReportKeyDown(KeyCode key)
    {
        if (_keysHeld.Add(key)) _keysPressedIncoming.Add(key);
    }

    public void ReportKeyUp(KeyCode key)
    {
        if (_keysHeld.Remove(key)) _keysReleasedIncoming.Add(key);
    }

    public void ReportGamepadButtonDown(GamepadButton button)
    {
        if (_padHeld.Add(button)) _padPressedIncoming.Add(button);
    }

    public void ReportGamepadButtonUp(GamepadButton button)
    {
        if (_padHeld.Remove(button)) _padReleasedIncoming.Add(button);
    }

    /// <summary>
    /// The left stick (x right, y up). A push past <see cref="StickPushThreshold"/> on the larger axis
    /// presses the stick button of that direction once; it is released, and the stick re-armed, only
    /// when the stick comes back within <see cref="StickRearmRadius"/> of the centre, so a held
    /// push is one press and a wobble near the edge is not a second one.
    /// </summary>
    public void ReportGamepadStick(Vector2 stick)
    {
        _stick = stick;
        if (_stickPush is GamepadButton pushed)
        {
            if (stick.Length() > StickRearmRadius) return;
            ReportGamepadButtonUp(pushed);
            _stickPush = null;
            return;
        }
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (MathF.Max(ax, ay) < StickPushThreshold) return;
        GamepadButton push = ax > ay
            ? stick.X > 0f ? GamepadButton.StickRight : GamepadButton.StickLeft
            : stick.Y > 0f ? GamepadButton.StickUp : GamepadButton.StickDown;
        _stickPush = push;
        ReportGamepadButtonDown(push);
    }

    /// <summary>The gamepad went away: every button it held is released and the stick is centred.</summary>
    public void ReportGamepadLost()
    {
        ReportGamepadStick(Vector2.Zero);
        foreach (GamepadButton b in Enum.GetValues<GamepadButton>()) ReportGamepadButtonUp(b);
    }

    // ---- the frame loop ----

    internal void BeginFrame()
    {
        _frameDown = _frameUp = false;
        bool modalUp = modalLayer is { isUp: true };
        _modalAtFrameStart = modalUp;
        if (modalUp && !_shutOut)
        {
            _shutOut = true;
            _positionWhenShutOut = _positionBeforeFrame;
        }
        else if (!modalUp && _shutOut && !_heldAtLastFrame) _shutOut = false;
        foreach (PointerEdge e in _incoming)
        {
            if (_shutOut)
            {
                if (modalLayer is { isUp: true } layer) layer.OnPointerEdge(e.Kind == EdgeKind.Down, e.Position);
                // The release that ends a press begun on the layer is the layer's too; the game is back after it.
                else if (e.Kind == EdgeKind.Up) _shutOut = false;
                continue;
            }
            if (e.Kind == EdgeKind.Down) _frameDown = true;
            else _frameUp = true;
            _fixedQueue.Enqueue(e);
        }
        _incoming.Clear();
        _heldAtLastFrame = _held;
        _positionBeforeFrame = _position;

        _keysDownThisFrame.Clear();
        _keysUpThisFrame.Clear();
        foreach (KeyCode k in _keysPressedIncoming) _keysDownThisFrame.Add(k);
        foreach (KeyCode k in _keysReleasedIncoming) _keysUpThisFrame.Add(k);
        _keysPressedIncoming.Clear();
        _keysReleasedIncoming.Clear();

        _padDownThisFrame.Clear();
        _padUpThisFrame.Clear();
        foreach (GamepadButton b in _padPressedIncoming) _padDownThisFrame.Add(b);
        foreach (GamepadButton b in _padReleasedIncoming) _padUpThisFrame.Add(b);
        _padPressedIncoming.Clear();
        _padReleasedIncoming.Clear();
    }

    /// <summary>Forgets the pointer edges still waiting for a fixed step.</summary>
    internal void DropFixedEdges() => _fixedQueue.Clear();

    internal void BeginFixedStep()
    {
        _inFixed = true;
        _fixedHasEdge = _fixedQueue.Count > 0;
        if (_fixedHasEdge) _fixedEdge = _fixedQueue.Dequeue();
    }

    internal void EndFixedStep()
    {
        _inFixed = false;
        _fixedHasEdge = false;
    }

    // ---- queries ----

    public bool GetPointerDown() => _inFixed ? _fixedHasEdge && _fixedEdge.Kind == EdgeKind.Down : _frameDown;
    public bool GetPointerUp() => _inFixed ? _fixedHasEdge && _fixedEdge.Kind == EdgeKind.Up : _frameUp;

    /// <summary>The pointer position a reader should see: in a fixed step with an edge, where that edge happened.</summary>
    public Vector2 ReadPointerPosition() => _inFixed && _fixedHasEdge ? _fixedEdge.Position : pointerPosition;

    public bool GetKey(KeyCode k) => _keysHeld.Contains(k);
    public bool GetKeyDown(KeyCode k) => _keysDownThisFrame.Contains(k);
    public bool GetKeyUp(KeyCode k) => _keysUpThisFrame.Contains(k);

    /// <summary>Whether any key or gamepad button went down in this frame.</summary>
    public bool anyKeyOrButtonDown => _keysDownThisFrame.Count > 0 || _padDownThisFrame.Count > 0;

    public bool GetButton(GamepadButton b) => _padHeld.Contains(b);
    public bool GetButtonDown(GamepadButton b) => _padDownThisFrame.Contains(b);
    public bool GetButtonUp(GamepadButton b) => _padUpThisFrame.Contains(b);
}

/// <summary>Pointer and keyboard of the current world. Button 0 is the primary pointer (mouse or touch).</summary>
public static class Input
{
    private static InputState S => World.Current.Input;

    public static bool GetMouseButtonDown(int button) => button == 0 && S.GetPointerDown();
    public static bool GetMouseButtonUp(int button) => button == 0 && S.GetPointerUp();
    public static bool GetMouseButton(int button) => button == 0 && S.pointerHeld;

    /// <summary>Pixels, origin at the bottom left, y up; z is 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            Vector2 p = S.ReadPointerPosition();
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>Whether a full-window layer (an ad card) has the input in this frame.</summary>
    public static bool modalLayerUp => S.modalUpThisFrame;

    public static bool GetGamepadButton(GamepadButton button) => S.GetButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => S.GetButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => S.GetButtonUp(button);

    /// <summary>The left stick: x right, y up, each from −1 to 1.</summary>
    public static Vector2 gamepadStick => S.gamepadStick;
}

public static class Screen
{
    public static int width => World.Current.Input.screenWidth;
    public static int height => World.Current.Input.screenHeight;
}
