using System.Numerics;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>The coin balance pill: a coin and the number beside it.</summary>
public static class UiCoinCounter
{
    /// <summary>Dresses <paramref name="slot"/> as the pill and returns the label that shows the balance.</summary>
    public static Label Counter(RectTransform slot, string initial = "0", Engine.Rendering.Color? pill = null)
    {
        UiPanels.Panel(slot, pill ?? UiTheme.PanelSunken.WithAlpha(0.85f), UiTheme.PillRadius).blocksPointer = false;
        var height = slot.sizeDelta.Y > 0f ? slot.sizeDelta.Y : 48f;
        var coinSize = height - 12f;
        UiPanels.Picture(UiLayout.Pinned(slot.Transform, "Coin", UiLayout.MiddleLeft, new Vector2(coinSize, coinSize), new Vector2(6f, 0f)), UiIcons.Coin, UiIcons.FullColour);
        var value = UiLayout.Span(slot.Transform, "Value", Vector2.Zero, Vector2.One, new Vector2(-(coinSize + 6f + 2f * UiTheme.Gap), 0f),
            new Vector2((coinSize + 6f) * 0.5f, 0f));
        return UiLabels.Text(value, initial, height * 0.56f, UiTheme.Text, HorizontalAlign.Right, bold: true);
    }
}
