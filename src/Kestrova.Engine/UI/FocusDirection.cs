namespace Kestrova.Engine.UI;

/// <summary>A direction the keyboard focus moves in, on screen.</summary>
public enum FocusDirection
{
    None,
    Left,
    Right,
    Up,
    Down,
}
