using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>Binds scene buttons to operations, each press with the click sound first.</summary>
public static class ButtonClicks
{
    public static Button OnClick(this Button button, Action action, bool withClickSound = true)
    {
        if (withClickSound) button.onClick.Add(Utilities.ButtonClickSound);
        button.onClick.Add(action);
        return button;
    }
}
