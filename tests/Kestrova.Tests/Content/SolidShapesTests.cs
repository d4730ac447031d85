/*
 * Tests the basic solid builders and the mesh checker that other tests lean on. Blocks, prisms and
 * panels are built under several transforms or directions, and each must have normals that point
 * outward and agree with its winding. The last test turns to the checker itself, feeding it a box
 * deliberately turned inside out.
 */
using System.Numerics;
using Kestrova.Content.Models;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class SolidShapesTests
{
    /// <summary>
    /// Mirroring along one axis reverses the winding of every triangle, so the builder has to turn
    /// it back. Uneven scaling tilts slanted faces, so their normals cannot simply be kept.
    /// </summary>
    public static TheoryData<string, Vector3> Placements => new()
    {
        { "plain", Vector3.One },
        { "mirrored", new Vector3(-1f, 1f, 1f) },
        { "squashed", new Vector3(2f, 0.5f, 1f) },
    };

    /// <summary>
    /// Works for convex shapes with the given centre inside: the line from there to the middle of a
    /// face then leaves through that face, so its dot product with an outward normal is positive.
    /// </summary>
    private static void AssertFacesLookAwayFrom(Mesh mesh, Vector3 centre)
    {
        MeshChecks.AssertConsistent(mesh);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var mid = (a + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Indices[t]], mid - centre) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Blocks_and_prisms_face_away_from_their_centre(string placement, Vector3 scale)
    {
        // The name is there only to label the case in the test results.
        _ = placement;
        var centre = new Vector3(1f, 2f, 3f);
        var loft = new MeshBuilder().PushTransform(centre, Quaternion.Identity, scale);
        // A cabin: wide at the bottom, narrow and shorter at the top, corners listed clockwise from above.
        SolidShapes.Loft(loft, -0.5f, 0.5f, -1f, 1f, -0.5f, 0.3f, 0.8f, 0.6f, Color.White, Color.White, Color.White);
        // The reference point is moved by -0.1, midway between -0.5 and 0.3, to stay well inside
        // the lopsided shape, and is scaled as the mesh is.
        AssertFacesLookAwayFrom(loft.ToMesh(), centre + new Vector3(0f, 0f, -0.1f) * scale);

        var prism = new MeshBuilder().PushTransform(centre, Quaternion.Identity, scale);
        SolidShapes.Prism(prism, [new(-1f, -0.3f), new(1f, -0.3f), new(0.3f, 0.3f), new(-0.3f, 0.3f)], 0.7f, Color.White, Color.White);
        var prismMesh = prism.ToMesh();
        // Two four-cornered ends of 2 triangles each and four sides of 2 make 12.
        Assert.Equal(2 * 2 + 4 * 2, prismMesh.TriangleCount);
        AssertFacesLookAwayFrom(prismMesh, centre);
    }

    [Fact]
    public void A_panel_lies_just_off_its_face_toward_the_outside_whichever_way_its_corners_run()
    {
        // The corners stay in the same order for both directions, so for one of them the panel has
        // to reverse its winding.
        foreach (var outward in new[] { Vector3.UnitX, -Vector3.UnitX })
        {
            var b = new MeshBuilder();
            SolidShapes.Panel(b, new(0f, 0f, 0f), new(0f, 1f, 0f), new(0f, 1f, 2f), new(0f, 0f, 2f), outward, 0.1f, Color.White);
            var mesh = b.ToMesh();
            MeshChecks.AssertConsistent(mesh);
            Assert.All(mesh.Normals, n => Assert.Equal(outward, n));
            Assert.All(mesh.Vertices, v => Assert.True(v.X * outward.X > 0f && v.X * outward.X < 0.01f));
            // The inset is a share of each side, taken off at both ends: 1 × (1 - 0.2) = 0.8 here
            // and 2 × 0.8 = 1.6 below.
            Assert.Equal(0.8f, mesh.Bounds.Size.Y, 4);
            Assert.Equal(1.6f, mesh.Bounds.Size.Z, 4);
        }
    }

    [Fact]
    public void The_outward_check_catches_a_part_turned_inside_out_beside_a_good_one()
    {
        var good = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).ToMesh("good");
        var bad = new MeshBuilder().Box(new Vector3(3f, 0f, 0f), Vector3.One, Color.White).ToMesh("bad");
        // Swapping two corners of each triangle reverses its winding. The normals are negated to
        // match, so the consistency check still passes and only the signed volume gives the box
        // away.
        for (var i = 0; i < bad.Indices.Length; i += 3) (bad.Indices[i + 1], bad.Indices[i + 2]) = (bad.Indices[i + 2], bad.Indices[i + 1]);
        bad.Normals = bad.Normals.Select(n => -n).ToArray();
        // The boxes lie apart and share no corner, so they are judged as separate parts; added
        // together, their opposite volumes would cancel out.
        var both = new MeshBuilder()
            .Part(good, Vector3.Zero, Quaternion.Identity, Vector3.One)
            .Part(bad, Vector3.Zero, Quaternion.Identity, Vector3.One)
            .ToMesh("pair");

        Assert.Equal(1, MeshChecks.AssertClosedPartsFaceOutward(good));
        MeshChecks.AssertConsistent(both);
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => MeshChecks.AssertClosedPartsFaceOutward(both));
    }
}
