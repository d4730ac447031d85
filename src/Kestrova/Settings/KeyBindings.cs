namespace Kestrova;

/// <summary>
/// The keys and gamepad buttons of each <see cref="GameAction"/>: up to <see cref="Slots"/> a
/// device. A key does one thing: binding it to a second action, or binding a key that keeps a
/// fixed role (the up and down moves, Space, Alt), is refused with the reason. The actions the
/// player cannot do without (steering, confirm, back) keep at least one keyboard key.
/// Names are the keys' names on a US keyboard ("A", "Left", "F12", "KpEnter", "Zero") and the
/// buttons' names on an Xbox-style pad ("A", "DPadLeft", "Start").
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    private static readonly string[] KeyboardNames = BuildKeyboardNames();

    private static readonly string[] GamepadNames =
    [
        "DPadLeft", "DPadRight", "DPadUp", "DPadDown", "A", "B", "X", "Y",
        "LeftBumper", "RightBumper", "LeftTrigger", "RightTrigger", "Select", "Start", "LeftStick", "RightStick",
    ];

    // Keys the input mapping gives a role of their own, whatever the bindings say.
    private static readonly Dictionary<string, string> ReservedKeys = new(StringComparer.Ordinal)
    {
        ["Up"] = "moving up", ["Down"] = "moving down", ["W"] = "moving up", ["S"] = "moving down",
        ["Space"] = "pressing the focused button", ["LeftAlt"] = "Alt+Enter", ["RightAlt"] = "Alt+Enter",
    };

    private static readonly Dictionary<string, string> ReservedButtons = new(StringComparer.Ordinal)
    {
        ["DPadUp"] = "moving up", ["DPadDown"] = "moving down",
    };

    private readonly string[][] _keyboard;
    private readonly string[][] _gamepad;

    private KeyBindings(string[][] keyboard, string[][] gamepad)
    {
        _keyboard = keyboard;
        _gamepad = gamepad;
    }

    /// <summary>Every keyboard key name a binding may use.</summary>
    public static IReadOnlyList<string> KeyboardKeys => KeyboardNames;

    /// <summary>Every gamepad button name a binding may use.</summary>
    public static IReadOnlyList<string> GamepadButtons => GamepadNames;

    /// <summary>The keys the game has always had: arrows or A/D, Enter, Escape or Backspace, P, F12, F11; on the pad the d-pad, A, B and Start.</summary>
    public static KeyBindings Defaults() => new(
        Table(["Left", "A"], ["Right", "D"], ["Enter", "KpEnter"], ["Escape", "Backspace"], ["P"], ["F12"], ["F11"]),
        Table(["DPadLeft"], ["DPadRight"], ["A"], ["B"], ["Start"], [], []));

    public KeyBindings Clone() => new(Copy(_keyboard), Copy(_gamepad));

    /// <summary>The name in <paramref name="slot"/>, or "" when the slot is empty.</summary>
    public string Get(InputDevice device, GameAction action, int slot) => Row(device, action)[CheckSlot(slot)];

    /// <summary>The names bound to <paramref name="action"/>, empty slots left out.</summary>
    public IReadOnlyList<string> Bound(InputDevice device, GameAction action) => Array.FindAll(Row(device, action), static n => n.Length > 0);

    /// <summary>The action <paramref name="name"/> is bound to, or null.</summary>
    public GameAction? ActionOf(InputDevice device, string name)
    {
        var table = TableOf(device);
        for (var a = 0; a < table.Length; a++)
            if (Array.IndexOf(table[a], name) >= 0) return (GameAction)a;
        return null;
    }

    /// <summary>The known spelling of <paramref name="name"/> (any case), or null when no such key or button exists.</summary>
    public static string? Canonical(InputDevice device, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var names = device == InputDevice.Keyboard ? KeyboardNames : GamepadNames;
        foreach (var n in names)
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    /// <summary>Why <paramref name="name"/> cannot go into <paramref name="slot"/> of <paramref name="action"/>, or null when it can.</summary>
    public string? Problem(InputDevice device, GameAction action, int slot, string name)
    {
        CheckSlot(slot);
        var known = Canonical(device, name);
        if (known == null) return $"'{name}' is not a {(device == InputDevice.Keyboard ? "key" : "gamepad button")} the game knows";
        var reserved = device == InputDevice.Keyboard ? ReservedKeys : ReservedButtons;
        if (reserved.TryGetValue(known, out var role)) return $"{known} is kept for {role}";
        var owner = ActionOf(device, known);
        if (owner is { } other && (other != action || Array.IndexOf(Row(device, action), known) != slot))
            return other == action ? $"{known} is already bound to {Describe(action)}" : $"{known} is already bound to {Describe(other)}";
        return null;
    }

    internal bool TryBind(InputDevice device, GameAction action, int slot, string name, out string? problem)
    {
        problem = Problem(device, action, slot, name);
        if (problem != null) return false;
        Row(device, action)[slot] = Canonical(device, name)!;
        return true;
    }

    /// <summary>Empties a slot; refused when it would leave steering, confirm or back without a keyboard key.</summary>
    internal bool TryClear(InputDevice device, GameAction action, int slot, out string? problem)
    {
        var row = Row(device, action);
        problem = null;
        if (row[CheckSlot(slot)].Length == 0) return true;
        if (device == InputDevice.Keyboard && IsEssential(action) && Bound(device, action).Count == 1)
        {
            problem = $"{Describe(action)} needs at least one key";
            return false;
        }
        row[slot] = "";
        return true;
    }

    /// <summary>Why this table cannot be used, naming the first bad entry ("keyboard.left"), or null.</summary>
    internal string? Problem()
    {
        foreach (var device in new[] { InputDevice.Keyboard, InputDevice.Gamepad })
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var a = 0; a < (int)GameAction.Count; a++)
            {
                var action = (GameAction)a;
                var where = $"{DeviceKey(device)}.{ActionKey(action)}";
                var row = Row(device, action);
                foreach (var name in row)
                {
                    if (name.Length == 0) continue;
                    var reserved = device == InputDevice.Keyboard ? ReservedKeys : ReservedButtons;
                    if (Canonical(device, name) != name) return $"{where}: '{name}' is not a known name";
                    if (reserved.ContainsKey(name)) return $"{where}: {name} is kept for {reserved[name]}";
                    if (!seen.Add(name)) return $"{where}: {name} is bound twice";
                }
                if (device == InputDevice.Keyboard && IsEssential(action) && Bound(device, action).Count == 0) return $"{where}: no key";
            }
        }
        return null;
    }

    /// <summary>The file's name of a device's table: "keyboard" or "gamepad".</summary>
    public static string DeviceKey(InputDevice device) => device == InputDevice.Keyboard ? "keyboard" : "gamepad";

    /// <summary>The file's name of an action: "left", "screenshot".</summary>
    public static string ActionKey(GameAction action) => Describe(action).ToLowerInvariant();

    private static string Describe(GameAction action) => action switch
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

    internal void Set(InputDevice device, GameAction action, IReadOnlyList<string> names)
    {
        var row = Row(device, action);
        Array.Fill(row, "");
        for (var i = 0; i < names.Count && i < Slots; i++) row[i] = names[i];
    }

    public bool SameAs(KeyBindings other)
    {
        for (var a = 0; a < (int)GameAction.Count; a++)
            if (!_keyboard[a].AsSpan().SequenceEqual(other._keyboard[a]) || !_gamepad[a].AsSpan().SequenceEqual(other._gamepad[a])) return false;
        return true;
    }

    private static bool IsEssential(GameAction action) => action is GameAction.Left or GameAction.Right or GameAction.Confirm or GameAction.Back;

    private string[][] TableOf(InputDevice device) => device == InputDevice.Keyboard ? _keyboard : _gamepad;

    private string[] Row(InputDevice device, GameAction action) =>
        action is >= 0 and < GameAction.Count ? TableOf(device)[(int)action] : throw new ArgumentOutOfRangeException(nameof(action), action, "not an action");

    private static int CheckSlot(int slot) =>
        slot is >= 0 and < Slots ? slot : throw new ArgumentOutOfRangeException(nameof(slot), slot, $"a slot is 0 to {Slots - 1}");

    private static string[][] Table(params string[][] rows)
    {
        var table = new string[rows.Length][];
        for (var i = 0; i < rows.Length; i++)
        {
            table[i] = new string[Slots];
            Array.Fill(table[i], "");
            rows[i].CopyTo(table[i], 0);
        }
        return table;
    }

    private static string[][] Copy(string[][] table) => Array.ConvertAll(table, static row => (string[])row.Clone());

    private static string[] BuildKeyboardNames()
    {
        var names = new List<string>();
        for (var c = 'A'; c <= 'Z'; c++) names.Add(c.ToString());
        names.AddRange(["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"]);
        for (var f = 1; f <= 12; f++) names.Add("F" + f);
        names.AddRange([
            "Left", "Right", "Up", "Down", "Space", "Enter", "Escape", "Backspace", "Tab",
            "Insert", "Delete", "Home", "End", "PageUp", "PageDown", "Pause", "PrintScreen",
            "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
            "Minus", "Equal", "Comma", "Period", "Slash", "Semicolon", "Apostrophe", "LeftBracket", "RightBracket", "Backslash", "Grave",
        ]);
        for (var k = 0; k <= 9; k++) names.Add("Kp" + k);
        names.AddRange(["KpEnter", "KpAdd", "KpSubtract", "KpMultiply", "KpDivide", "KpDecimal"]);
        return names.ToArray();
    }
}
