namespace Kestrova.Engine.Rendering;

/// <summary>Which point of a world text's lines sits on its object's origin, horizontally.</summary>
public enum WorldTextAlignment
{
    Left,
    Center,
    Right,
}
