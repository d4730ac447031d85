using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Hosting;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Engine.Tests.Physics;

public class OverlapTests
{
    private readonly World _world = new HeadlessHost().World;

    private BoxCollider Box(Vector3 position, Vector3 euler, Vector3 size, Vector3? scale = null)
    {
        var obj = _world.CreateObject("box");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = euler;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    private SphereCollider Sphere(Vector3 position, float radius, Vector3? scale = null)
    {
        var obj = _world.CreateObject("sphere");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        var s = obj.AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    private static bool Overlap(Collider a, Collider b)
    {
        Assert.True(a.TryBuildShape(out var sa));
        Assert.True(b.TryBuildShape(out var sb));
        var result = ShapeOverlap.Overlap(sa, sb);
        Assert.Equal(result, ShapeOverlap.Overlap(sb, sa));
        return result;
    }

    // A cube of half size 1 at the origin reaches √2 along the xz diagonal with its corner; a cube
    // yawed 45° shows that diagonal its face at half size 1. Boxes touch at a centre distance of
    // 1 + √2 ≈ 2.414, while their world bounds overlap up to 2 + √2 ≈ 3.414.
    [Theory]
    [InlineData(2.30f, true)]
    [InlineData(2.40f, true)]
    [InlineData(2.43f, false)]
    [InlineData(2.60f, false)]
    [InlineData(3.30f, false)]
    public void Yawed_box_against_a_corner_is_tested_exactly(float distance, bool expected)
    {
        var along = distance / MathF.Sqrt(2f);
        var a = Box(Vector3.Zero, Vector3.Zero, new Vector3(2f));
        var b = Box(new Vector3(along, 0f, along), new Vector3(0f, 45f, 0f), new Vector3(2f));
        Assert.True(a.WorldBounds.Intersects(b.WorldBounds));
        Assert.Equal(expected, Overlap(a, b));
    }

    // Two cubes turned 45° about different axes meet edge to edge across the y axis: only the
    // cross product of the two edges separates them, no face axis does.
    [Theory]
    [InlineData(-0.05f, true)]
    [InlineData(0.05f, false)]
    public void Crossed_edges_are_separated_only_by_the_edge_axis(float gap, bool expected)
    {
        var a = Box(Vector3.Zero, new Vector3(0f, 0f, 45f), new Vector3(2f));
        var b = Box(new Vector3(0f, 2f * MathF.Sqrt(2f) + gap, 0f), new Vector3(45f, 0f, 0f), new Vector3(2f));
        Assert.Equal(expected, Overlap(a, b));
    }

    // The corner of the unit cube is at (1, 1, 1); a sphere of radius 0.5 off that corner along the
    // diagonal touches it when its centre is within 0.5 of the corner.
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.30f, false)]
    public void Sphere_near_a_box_corner(float offset, bool expected)
    {
        var box = Box(Vector3.Zero, Vector3.Zero, new Vector3(2f));
        var sphere = Sphere(new Vector3(1f + offset), 0.5f);
        Assert.True(box.WorldBounds.Intersects(sphere.WorldBounds));
        Assert.Equal(expected, Overlap(box, sphere));
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void Sphere_radius_follows_the_largest_scale_axis(float distance, bool expected)
    {
        var a = Sphere(Vector3.Zero, 0.5f, new Vector3(1f, 4f, 2f));   // radius 2
        var b = Sphere(new Vector3(0f, 0f, distance), 1f);
        Assert.Equal(expected, Overlap(a, b));
    }

    [Fact]
    public void Box_scales_and_turns_with_its_parent()
    {
        var parent = _world.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);   // the long axis now lies along x
        var child = _world.CreateObject("child", parent.Transform);
        var box = child.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0f, 1f);

        var bounds = box.WorldBounds;
        Assert.Equal(3f, bounds.Center.X, 4);
        Assert.Equal(1.5f, bounds.Extents.X, 4);
        Assert.Equal(0.5f, bounds.Extents.Z, 4);
    }

    [Fact]
    public void Mesh_collider_uses_the_bounds_of_its_mesh_or_its_renderer_and_logs_once_without_either()
    {
        var mesh = new Mesh { Vertices = [new Vector3(-1f, 0f, -2f), new Vector3(1f, 1f, 2f)] };
        mesh.Apply();
        var obj = _world.CreateObject("coin");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        var collider = obj.AddComponent<MeshCollider>();

        Assert.False(collider.TryBuildShape(out _));
        Assert.False(collider.TryBuildShape(out _));
        Assert.Equal(1, _world.Log.Lines.Count(l => l.Contains("MeshCollider on 'coin' has no mesh", StringComparison.Ordinal)));

        obj.AddComponent<MeshRenderer>().mesh = mesh;
        Assert.Equal(new Bounds(new Vector3(0f, 0.5f, 10f), new Vector3(1f, 0.5f, 2f)), collider.WorldBounds);

        var own = new Mesh { Vertices = [Vector3.Zero, Vector3.One] };
        own.Apply();
        collider.mesh = own;
        Assert.Equal(new Bounds(new Vector3(0.5f, 0.5f, 10.5f), new Vector3(0.5f)), collider.WorldBounds);
    }
}
