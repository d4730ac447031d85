/*
 * Pins how a road's seed is chosen: from the UTC date for the daily road, from a fixed number, or
 * anew for each run. The first test sets two clocks by hand and compares the dates and seeds they
 * lead to. RoadChoice remembers Begin and Daily between calls, so the second test depends on the
 * order in which it sets them before each Next.
 */
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class DailyRoadTests : GameTest
{
    [Fact]
    public void Two_zones_on_the_same_UTC_date_drive_the_same_road_and_the_next_UTC_day_another()
    {
        // 23:30 UTC on the 25th: already the 26th in Karachi, still the 25th in Los Angeles.
        var east = new TestClock { LocalZone = TestClock.FixedZone("east", 5), Now = new DateTime(2026, 12, 26, 4, 30, 0) };
        var west = new TestClock { LocalZone = TestClock.FixedZone("west", -8), Now = new DateTime(2026, 12, 25, 15, 30, 0) };
        Assert.Equal(new DateOnly(2026, 12, 25), DailyRoad.Today(east));
        Assert.Equal(DailyRoad.Today(east), DailyRoad.Today(west));

        // 15:30 at eight hours behind UTC is 23:30 UTC, so one more hour crosses into the 26th
        // although the local date is still the 25th.
        west.Now = west.Now.AddHours(1);
        Assert.Equal(new DateOnly(2026, 12, 26), DailyRoad.Today(west));
        Assert.NotEqual(DailyRoad.SeedOf(new DateOnly(2026, 12, 25)), DailyRoad.SeedOf(new DateOnly(2026, 12, 26)));
        Assert.Equal("Daily road 2026-12-25", DailyRoad.NameOf(DailyRoad.Today(east)));
        // Pure arithmetic: the same number on every machine and in every process.
        Assert.Equal(DailyRoad.SeedOf(new DateOnly(2026, 12, 25)), DailyRoad.SeedOf(new DateOnly(2026, 12, 25)));
        Assert.InRange(DailyRoad.SeedOf(new DateOnly(2026, 12, 25)), 0, int.MaxValue);
    }

    [Fact]
    public void The_daily_road_takes_the_day_s_seed_a_fixed_seed_holds_every_ordinary_road_and_otherwise_each_run_gets_its_own()
    {
        Assert.Null(RoadChoice.Next(Clock));

        RoadChoice.Begin(sequenceSeed: 3, fixedSeed: null);
        var a = RoadChoice.Next(Clock)!;
        var b = RoadChoice.Next(Clock)!;
        Assert.NotEqual(a.Seed, b.Seed);
        Assert.False(a.IsDaily);
        Assert.Equal("", a.ShareNote);

        RoadChoice.Daily = true;
        var daily = RoadChoice.Next(Clock)!;
        Assert.Equal(DailyRoad.SeedOf(DailyRoad.Today(Clock)), daily.Seed);
        Assert.Equal($" Daily road 2026-03-14 (--seed {daily.Seed})", daily.ShareNote);

        // A fixed seed is not used up by the first road: with Daily off again, two calls in a row
        // both give 42.
        RoadChoice.Begin(sequenceSeed: 3, fixedSeed: 42);
        RoadChoice.Daily = false;
        Assert.Equal([42, 42], new[] { RoadChoice.Next(Clock)!.Seed, RoadChoice.Next(Clock)!.Seed });
    }
}
