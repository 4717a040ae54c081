using System.Numerics;
using Pileup.Platform;
using Raylib_cs;
using PadButton = Pileup.Platform.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Pileup.Desktop.Window;

/// <summary>
/// Reads the first gamepad through the window and reports it to the engine's input: its buttons by
/// place (the face buttons as South, East, West, North) and its left stick with y up.
/// </summary>
internal sealed class GamepadReader
{
    private const int Pad = 0;

    private static readonly (PadButton pad, RaylibButton raylib)[] Buttons =
    [
        (PadButton.DPadUp, RaylibButton.LeftFaceUp), (PadButton.DPadDown, RaylibButton.LeftFaceDown),
        (PadButton.DPadLeft, RaylibButton.LeftFaceLeft), (PadButton.DPadRight, RaylibButton.LeftFaceRight),
        (PadButton.South, RaylibButton.RightFaceDown), (PadButton.East, RaylibButton.RightFaceRight),
        (PadButton.West, RaylibButton.RightFaceLeft), (PadButton.North, RaylibButton.RightFaceUp),
        (PadButton.Start, RaylibButton.MiddleRight), (PadButton.Back, RaylibButton.MiddleLeft),
        (PadButton.LeftShoulder, RaylibButton.LeftTrigger1), (PadButton.RightShoulder, RaylibButton.RightTrigger1),
    ];

    private bool _connected;

    public void Poll(InputState input)
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        if (!connected)
        {
            if (_connected) input.ReportGamepadLost();
            _connected = false;
            return;
        }
        _connected = true;
        foreach (var (pad, raylib) in Buttons)
        {
            if (Raylib.IsGamepadButtonPressed(Pad, raylib)) input.ReportGamepadButtonDown(pad);
            else if (Raylib.IsGamepadButtonReleased(Pad, raylib)) input.ReportGamepadButtonUp(pad);
        }
        // The window's stick has y down, as its screen does.
        input.ReportGamepadStick(new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
    }
}
