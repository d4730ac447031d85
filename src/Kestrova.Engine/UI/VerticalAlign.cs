namespace Kestrova.Engine.UI;

/// <summary>Where a <see cref="Label"/>'s block of lines sits down its rectangle.</summary>
public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
