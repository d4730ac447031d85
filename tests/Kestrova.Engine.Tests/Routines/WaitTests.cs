/*
 * Checks on which frame routines and delayed calls resume, using small components that record
 * Time.FrameCount. A test starts routines or calls on a component, steps the host a known number
 * of frames and compares the log. Frames last 1/60 s, and work started before the first Step
 * counts from frame 0, so 0.5 s of unscaled time ends on frame 30. TimeScale stretches game time
 * but not real time.
 */
using System.Collections;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Routines;
using Xunit;

namespace Kestrova.Engine.Tests.Routines;

public class WaitTests
{
    private sealed class Runner : Component
    {
        public readonly List<int> resumedAt = new();
        public int physicsSteps;
        public int lastPhysicsStepFrame;

        protected internal override void OnPhysicsStep()
        {
            physicsSteps++;
            lastPhysicsStepFrame = Time.FrameCount;
        }

        /// <summary>
        /// Yields the same wait object in each round, so the wait has to start afresh every time it
        /// is yielded.
        /// </summary>
        public IEnumerator Repeat(object? wait, int times)
        {
            for (var i = 0; i < times; i++)
            {
                yield return wait;
                resumedAt.Add(Time.FrameCount);
            }
        }
    }

    private static (HeadlessHost Host, Runner Runner) Make(float timeScale)
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = timeScale;
        var runner = host.World.CreateObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    /// <summary>
    /// Half a second is 30 frames at full speed; at half speed the game wait needs 60, while the
    /// real wait still needs 30. The second figure in each row shows that a repeated wait counts
    /// from the previous resumption.
    /// </summary>
    public static TheoryData<string, float, int[]> Cases => new()
    {
        // frames at 1/60 s; started at the end of frame 0 (before the first Step)
        { "frame", 0.5f, [1, 2, 3] },
        { "game", 1f, [30, 60] },
        { "game", 0.5f, [60, 120] },
        { "real", 0.5f, [30, 60] },
        { "endOfFrame", 0.5f, [1, 2] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Waits_resume_on_the_expected_frames(string kind, float timeScale, int[] expected)
    {
        var (host, runner) = Make(timeScale);
        var wait = kind switch
        {
            "frame" => (object?)null,
            "game" => new WaitGameSeconds(0.5f),
            "real" => new WaitRealSeconds(0.5f),
            _ => Wait.EndOfFrame,
        };
        runner.StartRoutine(runner.Repeat(wait, expected.Length));
        // The five spare frames let a late resumption show up as a wrong frame number instead of a
        // missing entry.
        host.Step(expected[^1] + 5);
        Assert.Equal(expected, runner.resumedAt);
    }

    /// <summary>
    /// The wait lasts 15 frames. Started at frames 0 and 6, the routines resume at 15 and 21, so
    /// the elapsed time belongs to each routine and not to the shared object.
    /// </summary>
    [Fact]
    public void One_cached_wait_serves_several_routines_started_at_different_times()
    {
        var (host, runner) = Make(1f);
        var cached = new WaitGameSeconds(0.25f);
        runner.StartRoutine(runner.Repeat(cached, 1));
        host.Step(6);
        runner.StartRoutine(runner.Repeat(cached, 1));
        host.Step(30);
        Assert.Equal([15, 21], runner.resumedAt);
    }

    /// <summary>
    /// With a step every second frame, physics runs on frames 2, 4 and 6 of the 7 stepped. The
    /// routine starts after frame 1, so its two waits end on the first two of those.
    /// </summary>
    [Fact]
    public void Physics_step_wait_resumes_after_the_next_step()
    {
        var (host, runner) = Make(1f);
        host.World.Time.FixedDeltaTime = 1f / 30f; // a step every second frame
        host.Step(1);
        runner.StartRoutine(runner.Repeat(Wait.PhysicsStep, 2));
        host.Step(6);
        Assert.Equal([2, 4], runner.resumedAt);
        Assert.Equal(3, runner.physicsSteps);
    }

    private sealed class Nested : Component
    {
        public readonly List<string> log = new();

        /// <summary>
        /// Waits on Inner in two ways: yielding the iterator itself, then yielding the handle of a
        /// separately started routine. Inner takes two frames either way, and Outer goes on in the
        /// frame Inner ends. The second Inner logs at frame 2, before Outer yields its handle,
        /// because StartRoutine runs a routine up to its first yield.
        /// </summary>
        public IEnumerator Outer()
        {
            log.Add("outer start");
            yield return Inner();
            log.Add($"outer after inner @{Time.FrameCount}");
            var other = StartRoutine(Inner());
            yield return other;
            log.Add($"outer after routine @{Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            log.Add($"inner @{Time.FrameCount}");
            yield return null;
            yield return null;
        }
    }

    [Fact]
    public void Nested_iterators_and_awaited_routines_resume_the_outer_routine()
    {
        var host = new HeadlessHost();
        var n = host.World.CreateObject("n").AddComponent<Nested>();
        n.StartRoutine(n.Outer());
        host.Step(10);
        Assert.Equal(["outer start", "inner @0", "outer after inner @2", "inner @2", "outer after routine @4"], n.log);
    }

    private sealed class Bad : Component
    {
        public int after;

        public IEnumerator YieldsJunk()
        {
            yield return 42;
            after++;
        }

        public IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// An unsupported yield value is logged by its type name and the routine still resumes, so
    /// after reaches 1. An exception ends its own routine with one log line, and the frames go on.
    /// </summary>
    [Fact]
    public void Unknown_yields_and_throwing_routines_log_once_and_the_loop_goes_on()
    {
        var host = new HeadlessHost();
        var bad = host.World.CreateObject("bad").AddComponent<Bad>();
        bad.StartRoutine(bad.YieldsJunk());
        bad.StartRoutine(bad.Throws());
        host.Step(5);
        Assert.Equal(1, bad.after);
        Assert.Single(host.World.Log.Lines, l => l.Contains("Int32", StringComparison.Ordinal));
        Assert.Single(host.World.Log.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Caller : Component
    {
        public readonly List<string> calls = new();
        public void Ping() => calls.Add($"ping@{Time.FrameCount}");
        public void Pong() => calls.Add($"pong@{Time.FrameCount}");
    }

    [Fact]
    public void Named_calls_delay_repeat_and_cancel_by_name()
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = 0.5f;
        var c = host.World.CreateObject("c").AddComponent<Caller>();
        c.CallLater(c.Ping, 0.25f);        // 0.25 s of game time = 30 frames at half speed
        c.CallLater(c.Ping, 0.5f);
        // At half speed 0.1 s of game time is 12 frames, hence pong on 12, 24, 36 and 48 within
        // the 50 frames. The second ping, due at frame 60, is cancelled after frame 30, and
        // cancelling by name leaves pong running.
        c.CallRepeating(c.Pong, 0.1f, 0.1f);
        Assert.True(c.IsCallPending(nameof(Caller.Ping)));
        host.Step(30);
        c.CancelCalls(nameof(Caller.Ping));
        host.Step(20);
        Assert.False(c.IsCallPending(nameof(Caller.Ping)));
        Assert.Equal(["ping@30"], c.calls.Where(s => s.StartsWith("ping", StringComparison.Ordinal)));
        Assert.Equal(["pong@12", "pong@24", "pong@36", "pong@48"], c.calls.Where(s => s.StartsWith("pong", StringComparison.Ordinal)));
        // Without a name every pending call goes, so 30 more frames leave the total at one ping
        // and four pongs.
        c.CancelCalls();
        host.Step(30);
        Assert.Equal(5, c.calls.Count);
    }

    [Fact]
    public void Calls_die_with_their_component()
    {
        var host = new HeadlessHost();
        var c = host.World.CreateObject("c").AddComponent<Caller>();
        // The interval is three frames, so two calls fit into the first four frames; a surviving
        // repeat would add about ten more in the 30 after Destroy.
        c.CallRepeating(c.Pong, 0f, 0.05f);
        host.Step(4);
        host.World.Destroy(c.SceneObject);
        host.Step(30);
        Assert.Equal(2, c.calls.Count);
    }
}
