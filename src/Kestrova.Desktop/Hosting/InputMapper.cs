using System.Numerics;
using Kestrova.Engine.InputSystem;
using Raylib_cs;
using EngineButton = Kestrova.Engine.InputSystem.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Copies the keyboard, the mouse (as the touch pointer) and the first gamepad into the engine's
/// input. Backspace also holds the back key (Escape). On the gamepad the d-pad and the left stick
/// hold the d-pad directions (the stick one at a time, with a deadzone) and, left and right, the
/// turn keys; A is confirm (and Enter), B the back key (Escape and Back), Start and Y their own buttons.
/// </summary>
internal static class InputMapper
{
    // The stick takes a direction past this much of its travel and lets go below the lower mark,
    // so a thumb resting near the edge does not flicker between held and released (and repeat).
    private const float StickEngage = 0.5f;
    private const float StickRelease = 0.3f;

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
        (Key.P, KeyboardKey.P, KeyboardKey.Null),
        (Key.R, KeyboardKey.R, KeyboardKey.Null),
    ];

    // Keys pressed since the last poll, from raylib's event queue: a press and release inside one
    // poll (a quick tap, or a synthetic key from xdotool) leaves the held state unchanged.
    private static readonly bool[] QueuedPresses = new bool[512];

    private static int _stickX, _stickY;

    /// <summary>True when <paramref name="key"/> went down since the last <see cref="Poll"/>, however briefly.</summary>
    public static bool WasPressed(KeyboardKey key) => (int)key is >= 0 and < 512 && QueuedPresses[(int)key];

    public static void Poll(Input input, X11ClickWatcher? clicks)
    {
        Array.Clear(QueuedPresses);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k is > 0 and < 512) QueuedPresses[k] = true;

        var pad = Raylib.IsGamepadAvailable(0);
        var stick = pad ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        (_stickX, _stickY) = StickDirection(stick, _stickX, _stickY);
        var dpadLeft = pad && Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceLeft);
        var dpadRight = pad && Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceRight);
        // Steering reads the stick as it always has: either way past half its travel.
        var turnLeft = dpadLeft || stick.X < -StickEngage;
        var turnRight = dpadRight || stick.X > StickEngage;
        var padLeft = dpadLeft || _stickX < 0;
        var padRight = dpadRight || _stickX > 0;
        var padUp = pad && (Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceUp) || _stickY < 0);
        var padDown = pad && (Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceDown) || _stickY > 0);
        var confirm = pad && Raylib.IsGamepadButtonDown(0, RaylibButton.RightFaceDown);
        var back = pad && Raylib.IsGamepadButtonDown(0, RaylibButton.RightFaceRight);
        var start = pad && Raylib.IsGamepadButtonDown(0, RaylibButton.MiddleRight);
        var y = pad && Raylib.IsGamepadButtonDown(0, RaylibButton.RightFaceUp);

        foreach (var (key, a, b) in Keys)
        {
            var held = Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b));
            // Pressed and released between two frames: still one frame held, so the press is not lost.
            var tapped = !held && (WasPressed(a) || (b != KeyboardKey.Null && WasPressed(b)));
            held |= key switch
            {
                Key.Left => turnLeft,
                Key.Right => turnRight,
                Key.Enter => confirm,
                Key.Back => back,
                Key.Escape => back,
                _ => false,
            };
            if (tapped) input.TapKey(key);
            else input.SetKey(key, held);
        }
        input.SetGamepadButton(EngineButton.DPadLeft, padLeft);
        input.SetGamepadButton(EngineButton.DPadRight, padRight);
        input.SetGamepadButton(EngineButton.DPadUp, padUp);
        input.SetGamepadButton(EngineButton.DPadDown, padDown);
        input.SetGamepadButton(EngineButton.Confirm, confirm);
        input.SetGamepadButton(EngineButton.Back, back);
        input.SetGamepadButton(EngineButton.Start, start);
        input.SetGamepadButton(EngineButton.Y, y);

        var position = Raylib.GetMousePosition();
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Read every poll, so that no click of an earlier frame is left waiting.
        var serverClicks = clicks?.TakeClicks() ?? 0;
        // raylib keeps only the button's state at each poll, so a press and release inside one (a
        // quick click at a low frame rate, a synthetic one) leaves no trace there; the X server's
        // record catches it. A click raylib saw any part of is raylib's.
        var unseen = serverClicks > 0 && !down && !pressed && !released && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        // Either way it still clicks: held for one frame, released in the next.
        if (unseen || (pressed && !down)) input.TapPointer(position);
        else input.SetPointer(position, down);
    }

    /// <summary>
    /// The stick's direction on each axis (-1, 0 or 1) given the last one: the stronger axis only,
    /// taken past <see cref="StickEngage"/> and kept until below <see cref="StickRelease"/>.
    /// </summary>
    internal static (int X, int Y) StickDirection(Vector2 stick, int lastX, int lastY)
    {
        static int Axis(float v, int last)
        {
            if (last != 0 && MathF.Sign(v) == last && MathF.Abs(v) >= StickRelease) return last;
            return MathF.Abs(v) >= StickEngage ? MathF.Sign(v) : 0;
        }
        var x = Axis(stick.X, lastX);
        var y = Axis(stick.Y, lastY);
        if (x != 0 && y != 0)
        {
            // Diagonal: the axis pushed further wins, so one push moves the focus one way.
            if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) y = 0; else x = 0;
        }
        return (x, y);
    }
}
