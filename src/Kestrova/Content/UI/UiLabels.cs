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

    /// <summary>
    /// Text with a soft dark copy beneath it, readable over the bright sky and road. Both are
    /// children of <paramref name="slot"/>; the returned label is the one to change.
    /// </summary>
    public static Label Shadowed(RectTransform slot, string text, float size, Color? color = null, bool bold = true)
    {
        var shadow = UiLayout.Fill(slot.Transform, "Shadow");
        shadow.anchoredPosition = new System.Numerics.Vector2(0f, -size * ShadowDrop);
        Text(shadow, text, size, UiTheme.Backdrop.WithAlpha(0.55f), bold: bold);
        return Text(UiLayout.Fill(slot.Transform, "Text"), text, size, color, bold: bold);
    }

    /// <summary>How far a shadow sits below its text, as a share of the type size.</summary>
    public const float ShadowDrop = 0.05f;

    /// <summary>A rough width of <paramref name="text"/> in bold capitals, for centring an icon and a caption together.</summary>
    public static float EstimateWidth(string text, float size)
    {
        var longest = 0;
        foreach (var line in text.Split('\n')) longest = Math.Max(longest, line.Length);
        return longest * size * 0.66f;
    }

    public static Label Heading(RectTransform slot, string text, HorizontalAlign align = HorizontalAlign.Center) =>
        Text(slot, text, UiTheme.HeadingSize, UiTheme.Text, align, bold: true);

    public static Label Muted(RectTransform slot, string text, float size = UiTheme.SmallSize, HorizontalAlign align = HorizontalAlign.Center) =>
        Text(slot, text, size, UiTheme.TextMuted, align);
}
