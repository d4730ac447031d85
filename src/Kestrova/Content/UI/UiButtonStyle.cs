namespace Kestrova.Content.UI;

/// <summary>The looks a button can have; one primary action per screen.</summary>
public enum UiButtonStyle
{
    Primary,
    Secondary,
    Neutral,
    Positive,
    Negative,
    Ghost,
}
