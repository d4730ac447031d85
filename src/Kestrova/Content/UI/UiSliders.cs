using System.Numerics;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>Settings rows with a caption, a percent slider and its value.</summary>
public static class UiSliders
{
    public const float TrackHeight = 10f;
    public const float KnobSize = 30f;
    public const float ValueWidth = 86f;

    /// <summary>
    /// Fills <paramref name="row"/> with <paramref name="caption"/>, a track across its right part
    /// and the value at its end; the whole row is the slider's button, so a press anywhere on it
    /// grabs the slider and the focus ring goes round the row.
    /// </summary>
    public static UiSlider Slider(RectTransform row, string caption, int min, int max, int step, Action<int> onCommit,
        float captionSize = UiTheme.BodySize, float trackShare = 0.5f)
    {
        UiPanels.Panel(row, UiTheme.PanelRaised, UiTheme.ButtonRadius);
        var button = row.SceneObject.AddComponent<Button>();
        button.keepsSideways = true;
        button.pressedTint = new Engine.Rendering.Color(0.9f, 0.9f, 0.9f);

        var captionSlot = UiLayout.Span(row.Transform, "Caption", Vector2.Zero, new Vector2(1f - trackShare, 1f), new Vector2(-UiTheme.Padding, 0f), new Vector2(UiTheme.Padding * 0.5f, 0f));
        UiLabels.Text(captionSlot, caption, captionSize, align: HorizontalAlign.Left, bold: true);

        var valueSlot = UiLayout.Pinned(row.Transform, "Value", UiLayout.MiddleRight, new Vector2(ValueWidth, row.sizeDelta.Y), new Vector2(-UiTheme.Padding * 0.5f, 0f));
        var value = UiLabels.Text(valueSlot, "", captionSize, UiTheme.Primary, HorizontalAlign.Right, bold: true);

        var track = UiLayout.Span(row.Transform, "Track", new Vector2(1f - trackShare, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-(ValueWidth + 1.5f * UiTheme.Padding + KnobSize * 0.5f), TrackHeight), new Vector2(-(ValueWidth + UiTheme.Padding) * 0.5f, 0f));
        UiPanels.Panel(track, UiTheme.BarTrack, TrackHeight * 0.5f).blocksPointer = false;
        var fill = UiLayout.Span(track.Transform, "Fill", Vector2.Zero, Vector2.One, pivot: Vector2.Zero);
        UiPanels.Panel(fill, UiTheme.Secondary, TrackHeight * 0.5f).blocksPointer = false;
        var knob = UiLayout.Pinned(track.Transform, "Knob", new Vector2(0f, 0.5f), new Vector2(KnobSize, KnobSize), pivot: UiLayout.Center);
        UiPanels.Panel(knob, UiTheme.Text, UiTheme.PillRadius).blocksPointer = false;

        var slider = row.SceneObject.AddComponent<UiSlider>();
        (slider.min, slider.max, slider.step, slider.onCommit) = (min, max, step, onCommit);
        (slider.button, slider.track, slider.fill, slider.knob, slider.valueLabel) = (button, track, fill, knob, value);
        return slider;
    }
}
