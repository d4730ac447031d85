namespace Kestrova.Engine.InputSystem;

public enum GamepadButton
{
    DPadLeft, DPadRight, DPadUp, DPadDown,
    Confirm, Back, Start,
    Count,
}
