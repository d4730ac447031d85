/*
 * Builds the procedural models and checks their geometry: consistency, outward faces, size against
 * the declared dimensions, and colours. Shared checks live in MeshChecks, and Solids maps a name
 * to a build function so that one theory covers the closed models. The speed zone is tested apart
 * because it is a flat pad. Paint and light tests read UVs, vertex colours and normals together,
 * as these arrays share one index per vertex.
 */
using System.Numerics;
using Kestrova.Content.Models;
using Kestrova.Content.Textures;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class ContentMeshTests
{
    /// <summary>
    /// Holds build functions instead of meshes, so a model is built when its own case runs and a
    /// failing build does not break the rest. A new closed model needs just an entry here to be
    /// tested.
    /// </summary>
    private static readonly Dictionary<string, Func<Mesh>> Solids = new()
    {
        ["Hatchback"] = () => PlayerCarModels.Build(CarDesign.Hatchback),
        ["Coupe"] = () => PlayerCarModels.Build(CarDesign.Coupe),
        ["Pickup"] = () => PlayerCarModels.Build(CarDesign.Pickup),
        ["MuscleCar"] = () => PlayerCarModels.Build(CarDesign.MuscleCar),
        ["RallyCar"] = () => PlayerCarModels.Build(CarDesign.RallyCar),
        ["Supercar"] = () => PlayerCarModels.Build(CarDesign.Supercar),
        ["TrafficCar"] = () => TrafficModels.Build(TrafficKind.Car, 0),
        ["Van"] = () => TrafficModels.Build(TrafficKind.Van, 1),
        ["Truck"] = () => TrafficModels.Build(TrafficKind.Truck, 2),
        ["Bus"] = () => TrafficModels.Build(TrafficKind.Bus, 0),
        ["PineTree"] = () => PineTreeModel.Build(0.5f),
        ["RoundTree"] = () => RoundTreeModel.Build(-0.5f),
        ["LampPost"] = StreetLampModel.BuildPost,
        ["LampHead"] = StreetLampModel.BuildHead,
        ["House"] = () => HouseModel.Build(1),
        ["OfficeBlock"] = () => OfficeBlockModel.Build(3),
        ["SpeedLimitSign"] = () => RoadSignModel.Build(RoadSignKind.SpeedLimit),
        ["DirectionSign"] = () => RoadSignModel.Build(RoadSignKind.Direction),
        ["WarningSign"] = () => RoadSignModel.Build(RoadSignKind.Warning),
        ["Billboard"] = () => BillboardModel.Build(Color.FromHex(0x2E7DCC)),
        ["Coin"] = CoinModel.Build,
        ["Magnet"] = MagnetModel.Build,
        ["RoadBump"] = RoadBumpModel.Build,
    };

    public static TheoryData<string> SolidNames => new(Solids.Keys);

    /// <summary>
    /// Taken from the enum, so a new design joins the player car theories by itself.
    /// </summary>
    public static TheoryData<CarDesign> Designs => new(Enum.GetValues<CarDesign>());

    [Theory]
    [MemberData(nameof(SolidNames))]
    public void Solid_models_are_consistent_and_face_outward(string name)
    {
        var mesh = Solids[name]();
        MeshChecks.AssertConsistent(mesh);
        // Requiring at least one closed part keeps the check from passing without having tested a
        // single face.
        Assert.True(MeshChecks.AssertClosedPartsFaceOutward(mesh) > 0, $"{name} has no closed part");
    }

    [Fact]
    public void The_speed_zone_is_a_flat_pad_seen_from_above()
    {
        var mesh = SpeedZoneModel.Build();
        MeshChecks.AssertConsistent(mesh);
        // Normals have unit length when Y is close to 1, so 0.999 allows a tilt of about 2.5
        // degrees from straight up.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.999f));
        Assert.Equal(new Vector2(SpeedZoneModel.Width, SpeedZoneModel.Length), new Vector2(mesh.Bounds.Size.X, mesh.Bounds.Size.Z));
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Player_cars_fit_their_collider_box_and_budget(CarDesign design)
    {
        var mesh = PlayerCarModels.Build(design);
        var d = PlayerCarModels.Dimensions(design);
        Assert.InRange(mesh.TriangleCount, 150, 600);
        // Compared to three decimals: the wheels must touch the ground plane, as a car placed at
        // height 0 would otherwise float or sink.
        Assert.Equal(0f, mesh.Bounds.Min.Y, 3);
        // The box is the car's outline give or take the mirrors, pipes and bumpers poking out.
        Assert.InRange(mesh.Bounds.Size.X - d.Width, -0.06f, 0.09f);
        Assert.InRange(mesh.Bounds.Size.Y - d.Height, -0.03f, 0.03f);
        Assert.InRange(mesh.Bounds.Size.Z - d.Length, -0.08f, 0.08f);
        // Keeps the mesh centred along its length, so that its overhang at nose and tail stays
        // about equal.
        Assert.InRange(mesh.Bounds.Center.Z, -0.05f, 0.05f);
        // The exhaust is at the tail, low, within the car's width.
        Assert.True(d.Exhaust.Z < -0.4f * d.Length && d.Exhaust.Y < 0.35f * d.Height && MathF.Abs(d.Exhaust.X) < d.Width * 0.5f, $"exhaust {d.Exhaust}");
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void Player_car_bodies_take_the_paint_and_details_keep_their_colour(CarDesign design)
    {
        var mesh = PlayerCarModels.Build(design);
        var white = Color.White.ToColor32();
        var paintedCount = 0;
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // Turns the U coordinate into a texel column. Columns left of WhiteColumn carry the
            // paint; the rest are the white strip.
            var column = (int)(mesh.Uvs[i].X * PaintTexture.Size);
            Assert.InRange(mesh.Uvs[i].Y, 0f, 1f);
            if (column < PaintTexture.WhiteColumn)
            {
                // Painted vertices stay white so that the texture's colour comes through untinted.
                // Detail vertices do the reverse: they all point at the one white texel and take
                // their look from the vertex colour.
                Assert.Equal(white, mesh.Colors[i]);
                paintedCount++;
            }
            else Assert.Equal(PaintTexture.WhiteUv, mesh.Uvs[i]);
        }
        var detailCount = mesh.Vertices.Length - paintedCount;
        // Both groups must be well filled, or a body mapped wholly to one side of the texture
        // would pass the loop above.
        Assert.True(paintedCount > 40 && detailCount > 100, $"{paintedCount} painted and {detailCount} detail vertices");
        // Lights at both ends: headlights toward +z, tail lights toward −z.
        Assert.Contains(Enumerable.Range(0, mesh.Vertices.Length), i => mesh.Colors[i] == CarParts.Headlight.ToColor32() && mesh.Normals[i].Z > 0.9f);
        Assert.Contains(Enumerable.Range(0, mesh.Vertices.Length), i => mesh.Colors[i] == CarParts.Taillight.ToColor32() && mesh.Normals[i].Z < -0.9f);
    }

    [Fact]
    public void Player_car_designs_differ_in_shape()
    {
        // Sizes are compared exactly over three axes, so two designs count as different as soon as
        // one extent differs.
        var outlines = Enum.GetValues<CarDesign>().Select(d => PlayerCarModels.Build(d).Bounds.Size).ToList();
        Assert.Equal(outlines.Count, outlines.Distinct().Count());
    }

    [Fact]
    public void Traffic_faces_forward_with_tail_lights_behind_and_every_variant_differs()
    {
        foreach (var kind in Enum.GetValues<TrafficKind>())
        {
            Assert.InRange(TrafficModels.VariantCount(kind), 3, 8);
            var mesh = TrafficModels.Build(kind, 0);
            var size = TrafficModels.Size(kind);
            // The distance combines the errors on three axes: 0.1 off on each gives about 0.17 and
            // passes, 0.12 on each gives about 0.21 and fails.
            Assert.True(Vector3.Distance(mesh.Bounds.Size, size) < 0.2f, $"{kind}: bounds {mesh.Bounds.Size}, size {size}");
            var tail = Enumerable.Range(0, mesh.Vertices.Length)
                .Where(i => mesh.Colors[i] == CarParts.Taillight.ToColor32() && mesh.Normals[i].Z < -0.9f).ToList();
            Assert.NotEmpty(tail);
            // Rear-facing tail light vertices must lie within 0.1 of the rearmost point, so lights
            // sunk into the body or placed further forward fail.
            Assert.All(tail, i => Assert.True(mesh.Vertices[i].Z < mesh.Bounds.Min.Z + 0.1f, $"{kind}: tail light at {mesh.Vertices[i]}"));
            // Reduces each variant to its set of distinct vertex colours, sorted so that the order
            // of vertices does not matter. Variants that differ in shape alone would count as
            // equal here.
            var colourSets = Enumerable.Range(0, TrafficModels.VariantCount(kind))
                .Select(v => string.Join(",", TrafficModels.Build(kind, v).Colors.Distinct().OrderBy(c => c.GetHashCode()))).ToList();
            Assert.Equal(colourSets.Count, colourSets.Distinct().Count());
        }
    }

    [Fact]
    public void The_lamp_head_hangs_under_the_arm_of_the_post()
    {
        var post = StreetLampModel.BuildPost().Bounds;
        var head = StreetLampModel.BuildHead().Bounds;
        // The post's largest X is the tip of the arm. The head's centre must lie beyond a point
        // one unit short of that tip, and its top below the post's highest point.
        Assert.True(head.Center.X > post.Max.X - 1f && head.Max.Y < post.Max.Y, $"head {head}, post {post}");
    }
}
