namespace Kestrova.Engine.InputSystem;

public enum GamepadButton
{
    DPadLeft, DPadRight, DPadUp, DPadDown,
    Confirm, Back, Start,
    /// <summary>The top face button.</summary>
    Y,
    Count,
}
