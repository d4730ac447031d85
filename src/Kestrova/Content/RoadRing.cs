using System.Numerics;
using Kestrova.Content.Models;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;

namespace Kestrova.Content;

/// <summary>
/// The ring of road segments laid end to end along +z, each with its seven spawn points and the
/// scenery that travels with it: one set of road-side props per scenery band (<see cref="SceneryBands"/>),
/// of which the segment shows the set of the band it is carried into. Plus the landmarks of the
/// start stretch that are passed once per run (<see cref="RoadProp"/>), and the object that lights
/// the world for the band the car is in.
/// </summary>
public static class RoadRing
{
    /// <summary>How far along the road the start stretch's landmarks stand.</summary>
    public const float LandmarkStretch = 900f;

    public static void Build(Scene scene, GameManager manager)
    {
        var length = RunTuning.SegmentLength;
        var step = length + GameManager.positionBias;
        var roads = new RoadPath[RunTuning.Segments];
        var route = SceneryBands.CreateRoute();
        // One lamp material per scene: the scenery director sets its glow for the band.
        var lampHead = new Material("Lamp head", Color.White) { Emission = StreetLampModel.HeadEmission };
        var dresser = new RoadsideDresser(scene, length, lampHead);
        for (var i = 0; i < roads.Length; i++)
        {
            var segment = scene.CreateObject("Road segment " + i);
            segment.Transform.Position = new Vector3(0f, 0f, i * step);
            // The dresser lays the road mesh, with the verge of the segment's band. Beyond the fog the
            // ground is hidden behind nearer ground, and the screen is cleared to the fog colour anyway.
            segment.AddComponent<MeshRenderer>().hiddenBeyondFog = true;
            var road = segment.AddComponent<RoadPath>();
            road.spawnPositions = new Transform[RunTuning.SpawnPoints];
            for (var k = 0; k < road.spawnPositions.Length; k++)
            {
                var point = scene.CreateObject("Spawn point " + k, segment.Transform);
                point.Transform.LocalPosition = new Vector3(0f, 0f, -length * 0.5f + (k + 0.5f) * length / road.spawnPositions.Length);
                road.spawnPositions[k] = point.Transform;
            }
            dresser.Dress(segment, i, route);
            roads[i] = road;
        }
        manager.roads = roads;
        Landmarks(scene);
        var director = scene.CreateObject("Scenery director").AddComponent<SceneryDirector>();
        director.route = route;
        director.viewpoint = manager.playerController?.Transform;
        director.lampMaterial = lampHead;
        director.lampEmission = StreetLampModel.HeadEmission;
    }

    // The start stretch: office blocks, billboards and signs that the car passes once per run.
    private static void Landmarks(Scene scene)
    {
        var holder = scene.CreateObject("Start stretch");
        var random = new Random(77);
        for (var z = 120f; z < LandmarkStretch; z += 150f)
        {
            var side = ((int)(z / 150f) % 2 == 0) ? -1f : 1f;
            var variant = random.Next(OfficeBlockModel.VariantCount);
            Prop(scene, holder, "Office block", OfficeBlockModel.Build(variant), new Vector3(side * 62f, 0f, z), side > 0f ? -90f : 90f);
            Prop(scene, holder, "Billboard", BillboardModel.Build(RoadsideDresser.BillboardAccent(variant)), new Vector3(-side * 30f, 0f, z + 60f), side > 0f ? 20f : -20f);
        }
        Prop(scene, holder, "Speed sign", RoadSignModel.Build(RoadSignKind.SpeedLimit), new Vector3(21f, 0f, 80f), 0f);
        Prop(scene, holder, "Direction sign", RoadSignModel.Build(RoadSignKind.Direction), new Vector3(-21f, 0f, 260f), 0f);
        Prop(scene, holder, "Warning sign", RoadSignModel.Build(RoadSignKind.Warning), new Vector3(21f, 0f, 520f), 0f);
    }

    private static void Prop(Scene scene, SceneObject holder, string name, Mesh mesh, Vector3 position, float yawDegrees)
    {
        var prop = scene.CreateObject(name, holder.Transform);
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), yawDegrees * MathF.PI / 180f);
        var renderer = prop.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.hiddenBeyondFog = true;
        prop.AddComponent<RoadProp>();
    }
}
