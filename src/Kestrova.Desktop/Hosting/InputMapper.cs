using Kestrova.Engine.InputSystem;
using Raylib_cs;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Copies the keyboard, the mouse (as the touch pointer) and the first gamepad into the engine's
/// input. The d-pad and the left stick also hold the turn keys; A is confirm (and Enter), B the back key.
/// </summary>
internal static class InputMapper
{
    private const float StickThreshold = 0.5f;

    private static readonly (Key Key, KeyboardKey A, KeyboardKey B)[] Keys =
    [
        (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
        (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
        (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
        (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
        (Key.A, KeyboardKey.A, KeyboardKey.Null),
        (Key.D, KeyboardKey.D, KeyboardKey.Null),
        (Key.S, KeyboardKey.S, KeyboardKey.Null),
        (Key.W, KeyboardKey.W, KeyboardKey.Null),
        (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
        (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
        (Key.Escape, KeyboardKey.Escape, KeyboardKey.Backspace), // the game's back key
        (Key.Back, KeyboardKey.Backspace, KeyboardKey.Null),
        (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
        (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        (Key.F12, KeyboardKey.F12, KeyboardKey.Null),
        (Key.LeftAlt, KeyboardKey.LeftAlt, KeyboardKey.Null),
        (Key.RightAlt, KeyboardKey.RightAlt, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null),
    ];

    // Keys pressed since the last poll, from raylib's event queue: a press and release inside one
    // poll (a quick tap, or a synthetic key from xdotool) leaves the held state unchanged.
    private static readonly bool[] QueuedPresses = new bool[512];

    /// <summary>True when <paramref name="key"/> went down since the last <see cref="Poll"/>, however briefly.</summary>
    public static bool WasPressed(KeyboardKey key) => (int)key is >= 0 and < 512 && QueuedPresses[(int)key];

    public static void Poll(Input input)
    {
        Array.Clear(QueuedPresses);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k is > 0 and < 512) QueuedPresses[k] = true;

        var pad = Raylib.IsGamepadAvailable(0);
        var x = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0f;
        var y = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0f;
        var padLeft = pad && (Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceLeft) || x < -StickThreshold);
        var padRight = pad && (Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceRight) || x > StickThreshold);
        var padUp = pad && (Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceUp) || y < -StickThreshold);
        var padDown = pad && (Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.LeftFaceDown) || y > StickThreshold);
        var confirm = pad && Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown);
        var back = pad && Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight);
        var start = pad && Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight);
        var padY = pad && Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceUp);

        foreach (var (key, a, b) in Keys)
        {
            var held = Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b));
            // Pressed and released between two frames: still one frame held, so the press is not lost.
            var tapped = !held && (WasPressed(a) || (b != KeyboardKey.Null && WasPressed(b)));
            held |= key switch
            {
                Key.Left => padLeft,
                Key.Right => padRight,
                Key.Enter => confirm,
                Key.Back => back,
                Key.Escape => back,
                _ => false,
            };
            if (tapped) input.TapKey(key);
            else input.SetKey(key, held);
        }
        input.SetGamepadButton(Engine.InputSystem.GamepadButton.DPadLeft, padLeft);
        input.SetGamepadButton(Engine.InputSystem.GamepadButton.DPadRight, padRight);
        input.SetGamepadButton(Engine.InputSystem.GamepadButton.DPadUp, padUp);
        input.SetGamepadButton(Engine.InputSystem.GamepadButton.DPadDown, padDown);
        input.SetGamepadButton(Engine.InputSystem.GamepadButton.Confirm, confirm);
        input.SetGamepadButton(Engine.InputSystem.GamepadButton.Back, back);
        input.SetGamepadButton(Engine.InputSystem.GamepadButton.Start, start);
        input.SetGamepadButton(Engine.InputSystem.GamepadButton.Y, padY);
        // A click quicker than a frame still reads as held for one frame, then released.
        input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left));
    }
}
