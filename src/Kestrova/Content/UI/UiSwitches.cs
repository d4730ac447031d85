using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>Settings rows with an icon, a caption and a pill switch drawn in its on and its off look.</summary>
public static class UiSwitches
{
    private static readonly Vector2 _pillSize = new(112f, 52f);
    private const float KnobSize = 40f;

    /// <summary>
    /// Fills <paramref name="row"/> with the icon and caption and adds both looks of the switch at
    /// its right; pressing either look runs <paramref name="onToggle"/>. Both start shown; the
    /// screen shows the one that matches the setting.
    /// </summary>
    public static UiSwitch Switch(RectTransform row, string caption, Texture icon, Action? onToggle = null, float captionSize = UiTheme.LargeSize)
    {
        UiPanels.Panel(row, UiTheme.PanelRaised, UiTheme.ButtonRadius);
        var height = row.sizeDelta.Y > 0f ? row.sizeDelta.Y : UiTheme.ButtonHeight;
        var iconSize = MathF.Round(height * 0.5f);
        UiPanels.Picture(UiLayout.Pinned(row.Transform, "Icon", UiLayout.MiddleLeft, new Vector2(iconSize, iconSize), new Vector2(UiTheme.Padding, 0f)), icon, UiTheme.Secondary);
        var captionSlot = UiLayout.Span(row.Transform, "Caption", Vector2.Zero, Vector2.One, new Vector2(-(iconSize + 3f * UiTheme.Padding + _pillSize.X), 0f),
            new Vector2((iconSize + UiTheme.Padding - _pillSize.X) * 0.5f, 0f));
        UiLabels.Text(captionSlot, caption, captionSize, align: HorizontalAlign.Left, bold: true);
        var on = Look(row, "On", "ON", UiTheme.Positive, knobRight: true, onToggle);
        var off = Look(row, "Off", "OFF", UiTheme.SwitchOff, knobRight: false, onToggle);
        return new UiSwitch(row.SceneObject, on.SceneObject, off.SceneObject);
    }

    private static RectTransform Look(RectTransform row, string name, string text, Color fill, bool knobRight, Action? onToggle)
    {
        var pill = UiLayout.Pinned(row.Transform, name, UiLayout.MiddleRight, _pillSize, new Vector2(-UiTheme.Padding, 0f));
        UiPanels.Panel(pill, fill, UiTheme.PillRadius);
        var button = pill.SceneObject.AddComponent<Button>();
        if (onToggle != null) button.onClick.Add(onToggle);
        var inset = (_pillSize.Y - KnobSize) * 0.5f;
        var knobAnchor = knobRight ? UiLayout.MiddleRight : UiLayout.MiddleLeft;
        var knob = UiLayout.Pinned(pill.Transform, "Knob", knobAnchor, new Vector2(KnobSize, KnobSize), new Vector2(knobRight ? -inset : inset, 0f));
        var knobImage = UiPanels.Panel(knob, UiTheme.Text, UiTheme.PillRadius);
        knobImage.blocksPointer = false;
        var textSlot = UiLayout.Span(pill.Transform, "State", Vector2.Zero, Vector2.One, new Vector2(-(KnobSize + inset), 0f),
            new Vector2(knobRight ? -(KnobSize + inset) * 0.5f : (KnobSize + inset) * 0.5f, 0f));
        UiLabels.Text(textSlot, text, UiTheme.SmallSize, UiTheme.Text, bold: true);
        return pill;
    }
}
