/*
 * Checks that MainLoopDispatcher accepts callbacks from other threads and runs them on the thread
 * that steps the host. It is added to the world as a system, so Host.Step drains it. A failing
 * callback is logged without halting the rest, and a post made during a drain waits for the
 * following step.
 */
using Xunit;

namespace Kestrova.Tests.Platform;

public sealed class MainLoopDispatcherTests : GameTest
{
    [Fact]
    public void Callbacks_from_other_threads_run_in_order_at_the_start_of_the_next_frame()
    {
        var dispatcher = new MainLoopDispatcher();
        World.AddSystem(dispatcher);
        var ran = new List<(int Value, int Thread, int Frame)>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            // The value carries worker and position: 2003 is post 3 of worker 2. The list needs no
            // lock as long as callbacks run only on the frame thread.
            for (var i = 0; i < 50; i++) dispatcher.Post(() => ran.Add((w * 1000 + i, Environment.CurrentManagedThreadId, World.Time.FrameCount)));
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        // The workers have been joined, so all 200 posts are queued and none has run.
        Assert.Empty(ran);

        Host.Step();

        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal((Environment.CurrentManagedThreadId, 1), (r.Thread, r.Frame)));
        for (var w = 0; w < 4; w++)
        {
            var mine = ran.Where(r => r.Value / 1000 == w).Select(r => r.Value).ToList();
            // Order is checked per worker only, since how the workers interleave depends on thread
            // scheduling.
            Assert.Equal(mine.Order(), mine);
        }
        Assert.True(dispatcher.IsFrameThread);
    }

    [Fact]
    public void A_failing_callback_is_logged_the_rest_still_run_and_posts_made_while_draining_wait_a_frame()
    {
        var dispatcher = new MainLoopDispatcher();
        World.AddSystem(dispatcher);
        var order = new List<string>();
        dispatcher.Post(() => order.Add("a"));
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => dispatcher.Post(() => order.Add("later")));
        dispatcher.Post(() => order.Add("b"));

        var lines = LogLinesDuring(() => Host.Step());

        Assert.Equal(["a", "b"], order);
        Assert.Single(lines, l => l.Contains("A platform callback failed") && l.Contains("boom"));
        Assert.Equal(1, dispatcher.Pending);
        Host.Step();
        Assert.Equal(["a", "b", "later"], order);
    }
}
