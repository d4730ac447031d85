using System.Numerics;
using Kestrova.Content.Models;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;

namespace Kestrova.Content;

/// <summary>
/// Builds the road-side props of each scenery band on a road segment, once, when the scene loads:
/// one holder per band under the segment, each with that band's lamps, trees, buildings or beach
/// merged into one mesh per material (so a segment costs a few draws, not dozens; the bend is
/// applied per vertex, so merging does not change it), and the segment's road mesh with that
/// band's verge. <see cref="SegmentScenery"/> shows the set
/// of the band the segment is carried into. Positions are in the segment's space, world units;
/// every random pick is seeded by the segment, so the road looks the same on every run.
/// </summary>
public sealed class RoadsideDresser
{
    /// <summary>Distance between two lamps on one side in the countryside; the town lights both sides at this spacing.</summary>
    public const float LampSpacing = 55f;

    /// <summary>x of the lamp posts and of the first tree row, each side.</summary>
    public const float LampX = 19f;
    public const float NearTreeX = 26f;
    public const float FarTreeX = 38f;

    /// <summary>x of the near edge of the town's buildings and of the coast's sea (on the left).</summary>
    public const float TownBlockX = 56f;
    public const float SeaEdgeX = -49.6f;
    public const float SeaWidth = 420f;

    private static readonly Vector3 Up = new(0f, 1f, 0f);

    private readonly Scene _scene;
    private readonly float _length;
    private readonly Material _lampHead;
    private readonly Mesh _lampPost = StreetLampModel.BuildPost();
    private readonly Mesh _lampHeadMesh = StreetLampModel.BuildHead();
    private readonly Mesh _sea;
    private readonly MeshBuilder _props = new();
    private readonly MeshBuilder _heads = new();

    public RoadsideDresser(Scene scene, float length, Material lampHead)
    {
        _scene = scene;
        _length = length;
        _lampHead = lampHead;
        _sea = SeaModel.Build(length, SeaWidth);
    }

    /// <summary>Gives <paramref name="segment"/> its props for every band of <paramref name="route"/> and the component that picks among them.</summary>
    public SegmentScenery Dress(SceneObject segment, int index, SceneryRoute route)
    {
        var scenery = segment.AddComponent<SegmentScenery>();
        scenery.route = route;
        scenery.salt = index;
        var count = route.Bands.Count;
        scenery.bandProps = new SceneObject[count];
        scenery.bandRoads = new Mesh[count];
        var shown = route.PropBand(segment.Transform.Position.Z, index);
        for (var band = 0; band < count; band++)
        {
            var holder = _scene.CreateObject("Scenery: " + route.Bands[band].name, segment.Transform);
            scenery.bandProps[band] = holder;
            var random = new Random(1000 + index + 97 * band);
            switch (band)
            {
                case SceneryBands.Countryside:
                    Countryside(holder, index, random);
                    scenery.bandRoads[band] = RoadSegmentModel.Build(_length, seed: index);
                    break;
                case SceneryBands.Town:
                    Town(holder, index, random);
                    scenery.bandRoads[band] = RoadSegmentModel.Build(_length, seed: index, verge: RoadSegmentModel.Paving);
                    break;
                default:
                    Coast(holder, index, random);
                    scenery.bandRoads[band] = RoadSegmentModel.Build(_length, seed: index, verge: RoadSegmentModel.Sand);
                    break;
            }
            Flush(holder);
            // Built showing the band of the segment's first place, so the first frame already looks right.
            holder.SetActive(band == shown);
        }
        if (segment.GetComponent<MeshRenderer>() is { } road) road.mesh = scenery.bandRoads[shown];
        return scenery;
    }

    // Open country: lamps on alternate sides, two rows of trees, a farmhouse.
    private void Countryside(SceneObject holder, int index, Random random)
    {
        Lamps(holder, bothSides: false);
        for (var k = 0; k < 8; k++)
        {
            var side = k % 2 == 0 ? -1f : 1f;
            var x = side * (k < 4 ? NearTreeX : FarTreeX) + Spread(random, 2f) * side;
            var z = AlongSegment(random);
            var yaw = Yaw(random);
            var shade = Shade(random);
            Prop(holder, "Tree", k % 3 == 0 ? RoundTreeModel.Build(shade) : PineTreeModel.Build(shade), new Vector3(x, 0f, z), yaw);
        }
        var houseSide = index % 2 == 0 ? -1f : 1f;
        Prop(holder, "House", HouseModel.Build(index % HouseModel.VariantCount),
            new Vector3(houseSide * 44f, 0f, (float)(random.NextDouble() - 0.5) * _length * 0.6f), houseSide > 0f ? -90f : 90f);
    }

    // A town: lamps on both sides, houses behind the verge, office blocks beyond them and a billboard.
    private void Town(SceneObject holder, int index, Random random)
    {
        Lamps(holder, bothSides: true);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var facing = side > 0f ? -90f : 90f;
            for (var z = -_length * 0.5f + 18f; z < _length * 0.5f - 10f; z += 36f + Spread(random, 6f))
            {
                var variant = random.Next(OfficeBlockModel.VariantCount);
                Prop(holder, "Office block", OfficeBlockModel.Build(variant), new Vector3(side * (TownBlockX + Spread(random, 4f) + 4f), 0f, z), facing);
            }
            for (var k = 0; k < 3; k++)
                Prop(holder, "House", HouseModel.Build(random.Next(HouseModel.VariantCount)), new Vector3(side * 36f, 0f, -_length * 0.35f + k * _length * 0.35f + Spread(random, 8f)), facing);
        }
        for (var k = 0; k < 4; k++)
        {
            var side = k % 2 == 0 ? -1f : 1f;
            Prop(holder, "Tree", RoundTreeModel.Build(Shade(random)), new Vector3(side * (NearTreeX + Spread(random, 1.5f)), 0f, AlongSegment(random)), Yaw(random));
        }
        var billboardSide = index % 2 == 0 ? 1f : -1f;
        Prop(holder, "Billboard", BillboardModel.Build(BillboardAccent(index)), new Vector3(billboardSide * 30f, 0f, Spread(random, _length * 0.3f)), billboardSide > 0f ? -20f : 20f);
    }

    // The coast at dusk: the sea on the left beyond the sand, palms and parasols on the beach, lit lamps.
    private void Coast(SceneObject holder, int index, Random random)
    {
        Lamps(holder, bothSides: false);
        Prop(holder, "Sea", _sea, new Vector3(SeaEdgeX, 0f, 0f), 0f);
        for (var k = 0; k < 9; k++)
        {
            var side = k % 3 == 0 ? 1f : -1f;
            var x = side * (k < 5 ? NearTreeX : FarTreeX - 4f) + Spread(random, 2.5f);
            Prop(holder, "Palm", PalmTreeModel.Build(Shade(random)), new Vector3(x, 0f, AlongSegment(random)), Yaw(random));
        }
        for (var k = 0; k < 5; k++)
            Prop(holder, "Parasol", ParasolModel.Build(random.Next(ParasolModel.VariantCount)), new Vector3(-32f - Spread(random, 1f) * 10f - 10f, 0f, AlongSegment(random)), Yaw(random));
        if (index % 2 == 1)
            Prop(holder, "Beach house", HouseModel.Build(index % HouseModel.VariantCount), new Vector3(44f, 0f, Spread(random, _length * 0.3f)), -90f);
    }

    private void Lamps(SceneObject holder, bool bothSides)
    {
        var lamps = (int)(_length / LampSpacing);
        for (var k = 0; k < lamps; k++)
        {
            var z = -_length * 0.5f + (k + 0.5f) * LampSpacing;
            if (bothSides || k % 2 == 0) Lamp(holder, left: true, z);
            if (bothSides || k % 2 == 1) Lamp(holder, left: false, bothSides ? z + LampSpacing * 0.5f : z);
        }
    }

    private void Lamp(SceneObject holder, bool left, float z)
    {
        var position = new Vector3(left ? -LampX : LampX, 0f, z);
        var rotation = left ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Up, MathF.PI);
        Merge(holder, _props, "Props", null, _lampPost, position, rotation);
        Merge(holder, _heads, "Lamp heads", _lampHead, _lampHeadMesh, position, rotation);
    }

    private void Prop(SceneObject holder, string name, Mesh mesh, Vector3 position, float yawDegrees)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Up, yawDegrees * MathF.PI / 180f);
        // The sea is one shared mesh as large as the segment: merging would only copy it.
        if (ReferenceEquals(mesh, _sea))
        {
            var prop = _scene.CreateObject(name, holder.Transform);
            prop.Transform.LocalPosition = position;
            prop.Transform.LocalRotation = rotation;
            prop.AddComponent<MeshRenderer>().mesh = mesh;
            return;
        }
        Merge(holder, _props, "Props", null, mesh, position, rotation);
    }

    private void Merge(SceneObject holder, MeshBuilder builder, string name, Material? material, Mesh mesh, Vector3 position, Quaternion rotation)
    {
        if (builder.VertexCount + mesh.Vertices.Length > ushort.MaxValue + 1) Emit(holder, builder, name, material);
        builder.Part(mesh, position, rotation, Vector3.One);
    }

    private void Flush(SceneObject holder)
    {
        Emit(holder, _props, "Props", null);
        Emit(holder, _heads, "Lamp heads", _lampHead);
    }

    private void Emit(SceneObject holder, MeshBuilder builder, string name, Material? material)
    {
        if (builder.VertexCount == 0) return;
        var merged = _scene.CreateObject(name, holder.Transform);
        var renderer = merged.AddComponent<MeshRenderer>();
        renderer.mesh = builder.ToMesh(name);
        renderer.material = material;
        renderer.hiddenBeyondFog = true;
        builder.Clear();
    }

    private float AlongSegment(Random random) => -_length * 0.5f + (float)random.NextDouble() * _length;

    private static float Spread(Random random, float half) => (float)(random.NextDouble() * 2.0 - 1.0) * half;

    private static float Shade(Random random) => (float)random.NextDouble();

    private static float Yaw(Random random) => (float)random.NextDouble() * 360f;

    public static Color BillboardAccent(int variant) => (variant % 3) switch
    {
        0 => Color.FromHex(0xF2A33A),
        1 => Color.FromHex(0x3AA7F2),
        _ => Color.FromHex(0xE0457B),
    };
}
