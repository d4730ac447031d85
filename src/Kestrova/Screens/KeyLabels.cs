namespace Kestrova;

/// <summary>How keys, pad buttons and actions read on screen, and the tutorial's sentence about the player's own keys.</summary>
public static class KeyLabels
{
    /// <summary>Shown for an empty slot.</summary>
    public const string None = "—";

    private static readonly string[] Digits = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    public static string ActionName(GameAction action) => action switch
    {
        GameAction.Left => "Left",
        GameAction.Right => "Right",
        GameAction.Confirm => "Confirm",
        GameAction.Back => "Back",
        GameAction.Pause => "Pause",
        GameAction.Screenshot => "Screenshot",
        GameAction.Fullscreen => "Fullscreen",
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "not an action"),
    };

    /// <summary>A binding name as the player reads it: arrows as arrows, "Kp4" as "Keypad 4"; "—" for an empty slot.</summary>
    public static string Of(InputDevice device, string name)
    {
        if (name.Length == 0) return None;
        if (device == InputDevice.Gamepad)
            return name switch
            {
                "DPadLeft" => "D-pad ←",
                "DPadRight" => "D-pad →",
                "DPadUp" => "D-pad ↑",
                "DPadDown" => "D-pad ↓",
                "LeftBumper" => "LB",
                "RightBumper" => "RB",
                "LeftTrigger" => "LT",
                "RightTrigger" => "RT",
                "LeftStick" => "L-stick",
                "RightStick" => "R-stick",
                _ => name,
            };
        var digit = Array.IndexOf(Digits, name);
        if (digit >= 0) return digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return name switch
        {
            "Left" => "←",
            "Right" => "→",
            "Up" => "↑",
            "Down" => "↓",
            "Escape" => "Esc",
            "KpEnter" => "Keypad Enter",
            "KpAdd" => "Keypad +",
            "KpSubtract" => "Keypad −",
            "KpMultiply" => "Keypad *",
            "KpDivide" => "Keypad /",
            "KpDecimal" => "Keypad .",
            "LeftControl" => "Left Ctrl",
            "RightControl" => "Right Ctrl",
            "LeftShift" => "Left Shift",
            "RightShift" => "Right Shift",
            "PageUp" => "Page Up",
            "PageDown" => "Page Down",
            "PrintScreen" => "Print Screen",
            _ when name.StartsWith("Kp", StringComparison.Ordinal) && name.Length == 3 => "Keypad " + name[2],
            _ => name,
        };
    }

    /// <summary>
    /// How to steer and pause with the player's keys: "Change lanes with ← and → (or A and D), or
    /// the arrows on screen. P pauses."
    /// </summary>
    public static string Steering(KeyBindings bindings)
    {
        var left = bindings.Bound(InputDevice.Keyboard, GameAction.Left);
        var right = bindings.Bound(InputDevice.Keyboard, GameAction.Right);
        var text = $"Change lanes with {Pair(left, right, 0)}";
        if (left.Count > 1 || right.Count > 1) text += $" (or {Pair(left, right, 1)})";
        text += ", or the arrows on screen.";
        var pause = bindings.Bound(InputDevice.Keyboard, GameAction.Pause);
        if (pause.Count > 0) text += $" {Of(InputDevice.Keyboard, pause[0])} pauses.";
        return text;
    }

    // The i-th key of each side, or its only one.
    private static string Pair(IReadOnlyList<string> left, IReadOnlyList<string> right, int i) =>
        $"{Of(InputDevice.Keyboard, left[Math.Min(i, left.Count - 1)])} and {Of(InputDevice.Keyboard, right[Math.Min(i, right.Count - 1)])}";
}
