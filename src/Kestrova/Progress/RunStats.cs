namespace Kestrova;

/// <summary>
/// The figures of the Stats screen, worked out from the kept runs (oldest first): totals, the best
/// of each car, the distances of the latest runs with the best so far at each, and runs per day.
/// </summary>
public sealed class RunStats
{
    /// <summary>How many of the latest runs the distance chart shows.</summary>
    public const int ChartRuns = 100;

    /// <summary>How many days, up to today, the runs-per-day chart shows.</summary>
    public const int ChartDays = 14;

    private RunStats() { }

    public int Runs { get; private init; }
    public long DistanceDriven { get; private init; }
    public long CoinsEarned { get; private init; }
    public double SecondsPlayed { get; private init; }
    public int NearMisses { get; private init; }

    /// <summary>Each car's longest run, longest first.</summary>
    public IReadOnlyList<(string Car, int Best)> BestPerCar { get; private init; } = [];

    /// <summary>Distances of the latest runs, oldest first, at most <see cref="ChartRuns"/>.</summary>
    public IReadOnlyList<int> LatestDistances { get; private init; } = [];

    /// <summary>The best distance of all runs up to each of <see cref="LatestDistances"/>, earlier history included.</summary>
    public IReadOnlyList<int> BestSoFar { get; private init; } = [];

    /// <summary>Runs on each of the <see cref="ChartDays"/> days up to today, oldest first; a day is the player's own date at the run.</summary>
    public IReadOnlyList<(DateOnly Day, int Runs)> RunsPerDay { get; private init; } = [];

    public static RunStats From(IReadOnlyList<RunRecord> runs, DateOnly today)
    {
        long distance = 0, coins = 0;
        double seconds = 0;
        var nearMisses = 0;
        var perCar = new Dictionary<string, int>(StringComparer.Ordinal);
        var perDay = new Dictionary<DateOnly, int>();
        var best = 0;
        var firstShown = Math.Max(0, runs.Count - ChartRuns);
        var latest = new List<int>(runs.Count - firstShown);
        var bestSoFar = new List<int>(runs.Count - firstShown);
        for (var i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            distance += r.Distance;
            coins += Math.Max(0, r.Coins);
            seconds += r.DurationSeconds;
            nearMisses += r.NearMisses;
            perCar[r.Car] = Math.Max(perCar.GetValueOrDefault(r.Car), r.Distance);
            var day = DateOnly.FromDateTime(r.EndedAt.DateTime);
            perDay[day] = perDay.GetValueOrDefault(day) + 1;
            best = Math.Max(best, r.Distance);
            if (i < firstShown) continue;
            latest.Add(r.Distance);
            bestSoFar.Add(best);
        }
        var days = new (DateOnly, int)[ChartDays];
        for (var k = 0; k < ChartDays; k++)
        {
            var day = today.AddDays(k - ChartDays + 1);
            days[k] = (day, perDay.GetValueOrDefault(day));
        }
        return new RunStats
        {
            Runs = runs.Count,
            DistanceDriven = distance,
            CoinsEarned = coins,
            SecondsPlayed = seconds,
            NearMisses = nearMisses,
            BestPerCar = perCar.OrderByDescending(static p => p.Value).ThenBy(static p => p.Key, StringComparer.Ordinal).Select(static p => (p.Key, p.Value)).ToList(),
            LatestDistances = latest,
            BestSoFar = bestSoFar,
            RunsPerDay = days,
        };
    }

    /// <summary>The longest run on the daily road of <paramref name="day"/>; 0 when it has not been driven.</summary>
    public static int DailyBest(IReadOnlyList<RunRecord> runs, DateOnly day)
    {
        var seed = DailyRoad.SeedOf(day);
        var best = 0;
        foreach (var r in runs)
            if (r.Daily && r.Seed == seed) best = Math.Max(best, r.Distance);
        return best;
    }
}
