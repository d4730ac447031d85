/*
 * Turns the list of kept runs into label texts and the positions and sizes of ready-made
 * rectangles. Open shows the screen and asks the run history for the runs; the answer goes to
 * Fill, which computes one RunStats, keeps it in Shown and passes it to the two chart methods. The
 * bars, marks and captions are never created here, only switched, moved or relabelled, so the
 * array lengths limit what can be drawn. Labels and charts that are not assigned are skipped.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The Stats screen: totals of every kept run, the best of each car, today's daily road, and two
/// charts of plain images: the distance of each of the latest runs as a bar with the best so far
/// as a line of marks above them, and runs per day. The figures are asked for at each opening
/// and filled in when the history answers.
/// </summary>
public class StatsPanel : Component
{
    public const string EmptyCaption = "NO RUNS YET: DRIVE ONE!";
    public const float MarkHeight = 4f;
    /// <summary>
    /// The fewest slots the distance chart's width is divided into, provided there are that many
    /// bars.
    /// </summary>
    public const int MinimumSlots = 20;

    public InfoDialog? dialog;
    public Label? runsValue;
    public Label? distanceValue;
    public Label? coinsValue;
    public Label? timeValue;
    public Label? bestPerCar;
    public Label? dailyRoad;
    public Label? emptyNotice;
    /// <summary>The distance chart's area; bars stand on its bottom edge.</summary>
    public RectTransform? distanceChart;
    public RectTransform[] distanceBars = Array.Empty<RectTransform>();
    public RectTransform[] bestMarks = Array.Empty<RectTransform>();
    public Label? distanceScale;
    public RectTransform? dayChart;
    public RectTransform[] dayBars = Array.Empty<RectTransform>();
    public Label[] dayCaptions = Array.Empty<Label>();
    public Label? dayScale;
    /// <summary>
    /// Number of the latest opening; an answer carrying an older number is ignored.
    /// </summary>
    private int _requests;

    public RunStats? Shown { get; private set; }

    public void Open()
    {
        if (dialog != null) dialog.OpenDialog();
        else SceneObject.SetActive(true);
        // The number is taken before the call, so the check holds however soon the answer comes.
        // Until then the labels keep their earlier texts.
        var request = ++_requests;
        GamePlatform.RunHistory.LoadAll(runs =>
        {
            // Only the answer to the latest opening fills the screen.
            if (!IsAlive(this) || request != _requests) return;
            Fill(runs);
        });
    }

    public void Close()
    {
        if (dialog != null) dialog.CloseDialog();
        else SceneObject.SetActive(false);
    }

    public void Fill(IReadOnlyList<RunRecord> runs)
    {
        var clock = GamePlatform.Clock;
        // The date comes from the platform clock, the same one that picks the daily road below.
        var stats = RunStats.From(runs, DateOnly.FromDateTime(clock.Now));
        Shown = stats;
        var culture = CultureInfo.CurrentCulture;
        var unit = GamePlatform.Settings.DistanceUnit;
        Set(runsValue, stats.Runs.ToString("N0", culture));
        Set(distanceValue, DistanceFormatter.Format(stats.DistanceDriven, unit, culture));
        Set(coinsValue, stats.CoinsEarned.ToString("N0", culture));
        Set(timeValue, PlayTime(stats.SecondsPlayed, culture));
        Set(bestPerCar, stats.BestPerCar.Count == 0 ? "-"
            : string.Join("\n", stats.BestPerCar.Take(6).Select(p => $"{p.Car.ToUpperInvariant()}  {DistanceFormatter.Format(p.Best, unit, culture)}")));
        var today = DailyRoad.Today(clock);
        // Zero stands for no run on today's road and selects the NOT DRIVEN YET text.
        var dailyBest = RunStats.DailyBest(runs, today);
        Set(dailyRoad, DailyRoad.NameOf(today).ToUpperInvariant() + ": " + (dailyBest > 0 ? "BEST " + DistanceFormatter.Format(dailyBest, unit, culture) : "NOT DRIVEN YET"));
        emptyNotice?.SceneObject.SetActive(stats.Runs == 0);
        FillDistanceChart(stats, unit, culture);
        FillDayChart(stats, culture);
    }

    private void FillDistanceChart(RunStats stats, DistanceUnit unit, CultureInfo culture)
    {
        if (distanceChart == null) return;
        var n = stats.LatestDistances.Count;
        // The last running best sets the full height of the chart. At least 1, so the divisions
        // below cannot be by zero.
        var top = Math.Max(1, n == 0 ? 1 : stats.BestSoFar[^1]);
        // With a width of 800 and 40 bars, 5 runs count as 20 slots of 40 each, while 40 runs get
        // 20 each. The inner Min keeps the lower bound from passing the upper one, for which
        // Math.Clamp would throw when there are fewer than 20 bars.
        var size = distanceChart.sizeDelta;
        // A few runs get wide bars; from MinimumSlots on they share the width, up to every bar there is.
        var slot = distanceBars.Length == 0 ? 0f : size.X / Math.Clamp(n, Math.Min(MinimumSlots, distanceBars.Length), distanceBars.Length);
        for (var i = 0; i < distanceBars.Length; i++)
        {
            var shown = i < n;
            distanceBars[i].SceneObject.SetActive(shown);
            // There may be fewer marks than bars, so each access to a mark checks its own array.
            if (i < bestMarks.Length) bestMarks[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            var x = i * slot;
            var h = size.Y * stats.LatestDistances[i] / top;
            distanceBars[i].anchoredPosition = new Vector2(x + slot * 0.15f, 0f);
            // The bar fills the middle 70% of its slot, leaving 15% free on each side. The minimum
            // of 1 keeps a very short run visible.
            distanceBars[i].sizeDelta = new Vector2(MathF.Max(1f, slot * 0.7f), MathF.Max(1f, h));
            if (i >= bestMarks.Length) continue;
            // Lowered by half its thickness so that the mark's middle lies on the value: with
            // height 200 and a best of 500 out of 1000, 100 - 2 = 98. It spans the whole slot, so
            // neighbouring marks join into a line.
            bestMarks[i].anchoredPosition = new Vector2(x, size.Y * stats.BestSoFar[i] / top - MarkHeight * 0.5f);
            bestMarks[i].sizeDelta = new Vector2(slot, MarkHeight);
        }
        Set(distanceScale, n == 0 ? "" : "BEST " + DistanceFormatter.Format(top, unit, culture));
    }

    private void FillDayChart(RunStats stats, CultureInfo culture)
    {
        if (dayChart == null) return;
        var days = stats.RunsPerDay;
        // Max throws on an empty list, hence the count check; the outer 1 covers days that all
        // have no runs.
        var top = Math.Max(1, days.Count == 0 ? 1 : days.Max(static d => d.Runs));
        var size = dayChart.sizeDelta;
        // Unlike the distance chart, the slot width depends on the number of bars alone, so a day
        // without runs leaves a gap and the other days keep their places.
        var slot = dayBars.Length == 0 ? 0f : size.X / dayBars.Length;
        for (var i = 0; i < dayBars.Length; i++)
        {
            var runs = i < days.Count ? days[i].Runs : 0;
            dayBars[i].SceneObject.SetActive(runs > 0);
            dayBars[i].anchoredPosition = new Vector2(i * slot + slot * 0.15f, 0f);
            // The busiest day reaches full height: 2 runs against a top of 4 in a chart 100 high
            // give 50.
            dayBars[i].sizeDelta = new Vector2(slot * 0.7f, size.Y * runs / top);
            if (i < dayCaptions.Length && i < days.Count) dayCaptions[i].text = days[i].Day.Day.ToString(culture);
        }
        Set(dayScale, "MOST " + top.ToString(culture) + " A DAY");
    }

    /// <summary>
    /// Below an hour shows minutes and seconds, from there on hours and minutes, with the remainder
    /// cut off: 125 gives 2M 05S and 3725 gives 1H 02M. Negative input counts as zero.
    /// </summary>
    public static string PlayTime(double seconds, CultureInfo culture)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, seconds));
        // TotalHours is used because Hours starts again at 0 after each day: 90000 seconds must
        // read 25H 00M, not 1H 00M.
        return t.TotalHours >= 1
            ? string.Format(culture, "{0}H {1:00}M", (int)t.TotalHours, t.Minutes)
            : string.Format(culture, "{0}M {1:00}S", t.Minutes, t.Seconds);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
