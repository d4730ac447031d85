using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>Text in the theme's type sizes.</summary>
public static class UiLabels
{
    public static Label Text(RectTransform slot, string text, float size = UiTheme.BodySize, Color? color = null,
        HorizontalAlign align = HorizontalAlign.Center, bool bold = false, bool wrap = false)
    {
        var label = slot.SceneObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? UiTheme.Text;
        label.alignment = align;
        label.bold = bold;
        label.wrap = wrap;
        return label;
    }

    public static Label Heading(RectTransform slot, string text, HorizontalAlign align = HorizontalAlign.Center) =>
        Text(slot, text, UiTheme.HeadingSize, UiTheme.Text, align, bold: true);

    public static Label Muted(RectTransform slot, string text, float size = UiTheme.SmallSize, HorizontalAlign align = HorizontalAlign.Center) =>
        Text(slot, text, size, UiTheme.TextMuted, align);
}
