using Chowdown.Engine;
using Raylib_cs;

namespace Chowdown.Desktop;

/// <summary>
/// The first gamepad's buttons as engine keys, posted on change; the left stick counts as the d-pad.
/// A pad pulled out mid-press has its held buttons released, so nothing stays stuck down.
/// </summary>
internal sealed class PadPoller
{
    private const int Pad = 0;
    // The stick must pass the outer mark to press a direction and fall under the inner one to let go.
    private const float Press = 0.6f, Release = 0.35f;

    private static readonly (KeyCode Key, GamepadButton Button)[] Buttons =
    [
        (KeyCode.PadSouth, GamepadButton.RightFaceDown), (KeyCode.PadEast, GamepadButton.RightFaceRight),
        (KeyCode.PadWest, GamepadButton.RightFaceLeft), (KeyCode.PadNorth, GamepadButton.RightFaceUp),
        (KeyCode.PadUp, GamepadButton.LeftFaceUp), (KeyCode.PadDown, GamepadButton.LeftFaceDown),
        (KeyCode.PadLeft, GamepadButton.LeftFaceLeft), (KeyCode.PadRight, GamepadButton.LeftFaceRight),
        (KeyCode.PadLeftShoulder, GamepadButton.LeftTrigger1), (KeyCode.PadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.PadStart, GamepadButton.MiddleRight), (KeyCode.PadSelect, GamepadButton.MiddleLeft),
    ];

    private readonly bool[] held = new bool[Buttons.Length];
    private readonly bool[] stick = new bool[4];

    public void Poll(InputState input)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        if (available != input.PadConnected)
        {
            input.PadConnected = available;
            Log.Debug(available ? $"Gamepad connected: {Raylib.GetGamepadName_(Pad)}" : "Gamepad disconnected");
        }
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = available && (Raylib.IsGamepadButtonDown(Pad, Buttons[i].Button) || Stick(i));
            if (down == held[i]) continue;
            input.PostKey(Buttons[i].Key, down);
            held[i] = down;
        }
    }

    // Directions 4 to 7 of the table are up, down, left, right.
    private bool Stick(int button)
    {
        if (button is < 4 or > 7) return false;
        float x = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY);
        float along = (button - 4) switch { 0 => -y, 1 => y, 2 => -x, _ => x };
        int d = button - 4;
        stick[d] = stick[d] ? along > Release : along > Press;
        return stick[d];
    }
}
