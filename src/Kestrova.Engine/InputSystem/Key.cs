namespace Kestrova.Engine.InputSystem;

/// <summary>The keys the game and the backend know by name.</summary>
public enum Key
{
    None = 0,
    Left, Right, Up, Down,
    A, D, S, W,
    Space, Enter, Escape, Back, Tab,
    F11, F12,
    LeftAlt, RightAlt,
    R,
    Count,
}
