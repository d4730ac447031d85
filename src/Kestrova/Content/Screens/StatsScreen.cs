/*
 * Lays out the stats card once, hidden, without reading any statistics. Build makes the frame and
 * a StatsPanel, then stores each label, chart area and bar in the panel's fields, with the texts
 * empty and the bars switched off, for the panel to fill. Total makes one row of the left column,
 * Chart a captioned box, and Bars a fixed set of images inside such a box. Positions are worked
 * out by hand from the constants, so a changed height or an added row has to be carried through
 * the sums in Build.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>
/// The Stats screen's card: the totals and bests on the left, the distance chart (a bar per run,
/// the best so far as a line of marks) and the runs-per-day chart on the right, drawn with images.
/// Its close button answers the back key.
/// </summary>
public static class StatsScreen
{
    public const string Title = "STATS";
    public const string RunsCaption = "RUNS";
    public const string DistanceCaption = "DISTANCE DRIVEN";
    public const string CoinsCaption = "COINS EARNED";
    public const string TimeCaption = "TIME PLAYED";
    public const string BestPerCarCaption = "BEST PER CAR";
    public const string DistanceChartCaption = "DISTANCE OF THE LAST 100 RUNS";
    public const string DayChartCaption = "RUNS PER DAY";
    /// <summary>
    /// The right column needs 30 + 270 for the distance chart, a Gap, 30 + 140 for the day chart
    /// and 2 + 22 for the day captions: 494 pixels plus the Gap. The card's height has to leave
    /// that much body.
    /// </summary>
    public static readonly Vector2 Size = new(1180f, 640f);

    // Layout inside the card's body, in pixels.
    public const float LeftWidth = 360f;
    public const float TotalRowHeight = 46f;
    public const float ChartCaptionHeight = 30f;
    public const float DistanceChartHeight = 250f;
    public const float DayChartHeight = 120f;
    public const float DayCaptionHeight = 22f;
    /// <summary>
    /// Space between a chart's box and its bars on each side, so a box is 20 pixels taller than the
    /// chart height it is given.
    /// </summary>
    public const float ChartPadding = 10f;

    public static StatsPanel Build(Transform root, UIManager ui)
    {
        var frame = UiDialogs.Frame(root, "StatsUi", Title, Size);
        var dialog = frame.Root.AddComponent<InfoDialog>();
        dialog.dialogContent = frame.Content;
        var panel = frame.Root.AddComponent<StatsPanel>();
        panel.dialog = dialog;
        var close = frame.Close!;
        // Closing goes through the StatsPanel and not straight to the InfoDialog, which is why the
        // panel is given the dialog above.
        close.OnClick(panel.Close);
        close.cancelButton = true;
        var body = frame.Body.Transform;

        // The column is anchored to the body's left edge and placed by its centre, so moving it by
        // half its width brings its left side onto that edge.
        var left = UiLayout.Span(body, "Totals", Vector2.Zero, new Vector2(0f, 1f), new Vector2(LeftWidth, 0f), new Vector2(LeftWidth * 0.5f, 0f));
        panel.runsValue = Total(left, 0, RunsCaption);
        panel.distanceValue = Total(left, 1, DistanceCaption);
        panel.coinsValue = Total(left, 2, CoinsCaption);
        panel.timeValue = Total(left, 3, TimeCaption);
        // Top of the best-per-car block: below four total rows, each with half a Gap, and one more
        // Gap, so 184 + 3 * Gap. The 4 must equal the number of Total calls above; a fifth total
        // would otherwise lie over this block.
        var bestTop = 4 * (TotalRowHeight + UiTheme.Gap * 0.5f) + UiTheme.Gap;
        UiLabels.Muted(UiLayout.Span(left.Transform, "BestCaption", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 26f), new Vector2(0f, -bestTop), new Vector2(0.5f, 1f)),
            BestPerCarCaption, UiTheme.CaptionSize, HorizontalAlign.Left);
        // Starts 28 pixels below the top of its caption, which is 26 high, leaving 2 between them.
        panel.bestPerCar = UiLabels.Text(UiLayout.Span(left.Transform, "BestPerCar", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 150f), new Vector2(0f, -(bestTop + 28f)), new Vector2(0.5f, 1f)),
            "", UiTheme.SmallSize, UiTheme.Text, HorizontalAlign.Left, wrap: true);
        // Keeps a short list directly under its caption instead of floating in the middle of the
        // 150-pixel slot.
        panel.bestPerCar.verticalAlignment = VerticalAlign.Top;
        panel.dailyRoad = UiLabels.Text(UiLayout.Span(left.Transform, "DailyRoad", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 50f), pivot: new Vector2(0.5f, 0f)),
            "", UiTheme.CaptionSize, UiTheme.Primary, HorizontalAlign.Left, bold: true, wrap: true);

        var right = UiLayout.Span(body, "Charts", Vector2.Zero, Vector2.One, new Vector2(-(LeftWidth + UiTheme.Gap), 0f), new Vector2((LeftWidth + UiTheme.Gap) * 0.5f, 0f));
        // The pixel width inside a chart box, needed as a number to divide into slots. It repeats
        // the layout: the card less its padding, the left column, the Gap and the box's own
        // padding, or 800 - 2 * Padding - Gap. Change it together with the span above.
        var chartWidth = Size.X - 2f * UiTheme.Padding - LeftWidth - UiTheme.Gap - 2f * ChartPadding;

        // The scale label is written straight into the panel by out, so distanceScale has to
        // remain a field; a property cannot be passed this way.
        var distance = Chart(right.Transform, "DistanceChart", DistanceChartCaption, 0f, DistanceChartHeight, chartWidth, out panel.distanceScale);
        panel.distanceChart = distance;
        panel.distanceBars = Bars(distance, "Run", RunStats.ChartRuns, UiTheme.Secondary);
        // Created after the run bars so that the marks are drawn over them. Both sets have
        // ChartRuns entries, one mark for each bar.
        panel.bestMarks = Bars(distance, "Best", RunStats.ChartRuns, UiTheme.Gold);

        // The day chart starts below the first chart's caption and padded box, plus a Gap: 30 +
        // 250 + 20 + Gap = 300 + Gap.
        var dayTop = ChartCaptionHeight + DistanceChartHeight + 2f * ChartPadding + UiTheme.Gap;
        var days = Chart(right.Transform, "DayChart", DayChartCaption, dayTop, DayChartHeight, chartWidth, out panel.dayScale);
        panel.dayChart = days;
        panel.dayBars = Bars(days, "Day", RunStats.ChartDays, UiTheme.Positive);
        var captions = new Label[RunStats.ChartDays];
        var slot = chartWidth / RunStats.ChartDays;
        for (var i = 0; i < captions.Length; i++)
        {
            // Measured from the top of the bar area, not the box: 120 down to the foot of the
            // bars, 10 for the padding and 2 more, so the captions start just below the box. Each
            // is as wide as its day's slot.
            var c = UiLayout.Pinned(days.Transform, "DayCaption" + i, UiLayout.TopLeft, new Vector2(slot, DayCaptionHeight), new Vector2(i * slot, -(DayChartHeight + ChartPadding + 2f)));
            captions[i] = UiLabels.Muted(c, "", UiTheme.CaptionSize);
        }
        panel.dayCaptions = captions;

        // Added to the distance chart after its bars, so it lies over them. It is left active
        // here, so whether it shows is up to the panel.
        panel.emptyNotice = UiLabels.Text(UiLayout.Pinned(distance.Transform, "Empty", UiLayout.Center, new Vector2(chartWidth, 40f)), StatsPanel.EmptyCaption, UiTheme.BodySize, UiTheme.TextMuted, bold: true);

        ui.statsUi = panel;
        frame.Root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Adds one row of the left column and returns its empty value label. Row n starts n *
    /// (TotalRowHeight + Gap / 2) below the top, the same step that bestTop counts with.
    /// </summary>
    private static Label Total(RectTransform column, int row, string caption)
    {
        var slot = UiLayout.Span(column.Transform, caption, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, TotalRowHeight),
            new Vector2(0f, -row * (TotalRowHeight + UiTheme.Gap * 0.5f)), new Vector2(0.5f, 1f));
        UiPanels.Panel(slot, UiTheme.PanelRaised, UiTheme.ButtonRadius).blocksPointer = false;
        // The caption and the value each span the whole row less a Gap at either end; only their
        // alignment, left and right, keeps them apart.
        UiLabels.Muted(UiLayout.Span(slot.Transform, "Caption", Vector2.Zero, Vector2.One, new Vector2(-2f * UiTheme.Gap, 0f)), caption, UiTheme.CaptionSize, HorizontalAlign.Left);
        return UiLabels.Text(UiLayout.Span(slot.Transform, "Value", Vector2.Zero, Vector2.One, new Vector2(-2f * UiTheme.Gap, 0f)), "", UiTheme.BodySize, UiTheme.Text, HorizontalAlign.Right, bold: true);
    }

    // A sunken box with its caption above; the returned area is where the bars stand, bottom-left at the origin.
    private static RectTransform Chart(Transform parent, string name, string caption, float top, float height, float width, out Label scale)
    {
        UiLabels.Muted(UiLayout.Span(parent, name + "Caption", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, ChartCaptionHeight), new Vector2(0f, -top), new Vector2(0.5f, 1f)),
            caption, UiTheme.CaptionSize, HorizontalAlign.Left);
        // Shares the caption's strip above the box, aligned to the other end.
        scale = UiLabels.Text(UiLayout.Span(parent, name + "Scale", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, ChartCaptionHeight), new Vector2(0f, -top), new Vector2(0.5f, 1f)),
            "", UiTheme.CaptionSize, UiTheme.Gold, HorizontalAlign.Right, bold: true);
        var box = UiLayout.Span(parent, name + "Box", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, height + 2f * ChartPadding), new Vector2(0f, -(top + ChartCaptionHeight)), new Vector2(0.5f, 1f));
        UiPanels.Panel(box, UiTheme.PanelSunken, UiTheme.ButtonRadius * 0.5f).blocksPointer = false;
        // The area is inset by ChartPadding from the box's lower left corner. Its width comes from
        // the caller and must be the box's width less 20, or the right margin will differ from the
        // left.
        return UiLayout.Pinned(box.Transform, name, UiLayout.BottomLeft, new Vector2(width, height), new Vector2(ChartPadding, ChartPadding));
    }

    /// <summary>
    /// Makes every bar up front, so the panel only has to place, size and switch on those it needs.
    /// Index i is the i-th slot in the chart.
    /// </summary>
    private static RectTransform[] Bars(RectTransform chart, string name, int count, Color color)
    {
        var bars = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            // One pixel by one at the chart's lower left corner, only a starting size; bars grow
            // up from there.
            var bar = UiLayout.Pinned(chart.Transform, name + i, UiLayout.BottomLeft, Vector2.One);
            UiPanels.Panel(bar, color, 0f).blocksPointer = false;
            bar.SceneObject.SetActive(false);
            bars[i] = bar;
        }
        return bars;
    }
}
