using System.Numerics;
using Kestrova.Engine.InputSystem;
using Raylib_cs;
using EngineButton = Kestrova.Engine.InputSystem.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Copies the keyboard, the mouse (as the touch pointer) and the first gamepad into the engine's
/// input, through the player's <see cref="KeyBindings"/>: the keys bound to an action hold its
/// engine key (Left and Right the turn keys, Confirm Enter, Back Escape and Back, Pause P,
/// Screenshot F12, Fullscreen F11), the bound pad buttons hold it too and its pad role (Confirm,
/// Back, Start). Keys with a fixed role (up and down, W and S, Space, Tab, Alt, R) map to
/// themselves. The d-pad and the left stick hold the d-pad directions for moving the focus (the
/// stick one at a time, with a deadzone), and the stick steers whatever the bindings say.
/// </summary>
internal static class InputMapper
{
    // The stick takes a direction past this much of its travel and lets go below the lower mark,
    // so a thumb resting near the edge does not flicker between held and released (and repeat).
    private const float StickEngage = 0.5f;
    private const float StickRelease = 0.3f;

    private static readonly (Key Key, KeyboardKey Raylib)[] FixedKeys =
    [
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.W, KeyboardKey.W), (Key.S, KeyboardKey.S),
        (Key.Space, KeyboardKey.Space), (Key.Tab, KeyboardKey.Tab),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt), (Key.R, KeyboardKey.R),
    ];

    /// <summary>The engine keys each action holds.</summary>
    internal static readonly (GameAction Action, Key Key)[] ActionKeys =
    [
        (GameAction.Left, Key.Left), (GameAction.Right, Key.Right), (GameAction.Confirm, Key.Enter),
        (GameAction.Back, Key.Escape), (GameAction.Back, Key.Back), (GameAction.Pause, Key.P),
        (GameAction.Screenshot, Key.F12), (GameAction.Fullscreen, Key.F11),
    ];

    private static readonly (GameAction Action, EngineButton Button)[] ActionButtons =
    [
        (GameAction.Confirm, EngineButton.Confirm), (GameAction.Back, EngineButton.Back), (GameAction.Pause, EngineButton.Start),
    ];

    private static KeyboardKey[][] _keys = KeyTable(KeyBindings.Defaults());
    private static RaylibButton[][] _buttons = ButtonTable(KeyBindings.Defaults());
    private static readonly bool[] PadAction = new bool[(int)GameAction.Count];

    // Keys pressed since the last poll, from raylib's event queue: a press and release inside one
    // poll (a quick tap, or a synthetic key from xdotool) leaves the held state unchanged.
    private static readonly bool[] QueuedPresses = new bool[512];

    private static int _stickX, _stickY;

    // The binding names by raylib key code, and the pad's buttons with theirs, for the binding screen.
    private static readonly string?[] KeyNames = BuildKeyNames();
    private static readonly (string Name, RaylibButton Button)[] PadNames =
        KeyBindings.GamepadButtons.Select(static n => (n, ButtonOf(n))).ToArray();

    /// <summary>Maps through <paramref name="bindings"/> from the next poll on.</summary>
    public static void UseBindings(KeyBindings bindings)
    {
        _keys = KeyTable(bindings);
        _buttons = ButtonTable(bindings);
    }

    /// <summary>For each engine key, the raylib keys that hold it.</summary>
    internal static KeyboardKey[][] KeyTable(KeyBindings bindings)
    {
        var table = new List<KeyboardKey>[(int)Key.Count];
        for (var i = 0; i < table.Length; i++) table[i] = new List<KeyboardKey>(2);
        foreach (var (key, raylib) in FixedKeys) table[(int)key].Add(raylib);
        foreach (var (action, key) in ActionKeys)
            foreach (var name in bindings.Bound(InputDevice.Keyboard, action)) table[(int)key].Add(KeyOf(name));
        return Array.ConvertAll(table, static l => l.ToArray());
    }

    /// <summary>For each action, the raylib gamepad buttons bound to it.</summary>
    internal static RaylibButton[][] ButtonTable(KeyBindings bindings)
    {
        var table = new RaylibButton[(int)GameAction.Count][];
        for (var a = 0; a < table.Length; a++)
            table[a] = bindings.Bound(InputDevice.Gamepad, (GameAction)a).Select(ButtonOf).ToArray();
        return table;
    }

    /// <summary>The raylib key of a <see cref="KeyBindings.KeyboardKeys"/> name (they are spelt as raylib spells them).</summary>
    internal static KeyboardKey KeyOf(string name) =>
        Enum.TryParse<KeyboardKey>(name, ignoreCase: false, out var key) && key != KeyboardKey.Null
            ? key
            : throw new ArgumentException($"'{name}' is not a keyboard key", nameof(name));

    /// <summary>The binding name of raylib key code <paramref name="code"/>, or null for a key no binding may use.</summary>
    internal static string? KeyNameOf(int code) => code is >= 0 and < 512 ? KeyNames[code] : null;

    private static string?[] BuildKeyNames()
    {
        var names = new string?[512];
        foreach (var name in KeyBindings.KeyboardKeys)
            if ((int)KeyOf(name) is var code and > 0 and < 512) names[code] = name;
        return names;
    }

    /// <summary>The raylib button of a <see cref="KeyBindings.GamepadButtons"/> name.</summary>
    internal static RaylibButton ButtonOf(string name) => name switch
    {
        "DPadLeft" => RaylibButton.LeftFaceLeft,
        "DPadRight" => RaylibButton.LeftFaceRight,
        "DPadUp" => RaylibButton.LeftFaceUp,
        "DPadDown" => RaylibButton.LeftFaceDown,
        "A" => RaylibButton.RightFaceDown,
        "B" => RaylibButton.RightFaceRight,
        "X" => RaylibButton.RightFaceLeft,
        "Y" => RaylibButton.RightFaceUp,
        "LeftBumper" => RaylibButton.LeftTrigger1,
        "RightBumper" => RaylibButton.RightTrigger1,
        "LeftTrigger" => RaylibButton.LeftTrigger2,
        "RightTrigger" => RaylibButton.RightTrigger2,
        "Select" => RaylibButton.MiddleLeft,
        "Start" => RaylibButton.MiddleRight,
        "LeftStick" => RaylibButton.LeftThumb,
        "RightStick" => RaylibButton.RightThumb,
        _ => throw new ArgumentException($"'{name}' is not a gamepad button", nameof(name)),
    };

    /// <summary>True when <paramref name="key"/> went down since the last <see cref="Poll"/>, however briefly.</summary>
    public static bool WasPressed(KeyboardKey key) => (int)key is >= 0 and < 512 && QueuedPresses[(int)key];

    /// <summary>True when a key or pad button bound to <paramref name="action"/> went down since the last poll.</summary>
    public static bool ActionPressed(GameAction action)
    {
        foreach (var (a, key) in ActionKeys)
        {
            if (a != action) continue;
            foreach (var k in _keys[(int)key])
                if (WasPressed(k)) return true;
        }
        if (!Raylib.IsGamepadAvailable(0)) return false;
        foreach (var b in _buttons[(int)action])
            if (Raylib.IsGamepadButtonPressed(0, b)) return true;
        return false;
    }

    public static void Poll(Input input, X11ClickWatcher? clicks)
    {
        Array.Clear(QueuedPresses);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (k is > 0 and < 512)
            {
                QueuedPresses[k] = true;
                if (KeyNames[k] is { } name) input.PressKeyName(name);
            }

        var pad = Raylib.IsGamepadAvailable(0);
        if (pad)
            foreach (var (name, button) in PadNames)
                if (Raylib.IsGamepadButtonPressed(0, button)) input.PressButtonName(name);
        var stick = pad ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        (_stickX, _stickY) = StickDirection(stick, _stickX, _stickY);
        var dpadLeft = pad && Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceLeft);
        var dpadRight = pad && Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceRight);
        for (var a = 0; a < PadAction.Length; a++)
        {
            var bound = false;
            if (pad)
                foreach (var b in _buttons[a]) bound |= Raylib.IsGamepadButtonDown(0, b);
            PadAction[a] = bound;
        }
        // Steering reads the stick as it always has: either way past half its travel.
        PadAction[(int)GameAction.Left] |= stick.X < -StickEngage;
        PadAction[(int)GameAction.Right] |= stick.X > StickEngage;

        var keys = _keys;
        for (var k = 1; k < (int)Key.Count; k++)
        {
            var held = false;
            var queued = false;
            foreach (var raylib in keys[k])
            {
                held |= Raylib.IsKeyDown(raylib);
                queued |= WasPressed(raylib);
            }
            // Pressed and released between two frames: still one frame held, so the press is not lost.
            var tapped = !held && queued;
            foreach (var (action, key) in ActionKeys)
                if ((int)key == k) held |= PadAction[(int)action];
            if (tapped) input.TapKey((Key)k);
            else input.SetKey((Key)k, held);
        }
        input.SetGamepadButton(EngineButton.DPadLeft, dpadLeft || _stickX < 0);
        input.SetGamepadButton(EngineButton.DPadRight, dpadRight || _stickX > 0);
        input.SetGamepadButton(EngineButton.DPadUp, pad && (Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceUp) || _stickY < 0));
        input.SetGamepadButton(EngineButton.DPadDown, pad && (Raylib.IsGamepadButtonDown(0, RaylibButton.LeftFaceDown) || _stickY > 0));
        foreach (var (action, button) in ActionButtons) input.SetGamepadButton(button, PadAction[(int)action]);
        input.SetGamepadButton(EngineButton.Y, pad && Raylib.IsGamepadButtonDown(0, RaylibButton.RightFaceUp));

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
