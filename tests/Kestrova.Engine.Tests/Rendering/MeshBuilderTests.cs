/*
 * Checks the geometry that MeshBuilder produces: triangle counts, winding, normals, colours,
 * texture coordinates, bounds and the limit on vertices. The tests chain shape calls on a builder,
 * turn it into a mesh with ToMesh and inspect the arrays. AssertFlatAndOutward holds the shared
 * rule for normals and winding, while Centre, Round and Tolerance absorb the rounding that
 * rotations bring in.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>
    /// Expected triangle counts, written as sums of their parts. A closed 8-sided cylinder has 8 *
    /// 2 for the side and 8 for each of two caps; the sphere has 8 at each pole and two middle rows
    /// of 8 quads.
    /// </summary>
    public static TheoryData<string, int> Shapes => new()
    {
        { "box", 12 },
        { "wedge", 8 },
        { "cylinder", 8 * 2 + 8 * 2 },
        { "open cylinder", 8 * 2 },
        { "cone", 8 + 8 },
        { "plane", 3 * 2 * 2 },
        { "sphere", 8 * 2 + 8 * 2 * 2 },
        { "tapered", 6 * 2 + 6 * 2 },
    };

    /// <summary>
    /// The segment, ring and cell counts here must agree with the sums in Shapes. An unknown name
    /// throws, so a new row there needs a case here.
    /// </summary>
    private static MeshBuilder Build(string shape, MeshBuilder b) => shape switch
    {
        "box" => b.Box(Vector3.Zero, new Vector3(2f, 1f, 4f), Red),
        "wedge" => b.Wedge(Vector3.Zero, new Vector3(2f, 1f, 4f), Red),
        "cylinder" => b.Cylinder(Vector3.Zero, 1f, 2f, 8, Red),
        "open cylinder" => b.Cylinder(Vector3.Zero, 1f, 2f, 8, Red, capped: false),
        "cone" => b.Cone(Vector3.Zero, 1f, 2f, 8, Red),
        "plane" => b.Plane(Vector3.Zero, new Vector2(3f, 2f), Red, cellsX: 3, cellsZ: 2),
        "sphere" => b.Sphere(Vector3.Zero, 1f, Red, segments: 8, rings: 4),
        "tapered" => b.TaperedCylinder(Vector3.Zero, 1f, 0.5f, 2f, 6, Red),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_closed_facing_outward_with_flat_normals(string shape, int triangles)
    {
        var mesh = Build(shape, new MeshBuilder()).ToMesh(shape);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(Red.ToColor32(), c));
        // The wedge's slope runs through its box's centre, so it gets a point under the slope.
        var inside = shape switch { "plane" => -new Vector3(0f, 1f, 0f), "wedge" => new Vector3(0f, -0.25f, 0.5f), _ => mesh.Bounds.Center };
        AssertFlatAndOutward(mesh, inside);
    }

    // Every triangle's corners carry its own face normal, which points away from an inside point
    // and agrees with the winding cross(b - a, c - a).
    private static void AssertFlatAndOutward(Mesh mesh, Vector3 inside)
    {
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[idx[i]], b = mesh.Vertices[idx[i + 1]], c = mesh.Vertices[idx[i + 2]];
            // The winding decides the face direction, so swapping two indices of a triangle would
            // flip it.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // A dot product above 0.999 allows about 2.5 degrees of error. Smooth normals,
            // averaged over neighbouring faces, would fail on the rounded shapes.
            for (var k = 0; k < 3; k++) Assert.True(Vector3.Dot(mesh.Normals[idx[i + k]], face) > 0.999f, $"triangle {i / 3} normal");
            // Measures from the inside point to the triangle's middle. This works because the
            // shapes are convex.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - inside) > 0f, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Box_takes_a_colour_per_face_and_gives_exact_bounds()
    {
        // The third colour belongs to the top face, as the check on upward normals below shows.
        var colors = new BoxFaceColors(Red, Red, new Color(0f, 1f, 0f), Red, Red, Red);
        var mesh = new MeshBuilder().Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 4f), colors).ToMesh();
        Assert.Equal(new Bounds(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 0.5f, 2f)), mesh.Bounds);
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var expected = mesh.Normals[i].Y > 0.9f ? new Color(0f, 1f, 0f) : Red;
            Assert.Equal(expected.ToColor32(), mesh.Colors[i]);
        }
    }

    [Fact]
    public void A_box_face_alone_is_exactly_that_face_of_the_box_and_only_axis_directions_name_one()
    {
        var center = new Vector3(1f, 2f, 3f);
        var size = new Vector3(0.5f, 1f, 2f);
        var box = new MeshBuilder().Box(center, size, Red).ToMesh();
        foreach (var outward in new[] { Vector3.UnitX, -Vector3.UnitX, new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f), Vector3.UnitZ, -Vector3.UnitZ })
        {
            var face = new MeshBuilder().BoxFaceOnly(center, size, outward, Red).ToMesh();
            Assert.Equal(2, face.TriangleCount);
            Assert.All(face.Normals, n => Assert.Equal(outward, n));
            // Picks the box's corners by their normal. Both sides are sorted because the two
            // builds may emit the corners in a different order, but the positions must match
            // exactly.
            var boxFace = box.Vertices.Where((_, i) => box.Normals[i] == outward).Order(VectorOrder).ToArray();
            Assert.Equal(boxFace, face.Vertices.Order(VectorOrder).ToArray());
            // The box's centre is passed as the inside point, since the centre of the single face
            // would lie on the face itself.
            AssertFlatAndOutward(face, center);
        }
        // A diagonal direction matches no face, so it is refused instead of being snapped to the
        // nearest one.
        Assert.Throws<ArgumentException>(() => new MeshBuilder().BoxFaceOnly(center, size, Vector3.Normalize(Vector3.One), Red));
    }

    /// <summary>
    /// Vector3 has no order of its own, so this sorts by X, then Y, then Z. The comparison is
    /// exact, which suits corners computed from the same numbers.
    /// </summary>
    private static readonly Comparer<Vector3> VectorOrder = Comparer<Vector3>.Create((a, b) =>
        a.X != b.X ? a.X.CompareTo(b.X) : a.Y != b.Y ? a.Y.CompareTo(b.Y) : a.Z.CompareTo(b.Z));

    [Fact]
    public void Plane_uvs_span_the_scale_across_the_grid()
    {
        var mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(4f, 10f), Color.White, 2, 5, uvScale: new Vector2(1f, 5f)).ToMesh();
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            // X runs from -2 to 2 and maps to 0 to 1, Z from -5 to 5 and maps to 0 to 5. A corner
            // at z = 1 gets 6 / 10 * 5 = 3.
            Assert.Equal((v.X + 2f) / 4f, mesh.Uvs[i].X, 4);
            Assert.Equal((v.Z + 5f) / 10f * 5f, mesh.Uvs[i].Y, 4);
        }
    }

    [Fact]
    public void Merged_meshes_are_placed_coloured_and_mirrored_ones_still_face_outward()
    {
        var wheel = new MeshBuilder().Cylinder(Vector3.Zero, 0.4f, 0.3f, 6, Color.Black).ToMesh("wheel");
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var car = new MeshBuilder()
            .Box(new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 0.6f, 4f), Red)
            .Part(wheel, new Vector3(1f, 0.4f, 1.3f), rot, Vector3.One)
            .Part(wheel, new Vector3(-1f, 0.4f, 1.3f), rot, new Vector3(-1f, 1f, 1f), new Color(0.2f, 0.2f, 0.2f))
            .ToMesh("car");
        Assert.Equal(12 + 2 * wheel.TriangleCount, car.TriangleCount);
        // The box comes first with 4 corners on each of 6 faces, which makes 24 vertices; the
        // wheels follow in the order they were added.
        var wheelStart = 24;
        var mirroredStart = wheelStart + wheel.Vertices.Length;
        Assert.Equal(new Vector3(1f, 0.4f, 1.3f), Centre(car, wheelStart, wheel.Vertices.Length), new Tolerance());
        Assert.Equal(new Vector3(-1f, 0.4f, 1.3f), Centre(car, mirroredStart, wheel.Vertices.Length), new Tolerance());
        // Without a colour argument the part keeps the colours of its mesh; with one, it is
        // recoloured.
        Assert.Equal(Color.Black.ToColor32(), car.Colors[wheelStart]);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f).ToColor32(), car.Colors[mirroredStart]);

        // Triangles of each wheel face away from that wheel's centre.
        var idx = car.Indices;
        // Starts after the box's 12 triangles, which take 36 indices. Scaling by -1 on one axis
        // reverses the winding, so the mirrored wheel passes only if Part turns its triangles
        // back.
        for (var i = 36; i < idx.Length; i += 3)
        {
            Vector3 a = car.Vertices[idx[i]], b = car.Vertices[idx[i + 1]], c = car.Vertices[idx[i + 2]];
            // The vertex range tells which wheel a triangle belongs to.
            var centre = idx[i] < mirroredStart ? new Vector3(1f, 0.4f, 1.3f) : new Vector3(-1f, 0.4f, 1.3f);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f);
            Assert.True(Vector3.Dot(car.Normals[idx[i]], face) > 0f);
        }
    }

    [Fact]
    public void Transform_stack_places_shapes_and_unbalanced_pop_is_refused()
    {
        var b = new MeshBuilder()
            .PushTransform(new Vector3(0f, 0f, 10f), Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2f), new Vector3(2f))
            .Box(Vector3.Zero, new Vector3(1f, 1f, 3f), Red)
            .PopTransform()
            .Box(Vector3.Zero, Vector3.One, Red);
        var mesh = b.ToMesh();
        // The first 24 vertices are the box built under the transform. Its length of 3 is doubled
        // to 6 and turned from z to x, giving half sizes of 3, 1 and 1 around z = 10.
        Assert.Equal(new Bounds(new Vector3(0f, 0f, 10f), new Vector3(3f, 1f, 1f)), Round(Bounds.FromMinMax(mesh.Vertices.Take(24).Aggregate(Vector3.Min), mesh.Vertices.Take(24).Aggregate(Vector3.Max))));
        // The one push was already popped in the chain, so the stack is empty here.
        Assert.Throws<InvalidOperationException>(() => b.PopTransform());
    }

    [Fact]
    public void Too_many_vertices_for_16_bit_indices_is_a_clear_error()
    {
        // 130 * 130 cells with four corners each make 67,600 vertices, above the 65,536 that 16
        // bits can address. A grid with shared corners would need only 17,161 and would fit. Plane
        // itself accepts the size; the error comes from ToMesh and names the mesh.
        var b = new MeshBuilder().Plane(Vector3.Zero, new Vector2(100f, 100f), Color.White, 130, 130);
        var e = Assert.Throws<InvalidOperationException>(() => b.ToMesh("huge"));
        Assert.Contains("huge", e.Message);
    }

    /// <summary>
    /// Takes the middle of the bounding box, not the average of the vertices, so repeated corners
    /// do not pull it aside. The range must hold at least one vertex, as the first is read before
    /// the loop.
    /// </summary>
    private static Vector3 Centre(Mesh m, int start, int count)
    {
        var min = m.Vertices[start];
        var max = min;
        for (var i = start; i < start + count; i++) { min = Vector3.Min(min, m.Vertices[i]); max = Vector3.Max(max, m.Vertices[i]); }
        return (min + max) / 2f;
    }

    /// <summary>
    /// Rounds to four decimals so that bounds taken from rotated vertices can be compared exactly.
    /// </summary>
    private static Bounds Round(Bounds b) => new(R(b.Center), R(b.Extents));

    private static Vector3 R(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a distance tolerance only a
        /// constant guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
