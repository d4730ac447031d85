/*
 * Checks when component hooks fire and when routines end as objects are activated, deactivated,
 * copied and destroyed. Components append each call to a list, and the tests compare the whole
 * list, so a missing, extra or misplaced call fails. HeadlessHost.Step supplies the frames, while
 * creation and activation hooks are expected without one.
 */
using System.Collections;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Routines;
using Xunit;

namespace Kestrova.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Overrides each hook the tests follow and logs it under a short name, making the list a
    /// transcript of the component's life.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        public string label = "";
        protected internal override void OnCreated() => calls.Add(label + "created");
        protected internal override void OnEnabled() => calls.Add(label + "enabled");
        protected internal override void OnFirstFrame() => calls.Add(label + "first");
        protected internal override void OnFrame() => calls.Add(label + "frame");
        protected internal override void OnAfterFrame() => calls.Add(label + "after");
        protected internal override void OnDisabled() => calls.Add(label + "disabled");
        protected internal override void OnDestroyed() => calls.Add(label + "destroyed");
    }

    [Fact]
    public void Hooks_run_in_order_over_a_life()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("probe");
        var p = obj.AddComponent<Probe>();
        Assert.Equal(["created", "enabled"], p.calls);
        // The first-frame hook is delayed until the first Step, runs ahead of that frame's
        // OnFrame, and is not repeated in the second.
        host.Step(2);
        obj.SetActive(false);
        host.World.Destroy(obj);
        // The object is inactive by now, so this Step adds no frame entries; it only carries out
        // the queued destruction.
        host.Step();
        Assert.Equal(["created", "enabled", "first", "frame", "after", "frame", "after", "disabled", "destroyed"], p.calls);
    }

    [Fact]
    public void Inactive_object_runs_created_at_first_activation_and_copies_under_active_parent_run_at_once()
    {
        var host = new HeadlessHost();
        var template = new SceneObject("template");
        // The template is in no world, so adding a component to it runs no hooks although it is
        // still active at this point.
        var tp = template.AddComponent<Probe>();
        template.SetActive(false);
        Assert.Empty(tp.calls);

        var pool = host.World.CreateObject("pool");
        var copy = host.World.Copy(template, pool.Transform);
        var cp = copy.GetComponent<Probe>()!;
        Assert.Empty(cp.calls);
        // The copy inherited the inactive state, which held back even OnCreated; activation now
        // runs both hooks at once.
        copy.SetActive(true);
        Assert.Equal(["created", "enabled"], cp.calls);

        template.SetActive(true);
        var live = host.World.Copy(template, pool.Transform);
        Assert.Equal(["created", "enabled"], live.GetComponent<Probe>()!.calls);
        Assert.Empty(tp.calls);
    }

    /// <summary>
    /// Stamps the frame count on either side of the yield, showing whether the routine got past its
    /// wait.
    /// </summary>
    private sealed class Waiter : Component
    {
        public readonly List<string> marks = new();
        public IEnumerator Run(Wait wait)
        {
            marks.Add($"start@{Time.FrameCount}");
            yield return wait;
            marks.Add($"resumed@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Deactivating_ends_routines()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("w");
        var w = obj.AddComponent<Waiter>();
        host.Step();
        w.StartRoutine(w.Run(new WaitGameSeconds(0.1f)));
        // StartRoutine has already run the body up to its yield, hence the mark at frame 1.
        // Deactivation then drops the routine, and reactivating the object does not resume it.
        obj.SetActive(false);
        obj.SetActive(true);
        host.Step(20);
        Assert.Equal(["start@1"], w.marks);
    }
}
