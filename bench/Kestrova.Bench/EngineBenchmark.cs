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
/// moving bodies with colliders — and reports time and bytes allocated per frame.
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
            body.velocity = new Vector3(0, 0, 20f + (p.X + 10f));
        }
    }

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 5000;
        var host = new HeadlessHost(seed: 7);
        var world = host.World;
        var rnd = new Random(7);
        for (var i = 0; i < 500; i++) world.CreateObject($"sleeper{i}").AddComponent<Sleeper>();
        for (var i = 0; i < 400; i++) world.CreateObject($"spinner{i}").AddComponent<Spinner>();
        for (var i = 0; i < 100; i++)
        {
            var obj = world.CreateObject($"mover{i}");
            obj.Transform.Position = new Vector3((i % 3 - 1) * 10f, 0f, rnd.Next(0, 400));
            obj.AddComponent<PhysicsBody>().isKinematic = false;
            obj.AddComponent<Mover>();
            BenchColliders.Add(obj, i);
        }

        host.Step(600); // warm-up: first frames, JIT, buffers grown to size
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var gcBefore = GC.CollectionCount(0);
        var watch = Stopwatch.StartNew();
        host.Step(frames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Console.WriteLine($"engine: {frames} frames, 1000 components (500 in routines, 100 moving colliders)");
        Console.WriteLine($"  time per frame:      {watch.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs");
        Console.WriteLine($"  bytes per frame:     {allocated / (double)frames:F1}");
        Console.WriteLine($"  gen-0 collections:   {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"  routines running:    {world.Routines.Count}");
        return 0;
    }
}
