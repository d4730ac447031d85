namespace Kestrova.Engine.UI;

/// <summary>Where a <see cref="Label"/>'s lines sit across its rectangle.</summary>
public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}
