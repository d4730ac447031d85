/*
 * Covers GuardedCall, which runs a delegate, turns an exception into one log line and reports
 * success as a bool. The tests check the wording of that line, the result after a failure, and
 * that successful calls allocate nothing.
 */
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Engine.Tests.Diagnostics;

public sealed class GuardedCallTests
{
    /// <summary>
    /// A named method, so that the "(in ...)" part of the log line has a predictable throw site.
    /// </summary>
    private static void Throw(string message) => throw new InvalidOperationException(message);

    [Fact]
    public void A_fault_is_one_line_naming_what_failed_the_exception_and_where_it_was_thrown()
    {
        var log = new Log();

        Assert.False(GuardedCall.Run(log, "The click handler", () => Throw("two\nlines")));
        Assert.True(GuardedCall.Run(log, "Nothing", () => { }));

        var line = Assert.Single(log.Lines);
        Assert.Equal("The click handler failed: InvalidOperationException: two lines (in GuardedCallTests.Throw)", line);
    }

    [Fact]
    public void The_state_overloads_name_the_call_only_when_it_fails_and_allocate_nothing_otherwise()
    {
        var log = new Log();
        var named = 0;
        Func<int, string> what = n => { named++; return $"Call {n}"; };

        Assert.True(GuardedCall.TryGet(log, 20, static n => n + 1, what, out var result));
        Assert.Equal((21, 0), (result, named));
        // Integer division by zero throws, so the out value falls back to 0 and the naming
        // delegate runs for the first time.
        Assert.False(GuardedCall.TryGet(log, 0, static n => 1 / n, what, out result));
        Assert.Equal((0, 1), (result, named));
        Assert.StartsWith("Call 0 failed: DivideByZeroException: ", Assert.Single(log.Lines));

        static void Calls(Log log, int count)
        {
            // State travels as a value tuple and the static lambdas capture nothing, so the loop
            // creates no closures.
            for (var i = 0; i < count; i++) GuardedCall.Run(log, (log, i), static s => { }, static s => "unused");
        }
        Calls(log, 1); // the lambdas' delegates are created on first use
        var before = GC.GetAllocatedBytesForCurrentThread();
        Calls(log, 1000);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
