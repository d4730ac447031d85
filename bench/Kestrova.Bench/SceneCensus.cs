using Kestrova.Content;
using Kestrova.Content.Models;
using Kestrova.Engine.Rendering;

namespace Kestrova.Bench;

/// <summary>
/// What the chase camera sees in the real main scene with the autopilot driving (headless, seed
/// 7): the renderers its culling keeps in sampled frames, by mesh, as draws and triangles a frame,
/// and how many of them the fog hides. Tells where a frame's vertex work goes (on software GL the
/// frame thread's time is mostly per-vertex and per-triangle work) before a render benchmark says
/// how long it takes. `--models` adds the triangle counts of the roadside and road models.
/// </summary>
public static class SceneCensus
{
    /// <summary>Options: frames to drive (default 20,000), then how many frames apart to sample (default 100).</summary>
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 20_000;
        var every = args.Length > 1 && int.TryParse(args[1], out var e) ? Math.Max(1, e) : 100;
        using (var scene = new HeadlessMainScene("census"))
        {
            var host = scene.Host;
            var world = scene.World;
            var byMesh = new Dictionary<string, Count>(StringComparer.Ordinal);
            var samples = 0;
            for (var i = 1; i <= frames; i++)
            {
                host.Step();
                if (i % every != 0 || GameManager.Instance?.mainCamera is not { } camera) continue;
                samples++;
                var eye = camera.Transform.Position;
                var fogEnd = world.Rendering.Settings.FogEnd;
                foreach (var r in world.Rendering.Renderers)
                {
                    if (!r.IsVisible) continue;
                    var (name, triangles) = r is MeshRenderer { mesh: { } m } ? (m.Name, m.TriangleCount) : (r.GetType().Name, 0);
                    var fogged = RenderWorld.HiddenByFog(r, r.WorldBounds, eye, fogEnd);
                    var count = byMesh.GetValueOrDefault(name);
                    byMesh[name] = fogged ? count with { FoggedDraws = count.FoggedDraws + 1, FoggedTriangles = count.FoggedTriangles + triangles }
                        : count with { Draws = count.Draws + 1, Triangles = count.Triangles + triangles };
                }
            }
            if (samples == 0) return 1;
            double PerFrame(long n) => n / (double)samples;
            Console.WriteLine($"census: {samples} frames sampled of {frames}; a frame draws {PerFrame(byMesh.Values.Sum(c => c.Triangles)):F0} triangles in {PerFrame(byMesh.Values.Sum(c => c.Draws)):F1} draws, the fog hides {PerFrame(byMesh.Values.Sum(c => c.FoggedTriangles)):F0} triangles in {PerFrame(byMesh.Values.Sum(c => c.FoggedDraws)):F1} more");
            Console.WriteLine("  triangles  draws   hidden in fog   mesh");
            foreach (var (name, c) in byMesh.OrderByDescending(p => p.Value.Triangles + p.Value.FoggedTriangles).Take(30))
                Console.WriteLine($"  {PerFrame(c.Triangles),9:F0} {PerFrame(c.Draws),6:F1} {PerFrame(c.FoggedTriangles),9:F0} {PerFrame(c.FoggedDraws),5:F1}   {name}");
            if (args.Contains("--models")) Models();
            return 0;
        }
    }

    private static void Models()
    {
        (string Name, Mesh Mesh)[] models =
        [
            ("road segment (220)", RoadSegmentModel.Build(220f)), ("pine tree", PineTreeModel.Build()), ("round tree", RoundTreeModel.Build()),
            ("house", HouseModel.Build(0)), ("office block", OfficeBlockModel.Build(0)), ("palm", PalmTreeModel.Build()),
            ("parasol", ParasolModel.Build(0)), ("lamp post", StreetLampModel.BuildPost()), ("lamp head", StreetLampModel.BuildHead()),
            ("coin", CoinModel.Build()),
        ];
        foreach (var (name, mesh) in models) Console.WriteLine($"  model {name}: {mesh.TriangleCount} triangles, {mesh.Vertices.Length} vertices");
    }

    private readonly record struct Count(long Draws, long Triangles, long FoggedDraws, long FoggedTriangles);
}
