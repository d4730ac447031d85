/*
 * Measures the cost of a frame of the headless engine, without drawing. Run builds a world of 500
 * sleepers, 400 spinners and 100 movers, steps it until TieredWarmup returns, and only then takes
 * its starting counters and times each Step. The component classes exist to give the engine steady
 * work: frame callbacks, routines that never end, and bodies that keep moving through each other's
 * lanes.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Routines;

namespace Kestrova.Bench;

/// <summary>
/// Steps a scene of 1,000 active components — half of them in routines that wait, a hundred
/// moving bodies with colliders — and reports time and bytes allocated per frame once tiered
/// compilation has settled.
/// </summary>
public static class EngineBenchmark
{
    private sealed class Spinner : Component
    {
        public float angle;
        protected internal override void OnFrame() => angle += Time.DeltaTime;
    }

    private sealed class Sleeper : Component
    {
        /// <summary>
        /// One wait object serves all the sleepers, so their loops add no allocation of their own
        /// to the bytes per frame.
        /// </summary>
        private static readonly WaitGameSeconds Nap = new(0.25f);
        public int wakes;

        protected internal override void OnFirstFrame() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Nap;
                wakes++;
                yield return null;
            }
        }
    }

    private sealed class Mover : Component
    {
        protected internal override void OnPhysicsStep()
        {
            var body = GetComponent<PhysicsBody>()!;
            var p = Transform.Position;
            // Lanes of traffic that wrap around so contacts begin and end continuously.
            if (p.Z > 400f) Transform.Position = p with { Z = 0f };
            // X starts at -10, 0 or 10, which gives speeds of 20, 30 or 40 along Z, a different
            // one for each lane.
            body.velocity = new Vector3(0, 0, 20f + (p.X + 10f));
        }
    }

    public static int Run(string[] args)
    {
        // The count sizes the array of times and divides the totals, so it has to be positive.
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        var host = new HeadlessHost(seed: 7);
        var world = host.World;
        var rnd = new Random(7);
        for (var i = 0; i < 500; i++) world.CreateObject($"sleeper{i}").AddComponent<Sleeper>();
        for (var i = 0; i < 400; i++) world.CreateObject($"spinner{i}").AddComponent<Spinner>();
        for (var i = 0; i < 100; i++)
        {
            var obj = world.CreateObject($"mover{i}");
            // The lane and the collider both follow from the index modulo 3, so the trigger
            // spheres share the lane at X = 10 and the boxes fill the other two. The fixed seed
            // repeats the same Z positions.
            obj.Transform.Position = new Vector3((i % 3 - 1) * 10f, 0f, rnd.Next(0, 400));
            obj.AddComponent<PhysicsBody>().isKinematic = false;
            obj.AddComponent<Mover>();
            BenchColliders.Add(obj, i);
        }

        // First frames, buffers grown to size, then until the optimised code runs.
        var warmup = TieredWarmup.Run(host.Step, 600);
        // Allocated before the counter is read, so the array isn't charged to the frames.
        var times = new double[frames];
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        var frame = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            // The inner watch covers Step alone and feeds the median and p99; the mean comes from
            // the outer watch and includes the loop's small overhead.
            frame.Restart();
            host.Step();
            times[i] = frame.Elapsed.TotalMicroseconds;
        }
        watch.Stop();
        // Read before the percentiles and the report, whose own allocations would otherwise count.
        // It covers this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var (median, p99) = RunBenchmark.Percentiles(times);

        Console.WriteLine($"engine: {frames} frames, 1000 components (500 in routines, 100 moving colliders), after {warmup}");
        Console.WriteLine($"  time per frame:      {watch.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs mean, {median:F1} µs median, {p99:F1} µs p99");
        Console.WriteLine($"  methods compiled:    {warmup.CompiledSince} while measuring");
        Console.WriteLine($"  bytes per frame:     {allocated / (double)frames:F1}");
        Console.WriteLine($"  gen-0 collections:   {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"  routines running:    {world.Routines.Count}");
        return 0;
    }
}
