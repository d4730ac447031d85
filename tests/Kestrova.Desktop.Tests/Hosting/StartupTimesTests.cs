/*
 * Tests the one-line startup report, first its arithmetic with fixed timestamps, then the rule
 * that it is written a single time.
 */
using System.Diagnostics;
using Kestrova.Desktop.Hosting;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Hosting;

public sealed class StartupTimesTests
{
    [Fact]
    public void Each_mark_reads_as_seconds_since_the_process_started_and_the_last_one_is_the_total()
    {
        var now = Stopwatch.GetTimestamp();
        long Before(double seconds) => now - (long)(seconds * Stopwatch.Frequency);
        // The process started 1.25 s before now.
        var line = StartupTimes.Line(1.25, now, [("runtime", Before(1.2)), ("window", Before(0.85)), ("first frame", Before(0.5))]);
        // The process start lies 1.25 s before now, so a mark 1.2 s before now reads 0.05 s, one
        // at 0.85 reads 0.40 and one at 0.5 reads 0.75, which is also the total.
        Assert.Equal("Started in 0.75 s: runtime 0.05 s, window 0.40 s, first frame 0.75 s", line);
    }

    [Fact]
    public void The_line_is_written_once_and_later_marks_change_nothing()
    {
        var log = new Log();
        var times = new StartupTimes();
        // A call without marks writes nothing and does not use up the single line, which the next
        // call still writes.
        times.WriteOnce(log);
        Assert.Empty(log.Lines);

        times.Mark("runtime");
        times.Mark("first frame");
        times.WriteOnce(log);
        times.Mark("later");
        times.WriteOnce(log);
        var line = Assert.Single(log.Lines);
        Assert.Matches(@"Started in \d+\.\d\d s: runtime \d+\.\d\d s, first frame \d+\.\d\d s$", line);
    }
}
