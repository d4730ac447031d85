using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>Rounded buttons with an icon and a caption, and round icon-only buttons.</summary>
public static class UiButtons
{
    /// <summary>
    /// Turns <paramref name="slot"/> into a rounded button: the icon and the caption centred
    /// together. The caption label is named "Caption" so screens can change it. The confirm key
    /// presses a primary button unless <paramref name="confirmKey"/> says otherwise.
    /// </summary>
    public static Button Rounded(RectTransform slot, string caption, Texture? icon, UiButtonStyle style,
        float fontSize = UiTheme.LargeSize, Action? onClick = null, bool? confirmKey = null)
    {
        var button = Face(slot, style, UiTheme.ButtonRadius, onClick);
        // The primary action of a screen or dialog answers the confirm key.
        button.defaultButton = confirmKey ?? style == UiButtonStyle.Primary;
        var height = slot.sizeDelta.Y > 0f ? slot.sizeDelta.Y : UiTheme.ButtonHeight;
        var width = slot.sizeDelta.X;
        var iconSize = MathF.Round(height * 0.5f);
        var gap = UiTheme.Gap * 0.75f;
        var textWidth = UiLabels.EstimateWidth(caption, fontSize);
        var group = (icon != null ? iconSize + gap : 0f) + textWidth;
        // Icon and caption sit together in the middle; a caption too wide for that pushes the icon to the edge.
        // A stretched slot's width is unknown until layout; its caption is centred regardless.
        var start = width <= 0f || group <= width - 2f * UiTheme.Padding ? -group * 0.5f : -width * 0.5f + UiTheme.Padding;
        if (icon != null)
        {
            var iconSlot = UiLayout.Pinned(slot.Transform, "Icon", UiLayout.Center, new Vector2(iconSize, iconSize), new Vector2(start + iconSize * 0.5f, 0f));
            UiPanels.Picture(iconSlot, icon, Foreground(style));
            start += iconSize + gap;
        }
        if (caption.Length > 0)
        {
            var right = width > 0f ? width * 0.5f - UiTheme.Padding * 0.5f : float.MaxValue;
            var captionWidth = width > 0f ? MathF.Max(0f, MathF.Min(textWidth + UiTheme.Padding, (right - start) * 2f)) : textWidth + UiTheme.Padding;
            var centre = MathF.Min(start + textWidth * 0.5f, right - captionWidth * 0.5f);
            var captionSlot = UiLayout.Pinned(slot.Transform, "Caption", UiLayout.Center, new Vector2(captionWidth, height), new Vector2(centre, 0f));
            UiLabels.Text(captionSlot, caption, fontSize, Foreground(style), bold: true);
        }
        return button;
    }

    /// <summary>Turns <paramref name="slot"/> into a round button showing only <paramref name="icon"/>.</summary>
    public static Button Icon(RectTransform slot, Texture icon, UiButtonStyle style, Action? onClick = null, float iconShare = 0.52f)
    {
        var side = MathF.Min(slot.sizeDelta.X, slot.sizeDelta.Y);
        var button = Face(slot, style, side > 0f ? side * 0.5f : UiTheme.PillRadius, onClick);
        var iconSlot = UiLayout.Span(slot.Transform, "Icon", new Vector2(0.5f - iconShare * 0.5f), new Vector2(0.5f + iconShare * 0.5f));
        UiPanels.Picture(iconSlot, icon, Foreground(style));
        return button;
    }

    /// <summary>The caption label of a button made by <see cref="Rounded"/>; null for one without.</summary>
    public static Label? CaptionOf(Button button) =>
        button.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(o => o.Name == "Caption")?.GetComponent<Label>();

    public static Color Fill(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Primary => UiTheme.Primary,
        UiButtonStyle.Secondary => UiTheme.Secondary,
        UiButtonStyle.Positive => UiTheme.Positive,
        UiButtonStyle.Negative => UiTheme.Negative,
        UiButtonStyle.Ghost => UiTheme.Backdrop.WithAlpha(0.4f),
        _ => UiTheme.Neutral,
    };

    public static Color Foreground(UiButtonStyle style) => style == UiButtonStyle.Primary ? UiTheme.OnPrimary : UiTheme.Text;

    private static Button Face(RectTransform slot, UiButtonStyle style, float radius, Action? onClick)
    {
        UiPanels.Panel(slot, Fill(style), radius);
        var button = slot.SceneObject.AddComponent<Button>();
        button.pressedTint = new Color(0.8f, 0.8f, 0.8f);
        button.disabledTint = new Color(0.55f, 0.58f, 0.64f, 0.7f);
        if (onClick != null) button.onClick.Add(onClick);
        return button;
    }
}
