namespace Kestrova.Engine.UI;

/// <summary>
/// Text drawn in its rectangle. "\n" breaks lines; with <see cref="wrap"/> long lines also break at
/// spaces to fit the width. The backend measures and draws it; labels never take presses.
/// </summary>
public sealed class Label : UiGraphic
{
    public string text = "";

    /// <summary>Line height in reference pixels; the drawn size is this times <see cref="UiDrawItem.Scale"/>.</summary>
    public float fontSize = 24f;

    public HorizontalAlign alignment = HorizontalAlign.Center;
    public VerticalAlign verticalAlignment = VerticalAlign.Middle;
    public bool bold;
    public bool wrap;
}
