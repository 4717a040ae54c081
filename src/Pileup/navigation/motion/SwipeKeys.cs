namespace Pileup;

/// <summary>
/// Swipes from the keyboard and the gamepad: the arrow keys and W, A, S, D, the d-pad, and the left
/// stick pushed past its threshold (once per push). While a panel has the keys they move its focus
/// instead, so none of them counts as a swipe then.
/// </summary>
public static class SwipeKeys
{
    private static readonly (KeyCode key, Direction way)[] Keys =
    [
        (KeyCode.UpArrow, Direction.Up), (KeyCode.W, Direction.Up),
        (KeyCode.DownArrow, Direction.Down), (KeyCode.S, Direction.Down),
        (KeyCode.RightArrow, Direction.Right), (KeyCode.D, Direction.Right),
        (KeyCode.LeftArrow, Direction.Left), (KeyCode.A, Direction.Left),
    ];

    private static readonly (GamepadButton button, Direction way)[] Buttons =
    [
        (GamepadButton.DPadUp, Direction.Up), (GamepadButton.StickUp, Direction.Up),
        (GamepadButton.DPadDown, Direction.Down), (GamepadButton.StickDown, Direction.Down),
        (GamepadButton.DPadRight, Direction.Right), (GamepadButton.StickRight, Direction.Right),
        (GamepadButton.DPadLeft, Direction.Left), (GamepadButton.StickLeft, Direction.Left),
    ];

    /// <summary>Whether any swipe key or push came in this frame.</summary>
    public static bool AnyDown() => Count(null) > 0;

    /// <summary>Queues this frame's swipe keys and pushes on the movement, as swipes are queued.</summary>
    public static void QueueOn(PlayerMovement movement) => Count(movement);

    private static int Count(PlayerMovement? queueOn)
    {
        if (KeyboardFocus.openPanel != null) return 0;
        int n = 0;
        foreach ((KeyCode key, Direction way) in Keys)
        {
            if (!Input.GetKeyDown(key)) continue;
            n++;
            queueOn?.dragQeueAdder(queueOn.DragQueue, way);
        }
        foreach ((GamepadButton button, Direction way) in Buttons)
        {
            if (!Input.GetGamepadButtonDown(button)) continue;
            n++;
            queueOn?.dragQeueAdder(queueOn.DragQueue, way);
        }
        return n;
    }
}
