/*
 * Checks the looping route of scenery bands: which band a distance falls in, how light, fog and
 * props pass from one band to the next, and how a road segment follows. Most tests put distances
 * straight to the shared Route and compare the answers with the band data from SceneryBands. The
 * last one loads the main scene, moves a segment and the player to a distance, and steps a frame
 * so that the scene picks up the band itself.
 */
using System.Numerics;
using Kestrova.Content;
using Kestrova.Content.Models;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class SceneryTests : GameTest
{
    private static readonly SceneryRoute Route = SceneryBands.CreateRoute();

    // Countryside 0–3000 m, town 3000–5500 m, coast 5500–8500 m, then round again; each hands
    // over across the last 350 m of its length.
    [Theory]
    [InlineData(0f, SceneryBands.Countryside, SceneryBands.Town, 0f)]
    [InlineData(2650f, SceneryBands.Countryside, SceneryBands.Town, 0f)]
    [InlineData(2825f, SceneryBands.Countryside, SceneryBands.Town, 0.5f)]
    [InlineData(3000f, SceneryBands.Town, SceneryBands.Coast, 0f)]
    [InlineData(4000f, SceneryBands.Town, SceneryBands.Coast, 0f)]
    [InlineData(5325f, SceneryBands.Town, SceneryBands.Coast, 0.5f)]
    [InlineData(5500f, SceneryBands.Coast, SceneryBands.Countryside, 0f)]
    [InlineData(8325f, SceneryBands.Coast, SceneryBands.Countryside, 0.5f)]
    [InlineData(8500f, SceneryBands.Countryside, SceneryBands.Town, 0f)]
    [InlineData(8500f * 3 + 4000f, SceneryBands.Town, SceneryBands.Coast, 0f)]
    [InlineData(-1f, SceneryBands.Coast, SceneryBands.Countryside, 1f)]
    [InlineData(float.NaN, SceneryBands.Countryside, SceneryBands.Town, 0f)]
    public void The_band_at_a_distance_and_how_far_its_hand_over_has_got(float distance, int band, int next, float blend)
    {
        // The hand-over out of the countryside starts at 3000 - 350 = 2650, so 2825 is 175 / 350 =
        // 0.5 of the way. Distances wrap: 29500 is 4000 in the fourth round, and -1 is 8499. There
        // a straight ramp would give 349 / 350 = 0.997, which fails at three decimals against 1,
        // so the blend has to flatten out towards its end. NaN counts as the start of the route.
        var place = Route.Locate(distance);
        Assert.Equal((band, next), (place.Band, place.Next));
        Assert.Equal(blend, place.Blend, 3);
        Assert.Equal(8500f, Route.LoopLength);
    }

    [Fact]
    public void Light_sky_and_fog_change_smoothly_across_every_hand_over_and_are_each_bands_own_inside_it()
    {
        var settings = new RenderSettings();
        Route.Apply(0f, settings);
        var last = (settings.FogColor, settings.SkyColor, settings.SunColor, settings.FogEnd);
        var largestStep = 0f;
        // One and a half loops are 12750 m, so the walk also crosses the seam at 8500 where the
        // coast hands over to the countryside.
        for (var d = 1f; d <= Route.LoopLength * 1.5f; d += 1f)
        {
            Route.Apply(d, settings);
            var now = (settings.FogColor, settings.SkyColor, settings.SunColor, settings.FogEnd);
            largestStep = MathF.Max(largestStep, MathF.Max(Step(last.FogColor, now.FogColor), MathF.Max(Step(last.SkyColor, now.SkyColor), Step(last.SunColor, now.SunColor))));
            // Fog end is a distance, not a colour channel, so it has its own limit of less than 1
            // per metre.
            Assert.True(MathF.Abs(now.FogEnd - last.FogEnd) < 1f, $"fog end jumps at {d} m");
            last = now;
        }
        // A hand-over of a few hundred metres: no step of a metre moves a colour by more than 1%.
        Assert.True(largestStep < 0.01f, $"largest colour step per metre {largestStep}");

        var bands = SceneryBands.Create();
        // Each distance lies before its band's last 350 m, where the blend is 0, so the values can
        // be compared exactly.
        foreach (var (distance, band) in new[] { (1500f, bands[0]), (4000f, bands[1]), (7000f, bands[2]) })
        {
            // The lamp glow comes back as the return value; the other values are written into the
            // settings.
            var glow = Route.Apply(distance, settings);
            Assert.Equal((band.fogColor, band.skyColor, band.horizonColor, band.sunColor, band.ambientColor), (settings.FogColor, settings.SkyColor, settings.HorizonColor, settings.SunColor, settings.AmbientColor));
            Assert.Equal((band.fogStart, band.fogEnd, band.lampGlow), (settings.FogStart, settings.FogEnd, glow));
            Assert.Equal(1f, settings.SunDirection.Length(), 3);
        }
        // The countryside is the look the game always had: the render defaults.
        var defaults = new RenderSettings();
        Assert.Equal((defaults.FogColor, defaults.SkyColor, defaults.SunDirection), (bands[0].fogColor, bands[0].skyColor, bands[0].sunDirection));
    }

    /// <summary>
    /// The largest change among red, green and blue; alpha is not compared.
    /// </summary>
    private static float Step(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));

    [Fact]
    public void Segments_in_a_hand_over_mix_the_two_bands_props_in_step_with_the_blend()
    {
        foreach (var (distance, share) in new[] { (2700f, Route.Locate(2700f).Blend), (2825f, 0.5f), (2950f, Route.Locate(2950f).Blend) })
        {
            // Each salt gets one whole band, never a mixture, so the blend shows only as a share
            // over many salts. At 2825 about 1000 of the 2000 should be town, and the tolerance of
            // 0.05 allows 100 either way.
            var next = Enumerable.Range(0, 2000).Count(salt => Route.PropBand(distance, salt) == SceneryBands.Town) / 2000f;
            Assert.InRange(next, share - 0.05f, share + 0.05f);
        }
        for (var salt = 0; salt < 50; salt++)
        {
            // 2600 is before the hand-over begins and 3050 is after it ends, so no salt may pick
            // the other band.
            Assert.Equal(SceneryBands.Countryside, Route.PropBand(2600f, salt));
            Assert.Equal(SceneryBands.Town, Route.PropBand(3050f, salt));
            // The same segment at the same place always gets the same band.
            Assert.Equal(Route.PropBand(2800f + salt, salt), Route.PropBand(2800f + salt, salt));
        }
    }

    [Fact]
    public void A_segment_carried_into_a_band_shows_that_bands_props_and_verge_and_the_world_takes_its_light()
    {
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.Step();
        var manager = GameManager.Instance!;
        var segment = manager.roads[0];
        var scenery = segment.GetComponent<SegmentScenery>()!;
        // Single also fails when no scenery child or more than one is active, so this checks that
        // the old band's props were switched off.
        string Shown() => segment.Transform.Children.Single(c => c.SceneObject.Name.StartsWith("Scenery: ") && c.SceneObject.ActiveSelf).SceneObject.Name;
        Assert.Equal("Scenery: Countryside", Shown());

        var bands = SceneryBands.Create();
        // 9500 wraps to 1000, which brings the segment back to the countryside after it has shown
        // the other two.
        foreach (var (z, band) in new[] { (4000f, SceneryBands.Town), (7000f, SceneryBands.Coast), (8500f + 1000f, SceneryBands.Countryside) })
        {
            segment.Transform.Position = new Vector3(0f, 0f, z);
            // The player moves along with the segment so that the segment's band and the world's
            // fog are checked for the same distance.
            manager.playerController!.Transform.Position = new Vector3(0f, 0f, z);
            Host.Step();
            Assert.Equal(band, scenery.Band);
            Assert.Equal("Scenery: " + bands[band].name, Shown());
            // Compared by reference: the renderer must use the band's shared mesh, not a copy of
            // it.
            Assert.Same(scenery.bandRoads[band], segment.GetComponent<MeshRenderer>()!.mesh);
            Assert.Equal(bands[band].fogColor, World.Rendering.Settings.FogColor);
        }
        // Each band dresses its segments with props of its own and a verge of its own.
        Assert.Equal(3, scenery.bandRoads.Distinct().Count());
        // Their props are merged into a mesh per material: a few draws a band, not one a prop.
        var merged = scenery.bandProps.Select(b => b.Transform.Children.Select(c => c.SceneObject.GetComponent<MeshRenderer>()!).ToArray()).ToArray();
        Assert.All(merged, band => Assert.InRange(band.Length, 2, 3));
        Assert.All(merged, band => Assert.Single(band, r => r.material?.Name == "Lamp head"));
        // Differing vertex counts serve as evidence that the three prop meshes differ.
        Assert.Equal(3, merged.Select(band => band.Single(r => r.SceneObject.Name == "Props").mesh!.Vertices.Length).Distinct().Count());
        Assert.Contains(merged[SceneryBands.Coast], r => r.SceneObject.Name == "Sea");
        // The town's verge must leave the segment's bounds equal to those of a plainly built
        // segment.
        Assert.Equal(RoadSegmentModel.Build(RunTuning.SegmentLength).Bounds, scenery.bandRoads[SceneryBands.Town].Bounds);
    }
}
