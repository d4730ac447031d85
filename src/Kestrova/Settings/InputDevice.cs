namespace Kestrova;

/// <summary>Which table of <see cref="KeyBindings"/>: keyboard keys or gamepad buttons.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
}
