/*
 * Tests how binding names become Raylib keys and buttons, and how a whole set of bindings becomes
 * the lookup tables for keyboard and gamepad. The tables are indexed by the number of the game's
 * own key or action, and each row lists the Raylib inputs that trigger it. A last test covers
 * gathering gamepad mapping text from a folder and an environment lookup.
 */
using Kestrova.Desktop.Hosting;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.InputSystem;
using Raylib_cs;
using GamepadButton = Raylib_cs.GamepadButton;
using Xunit;

namespace Kestrova.Desktop.Tests.Hosting;

public sealed class InputMapperTests : IDisposable
{
    private readonly TempFolder _dir = new();

    [Fact]
    public void Every_name_a_binding_may_use_is_a_raylib_key_or_button_of_its_own()
    {
        var keys = KeyBindings.KeyboardKeys.Select(InputMapper.KeyOf).ToList();
        var buttons = KeyBindings.GamepadButtons.Select(InputMapper.ButtonOf).ToList();
        // Two names sharing one Raylib key would make the distinct count smaller than the full
        // count.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }

    [Fact]
    public void A_key_a_binding_may_use_is_reported_to_the_binding_screen_by_its_name()
    {
        foreach (var name in KeyBindings.KeyboardKeys) Assert.Equal(name, InputMapper.KeyNameOf((int)InputMapper.KeyOf(name)));
        // CapsLock is no bindable key, so it has no name to report and the lookup gives null.
        Assert.Null(InputMapper.KeyNameOf((int)KeyboardKey.CapsLock));
    }

    [Fact]
    public void The_default_table_holds_the_keys_the_game_has_always_had()
    {
        var table = InputMapper.KeyTable(KeyBindings.Defaults());
        // The comparison includes order: the first binding slot comes first in the row, the second
        // after it.
        Assert.Equal([KeyboardKey.Left, KeyboardKey.A], table[(int)Key.Left]);
        Assert.Equal([KeyboardKey.Enter, KeyboardKey.KpEnter], table[(int)Key.Enter]);
        Assert.Equal([KeyboardKey.Escape, KeyboardKey.Backspace], table[(int)Key.Escape]);
        Assert.Equal([KeyboardKey.F12], table[(int)Key.F12]);
        Assert.Equal([KeyboardKey.Space], table[(int)Key.Space]);
        var pad = InputMapper.ButtonTable(KeyBindings.Defaults());
        Assert.Equal([GamepadButton.RightFaceDown], pad[(int)GameAction.Confirm]);
        Assert.Equal([GamepadButton.MiddleRight], pad[(int)GameAction.Pause]);
    }

    [Fact]
    public void A_rebinding_moves_the_key_and_the_old_key_no_longer_steers()
    {
        var s = new DesktopSettings();
        // Slot 1 is the second slot, so J replaces A and the arrow key in slot 0 stays.
        Assert.True(s.TryBind(InputDevice.Keyboard, GameAction.Left, 1, "J", out _));
        Assert.True(s.TryBind(InputDevice.Gamepad, GameAction.Left, 0, "LeftBumper", out _));

        var table = InputMapper.KeyTable(s.Bindings);

        Assert.Equal([KeyboardKey.Left, KeyboardKey.J], table[(int)Key.Left]);
        // The game also reads A as a turn key; it is held only through the bindings now.
        Assert.DoesNotContain(table, row => row.Contains(KeyboardKey.A));
        // The binding name LeftBumper corresponds to Raylib's LeftTrigger1, and slot 0 was the one
        // replaced.
        Assert.Equal([GamepadButton.LeftTrigger1], InputMapper.ButtonTable(s.Bindings)[(int)GameAction.Left]);
    }

    [Fact]
    public void Gamepad_mappings_come_from_the_data_folder_and_then_the_environment()
    {
        var log = new Log();
        // With neither a file nor a variable the result is null, not an empty text.
        Assert.Null(GamepadMappings.Collect(_dir.Path, log, static _ => null));

        File.WriteAllText(_dir.Combine(GamepadMappings.FileName), "030000aa,File pad,a:b0,platform:Linux,");
        // The environment is passed in as a function, so the test needs no change to the variables
        // of its own process.
        var text = GamepadMappings.Collect(_dir.Path, log, static name => name == GamepadMappings.EnvironmentVariable ? "030000bb,Env pad,a:b1,platform:Linux," : null);

        Assert.NotNull(text);
        Assert.True(text.IndexOf("File pad", StringComparison.Ordinal) < text.IndexOf("Env pad", StringComparison.Ordinal));
        Assert.Equal(0, log.Count);
    }

    public void Dispose() => _dir.Dispose();
}
