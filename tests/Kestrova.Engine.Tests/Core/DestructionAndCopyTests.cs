/*
 * Exercises what happens to scene objects when a world destroys or copies them, with a
 * HeadlessHost driving frames by hand through Step. The destruction tests compare queued removal
 * with immediate removal and check that calls on a dead object only log. The copy tests build a
 * template or live object, pass it to World.Copy, and then compare references, settings and
 * placement between source and copy. Small private components act as recorders or carry fields
 * whose treatment can be checked afterwards.
 */
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Engine.Tests.Core;

public class DestructionAndCopyTests
{
    /// <summary>
    /// Tallies hook calls, so a test can tell how many frames an object lived through and that it
    /// was torn down exactly once.
    /// </summary>
    private sealed class Counter : Component
    {
        public int frames, destroyed;
        protected internal override void OnFrame() => frames++;
        protected internal override void OnDestroyed() => destroyed++;
    }

    [Fact]
    public void Deferred_destruction_waits_for_the_end_of_the_frame_and_immediate_does_not()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("parent");
        var deferred = host.World.CreateObject("deferred", parent.Transform);
        var immediate = host.World.CreateObject("immediate", parent.Transform);
        var dc = deferred.AddComponent<Counter>();
        host.Step();

        // Destroy only queues the object: until the next Step finishes it remains a child and does
        // not report itself destroyed, whereas DestroyNow detaches its target before returning.
        host.World.Destroy(deferred);
        Assert.Equal(2, parent.Transform.ChildCount);
        Assert.False(deferred.IsDestroyed);
        host.World.DestroyNow(immediate);
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.True(immediate.IsDestroyed);

        host.Step();
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(1, dc.destroyed);
        // One call comes from the Step before Destroy and one from the Step after it, because
        // removal follows the frame hooks.
        Assert.Equal(2, dc.frames); // it still ran in the frame it was destroyed
    }

    [Fact]
    public void Misuse_of_destroyed_objects_logs_one_line_and_changes_nothing()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("gone");
        host.World.DestroyNow(obj);
        // The object is already gone here, so this call, AddComponent and SetActive account for
        // one log line each, which makes the three expected below. The first DestroyNow and the
        // later Step add none.
        host.World.Destroy(obj);
        obj.AddComponent<Counter>();
        obj.SetActive(true);
        host.Step();
        Assert.Equal(3, host.World.Log.Count);
        Assert.Contains(host.World.Log.Lines, l => l.Contains("destroyed twice", StringComparison.Ordinal));
        Assert.Empty(obj.Components);
    }

    /// <summary>
    /// Holds one field for each case a copy must tell apart: references into the copied hierarchy
    /// (single, array and list), a transform outside it, a shared asset, and plain data.
    /// </summary>
    private sealed class Linked : Component
    {
        public SceneObject? child;
        public Linked? sibling;
        public Transform? outside;
        public Linked[] all = [];
        public List<Transform> nodes = new();
        public Mesh? mesh;
        public int[] numbers = [];
        public float speed = 1f;
    }

    [Fact]
    public void Copies_remap_internal_references_and_share_assets()
    {
        var host = new HeadlessHost();
        var outside = host.World.CreateObject("outside");
        var mesh = new Mesh("shared");
        // Built with its constructor instead of CreateObject, so the template belongs to no world;
        // Copy is what places the result in one.
        var template = new SceneObject("car") { Tag = "Car", Layer = 3 };
        var wheel = new SceneObject("wheel");
        wheel.Transform.SetParent(template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 2);
        wheel.SetActive(false);
        var a = template.AddComponent<Linked>();
        var b = wheel.AddComponent<Linked>();
        // The array refers to its own owner as well as to the child's component, so remapping has
        // to handle a self-reference and a link across objects.
        a.child = wheel; a.sibling = b; a.outside = outside.Transform; a.all = [a, b];
        a.nodes = [template.Transform, wheel.Transform];
        a.mesh = mesh; a.numbers = [1, 2]; a.speed = 7f;

        var copy = host.World.Copy(template);
        var ca = copy.GetComponent<Linked>()!;
        var cwheel = copy.Transform.GetChild(0).SceneObject;
        var cb = cwheel.GetComponent<Linked>()!;

        Assert.Equal(("car", "Car", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.False(cwheel.ActiveSelf);
        Assert.Equal(new Vector3(1, 0, 2), cwheel.Transform.LocalPosition);
        Assert.Same(cwheel, ca.child);
        Assert.Same(cb, ca.sibling);
        // The outside transform is not part of the copied hierarchy and has no counterpart there,
        // so the reference is carried over as it stands.
        Assert.Same(outside.Transform, ca.outside);
        Assert.Equal([ca, cb], ca.all);
        Assert.Equal([copy.Transform, cwheel.Transform], ca.nodes);
        Assert.Same(mesh, ca.mesh);
        // Plain arrays are duplicated by value: equal contents in a separate instance, so editing
        // the copy's numbers leaves the template's alone.
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.Equal([1, 2], ca.numbers);
        Assert.Equal(7f, ca.speed);
        Assert.Same(wheel, a.child); // the template is untouched
    }

    private class Tuned : Component
    {
        public float baseSetting = 1f;
    }

    /// <summary>
    /// Mixes members that a copy takes over (public fields, including the inherited one) with
    /// members that restart: a NotCopied field, private fields, an auto-property and an event.
    /// </summary>
    private sealed class Running : Tuned
    {
        public int setting = 1;
        [NotCopied] public string status = "idle";
        private int _frames;
        private readonly List<int> _seen = new();
        public int Counter { get; set; }
        public event Action? Poked;

        /// <summary>
        /// Exposes private state for comparison. An event without subscribers is null, hence the
        /// fallback to 0 listeners.
        /// </summary>
        public (int Frames, int Seen, int Listeners) State => (_frames, _seen.Count, Poked?.GetInvocationList().Length ?? 0);

        protected internal override void OnFrame()
        {
            _frames++;
            _seen.Add(_frames);
            status = "running";
        }
    }

    [Fact]
    public void A_copy_of_a_live_object_takes_its_public_settings_and_starts_its_own_state_afresh()
    {
        var host = new HeadlessHost();
        var original = host.World.CreateObject("live").AddComponent<Running>();
        // Three frames leave the original with _frames at 3, three entries in _seen and status
        // "running", all of which must be absent from the copy.
        host.Step(3);
        original.setting = 5;
        original.baseSetting = 9f;
        original.Counter = 4;
        original.Poked += () => { };

        // Passing a component returns the matching component on the new object, so its fields can
        // be read directly.
        var copy = host.World.Copy(original);

        Assert.Equal((5, 9f), (copy.setting, copy.baseSetting));
        Assert.Equal("idle", copy.status);
        // Counter was set to 4 on the original, but a property is not carried over even though it
        // is public.
        Assert.Equal(0, copy.Counter);
        Assert.Equal((0, 0, 0), copy.State);
        Assert.Equal(("running", 4, (3, 3, 1)), (original.status, original.Counter, original.State));
        host.Step();
        Assert.Equal((1, 1, 0), copy.State); // its own list, not a copy of the original's
        Assert.Equal((4, 4, 1), original.State);
    }

    [Fact]
    public void Copy_keeps_world_placement_or_local_values_under_a_parent()
    {
        var host = new HeadlessHost();
        var holder = host.World.CreateObject("holder");
        holder.Transform.LocalPosition = new Vector3(0, 0, 100);
        var template = new SceneObject("t");
        template.Transform.LocalPosition = new Vector3(5, 1, 0);

        // With the holder at z 100, keeping the world placement leaves the copy at (5, 1, 0) in
        // the world. Without it, the same numbers are read as local values and land at (5, 1,
        // 100).
        var kept = host.World.Copy(template, holder.Transform, keepWorldPlacement: true);
        var local = host.World.Copy(template, holder.Transform, keepWorldPlacement: false);

        Assert.Equal(new Vector3(5, 1, 0), kept.Transform.Position);
        Assert.Equal(new Vector3(5, 1, 100), local.Transform.Position);
        Assert.Same(holder.Transform, kept.Transform.Parent);
    }
}
