/*
 * Tests the queue that brings work from other threads onto a world's frame loop. Actions go in
 * through Post and stay pending until Step drains them, ahead of the OnFrame hooks. A shared list
 * records the resulting order.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Xunit;

namespace Kestrova.Engine.Tests.Core;

public class MainThreadQueueTests
{
    private sealed class FrameRecorder : Component
    {
        /// <summary>
        /// Must be assigned before the first Step, because OnFrame uses it without a null check.
        /// </summary>
        public List<string> log = null!;
        protected internal override void OnFrame() => log.Add("frame");
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_frame_loop_before_the_frame_hooks_in_order()
    {
        var host = new HeadlessHost();
        var queue = MainThreadQueue.Of(host.World);
        var log = new List<string>();
        host.World.CreateObject("Recorder").AddComponent<FrameRecorder>().log = log;
        host.Step();
        log.Clear();

        var loop = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var poster = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                // The lambda captures the variable, not its value, and a for loop has a single i;
                // without this per-pass copy the actions could all print 3.
                var n = i;
                queue.Post(() => { log.Add($"posted {n}"); threads.Add(Environment.CurrentManagedThreadId); });
            }
        });
        poster.Start();
        // Waiting for the thread guarantees that all three posts are in, so the empty log proves
        // that posting alone runs nothing.
        poster.Join();
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["posted 0", "posted 1", "posted 2", "frame"], log);
        Assert.All(threads, t => Assert.Equal(loop, t));
    }

    [Fact]
    public void A_failing_action_is_logged_and_work_posted_while_draining_waits_for_the_next_frame()
    {
        var host = new HeadlessHost();
        var queue = MainThreadQueue.Of(host.World);
        Assert.Same(queue, MainThreadQueue.Of(host.World));
        var ran = new List<string>();
        queue.Post(() => throw new InvalidOperationException("boom"));
        // The inner Post happens during the drain and is held for the next Step; otherwise an
        // action that reposts itself could keep one frame going forever.
        queue.Post(() => { ran.Add("first"); queue.Post(() => ran.Add("again")); });

        var before = host.World.Log.Count;
        host.Step();
        Assert.Equal(["first"], ran);
        Assert.Equal(before + 1, host.World.Log.Count);
        host.Step();
        Assert.Equal(["first", "again"], ran);
        Assert.Equal(0, queue.Pending);
    }
}
