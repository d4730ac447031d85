/*
 * Checks that GpuResources frees the copy of a collected source object and leaves alone the copy
 * whose source is still reachable. FakeCopy counts Free calls and records Detach. The test makes
 * one copy of each sort, forces a collection, then checks ReleaseOrphans and finally ReleaseAll.
 */
using System.Runtime.CompilerServices;
using Kestrova.Desktop.Backend;
using Xunit;

namespace Kestrova.Desktop.Tests.Backend;

public sealed class GpuResourcesTests
{
    private sealed class FakeCopy(object source) : GpuResource(source)
    {
        public int Freed { get; private set; }
        public bool Detached { get; private set; }

        public void Hold(long bytes) => Pressure(bytes);

        protected override void Free() => Freed++;

        public override void Detach() => Detached = true;
    }

    /// <summary>
    /// Kept out of line so that the source's only strong local reference dies with this stack
    /// frame; inlined, it could linger in the test's frame through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static FakeCopy CopyOfDroppedObject(GpuResources owned)
    {
        var copy = new FakeCopy(new object());
        copy.Hold(1 << 20);
        owned.Add(copy);
        return copy;
    }

    [Fact]
    public void Copies_of_collected_engine_objects_are_freed_and_live_ones_kept()
    {
        var owned = new GpuResources();
        var kept = new object();
        var live = new FakeCopy(kept);
        owned.Add(live);
        var dropped = CopyOfDroppedObject(owned);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(1, owned.ReleaseOrphans());
        Assert.Equal((1, 0), (dropped.Freed, live.Freed));
        Assert.Equal(1, owned.Count);
        Assert.Same(kept, live.Source);
        // Holds the source reachable past ReleaseOrphans, so live cannot become an orphan too.
        GC.KeepAlive(kept);

        owned.ReleaseAll();
        Assert.Equal((1, true), (live.Freed, live.Detached));
        Assert.Equal(0, owned.Count);
    }
}
