namespace Kestrova.Engine.InputSystem;

/// <summary>
/// The first gamepad's buttons by role. The d-pad entries are also held by the left stick pushed
/// past its deadzone; <see cref="Confirm"/> is the bottom face button (A), <see cref="Back"/> the
/// right one (B), <see cref="Y"/> the top one.
/// </summary>
public enum GamepadButton
{
    DPadLeft, DPadRight, DPadUp, DPadDown,
    Confirm, Back, Start, Y,
    Count,
}
