/*
 * Builds one stat row: icon and caption pinned left, value pinned right, and a track stretched
 * over the width between them. It keeps no state and sets no figure itself. The caller writes the
 * value text and the fill amount through the returned record.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Content.UI;

/// <summary>Labelled horizontal bars for a car's figures.</summary>
public static class UiStatBars
{
    private const float CaptionWidth = 150f;
    private const float ValueWidth = 84f;
    private const float TrackHeight = 14f;

    /// <summary>Fills <paramref name="row"/> with an icon, a caption, a track with its fill and a value text.</summary>
    public static UiStatBar Bar(RectTransform row, string caption, Texture icon, Color? fill = null)
    {
        // A row stretched vertically can have a zero or negative size delta, so 36 then sizes the
        // icon and slots.
        var height = row.sizeDelta.Y > 0f ? row.sizeDelta.Y : 36f;
        var iconSize = MathF.Round(height * 0.7f);
        UiPanels.Picture(UiLayout.Pinned(row.Transform, "Icon", UiLayout.MiddleLeft, new Vector2(iconSize, iconSize)), icon, UiTheme.TextMuted);
        var captionSlot = UiLayout.Pinned(row.Transform, "Caption", UiLayout.MiddleLeft, new Vector2(CaptionWidth, height), new Vector2(iconSize + UiTheme.Gap * 0.6f, 0f));
        UiLabels.Text(captionSlot, caption, UiTheme.SmallSize, UiTheme.TextMuted, HorizontalAlign.Left, bold: true);
        var valueSlot = UiLayout.Pinned(row.Transform, "Value", UiLayout.MiddleRight, new Vector2(ValueWidth, height));
        var value = UiLabels.Text(valueSlot, "", UiTheme.SmallSize, UiTheme.Text, HorizontalAlign.Right, bold: true);

        var left = iconSize + UiTheme.Gap * 0.6f + CaptionWidth;
        // Shrinks the track by both sides' widths, then shifts its centre by half their
        // difference. At height 36, left is 25 + 8.4 + 150 = 183.4, so a 600-wide row gets a track
        // from 183.4 to 502, one gap before the value at 516.
        var track = UiLayout.Span(row.Transform, "Track", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-(left + ValueWidth + UiTheme.Gap), TrackHeight), new Vector2((left - ValueWidth - UiTheme.Gap) * 0.5f, 0f));
        UiPanels.Panel(track, UiTheme.BarTrack, UiTheme.PillRadius).blocksPointer = false;
        var fillImage = UiPanels.Panel(UiLayout.Fill(track.Transform, "Fill"), fill ?? UiTheme.Secondary, UiTheme.PillRadius);
        fillImage.blocksPointer = false;
        fillImage.fillMethod = ImageFill.Horizontal;
        return new UiStatBar(fillImage, value);
    }
}
