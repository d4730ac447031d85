using System.Numerics;
using Kestrova.Content.Models;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;

namespace Kestrova.Content;

/// <summary>
/// The ring of road segments laid end to end along +z, each with its seven spawn points and the
/// scenery that travels with it (lamps, trees, houses), plus the landmarks of the start stretch
/// that are passed once per run (<see cref="RoadProp"/>).
/// </summary>
public static class RoadRing
{
    /// <summary>Distance between two lamps on one side, world units.</summary>
    public const float LampSpacing = 55f;

    /// <summary>x of the lamp posts and of the first tree row, each side.</summary>
    public const float LampX = 19f;
    public const float NearTreeX = 26f;
    public const float FarTreeX = 38f;

    /// <summary>How far along the road the start stretch's landmarks stand.</summary>
    public const float LandmarkStretch = 900f;

    private static readonly Material LampHead = new("Lamp head", Color.White) { Emission = StreetLampModel.HeadEmission };

    public static void Build(Scene scene, GameManager manager)
    {
        var length = RunTuning.SegmentLength;
        var step = length + GameManager.positionBias;
        var roads = new RoadPath[RunTuning.Segments];
        var lampPost = StreetLampModel.BuildPost();
        var lampHead = StreetLampModel.BuildHead();
        for (var i = 0; i < roads.Length; i++)
        {
            var segment = scene.CreateObject("Road segment " + i);
            segment.Transform.Position = new Vector3(0f, 0f, i * step);
            segment.AddComponent<MeshRenderer>().mesh = RoadSegmentModel.Build(length, seed: i);
            var road = segment.AddComponent<RoadPath>();
            road.spawnPositions = new Transform[RunTuning.SpawnPoints];
            for (var k = 0; k < road.spawnPositions.Length; k++)
            {
                var point = scene.CreateObject("Spawn point " + k, segment.Transform);
                point.Transform.LocalPosition = new Vector3(0f, 0f, -length * 0.5f + (k + 0.5f) * length / road.spawnPositions.Length);
                road.spawnPositions[k] = point.Transform;
            }
            Dress(scene, segment, length, i, lampPost, lampHead);
            roads[i] = road;
        }
        manager.roads = roads;
        Landmarks(scene);
    }

    // Scenery that rides on its segment and so comes round again with it.
    private static void Dress(Scene scene, SceneObject segment, float length, int index, Mesh lampPost, Mesh lampHead)
    {
        var random = new Random(1000 + index);
        var lamps = (int)(length / LampSpacing);
        for (var k = 0; k < lamps; k++)
        {
            var left = k % 2 == 0;
            var z = -length * 0.5f + (k + 0.5f) * LampSpacing;
            var lamp = scene.CreateObject("Lamp", segment.Transform);
            lamp.Transform.LocalPosition = new Vector3(left ? -LampX : LampX, 0f, z);
            if (!left) lamp.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI);
            lamp.AddComponent<MeshRenderer>().mesh = lampPost;
            var head = scene.CreateObject("Lamp head", lamp.Transform);
            var headRenderer = head.AddComponent<MeshRenderer>();
            headRenderer.mesh = lampHead;
            headRenderer.material = LampHead;
        }
        for (var k = 0; k < 8; k++)
        {
            var side = k % 2 == 0 ? -1f : 1f;
            var x = side * (k < 4 ? NearTreeX : FarTreeX) + (float)(random.NextDouble() * 4.0 - 2.0) * side;
            var z = -length * 0.5f + (float)random.NextDouble() * length;
            var tree = scene.CreateObject("Tree", segment.Transform);
            tree.Transform.LocalPosition = new Vector3(x, 0f, z);
            tree.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), (float)random.NextDouble() * MathF.Tau);
            var shade = (float)random.NextDouble();
            tree.AddComponent<MeshRenderer>().mesh = k % 3 == 0 ? RoundTreeModel.Build(shade) : PineTreeModel.Build(shade);
        }
        var houseSide = index % 2 == 0 ? -1f : 1f;
        var house = scene.CreateObject("House", segment.Transform);
        house.Transform.LocalPosition = new Vector3(houseSide * 44f, 0f, (float)(random.NextDouble() - 0.5) * length * 0.6f);
        house.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), houseSide > 0f ? -MathF.PI * 0.5f : MathF.PI * 0.5f);
        house.AddComponent<MeshRenderer>().mesh = HouseModel.Build(index % HouseModel.VariantCount);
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
            Prop(scene, holder, "Billboard", BillboardModel.Build(BillboardAccent(variant)), new Vector3(-side * 30f, 0f, z + 60f), side > 0f ? 20f : -20f);
        }
        Prop(scene, holder, "Speed sign", RoadSignModel.Build(RoadSignKind.SpeedLimit), new Vector3(21f, 0f, 80f), 0f);
        Prop(scene, holder, "Direction sign", RoadSignModel.Build(RoadSignKind.Direction), new Vector3(-21f, 0f, 260f), 0f);
        Prop(scene, holder, "Warning sign", RoadSignModel.Build(RoadSignKind.Warning), new Vector3(21f, 0f, 520f), 0f);
    }

    private static Color BillboardAccent(int variant) => (variant % 3) switch
    {
        0 => Color.FromHex(0xF2A33A),
        1 => Color.FromHex(0x3AA7F2),
        _ => Color.FromHex(0xE0457B),
    };

    private static void Prop(Scene scene, SceneObject holder, string name, Mesh mesh, Vector3 position, float yawDegrees)
    {
        var prop = scene.CreateObject(name, holder.Transform);
        prop.Transform.LocalPosition = position;
        prop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), yawDegrees * MathF.PI / 180f);
        prop.AddComponent<MeshRenderer>().mesh = mesh;
        prop.AddComponent<RoadProp>();
    }
}
