using System.Numerics;

namespace Kestrova.Engine.Physics;

/// <summary>
/// A collider's world-space volume for one physics step: an oriented box (centre, unit axes,
/// half extents) or a sphere (centre, radius), with its axis-aligned bounds for the broadphase.
/// </summary>
internal struct ColliderShape
{
    public Collider Collider;
    public PhysicsBody? Body;
    public bool IsSphere;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Extents;
    public float Radius;
    public Vector3 Min, Max;

    /// <summary>An oriented box from a local box under a world matrix; scale goes into the extents.</summary>
    public static ColliderShape Box(in Matrix4x4 world, Vector3 localCenter, Vector3 localSize)
    {
        var shape = new ColliderShape { Center = Vector3.Transform(localCenter, world) };
        var half = Vector3.Abs(localSize) * 0.5f;
        shape.AxisX = Axis(new Vector3(world.M11, world.M12, world.M13), Vector3.UnitX, half.X, out var ex);
        shape.AxisY = Axis(new Vector3(world.M21, world.M22, world.M23), new Vector3(0f, 1f, 0f), half.Y, out var ey);
        shape.AxisZ = Axis(new Vector3(world.M31, world.M32, world.M33), Vector3.UnitZ, half.Z, out var ez);
        shape.Extents = new Vector3(ex, ey, ez);
        var reach = Vector3.Abs(shape.AxisX) * ex + Vector3.Abs(shape.AxisY) * ey + Vector3.Abs(shape.AxisZ) * ez;
        shape.Min = shape.Center - reach;
        shape.Max = shape.Center + reach;
        return shape;
    }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var r = MathF.Abs(radius);
        return new ColliderShape
        {
            IsSphere = true,
            Center = center,
            Radius = r,
            AxisX = Vector3.UnitX,
            AxisY = new Vector3(0f, 1f, 0f),
            AxisZ = Vector3.UnitZ,
            Extents = new Vector3(r),
            Min = center - new Vector3(r),
            Max = center + new Vector3(r),
        };
    }

    /// <summary>Volume, used to weight collider centres into a centre of mass.</summary>
    public readonly float Volume => IsSphere ? 4f / 3f * MathF.PI * Radius * Radius * Radius : 8f * Extents.X * Extents.Y * Extents.Z;

    private static Vector3 Axis(Vector3 row, Vector3 fallback, float half, out float extent)
    {
        var length = row.Length();
        if (length < 1e-12f)
        {
            // A zero scale flattens the box along this axis; it keeps a direction so the tests stay defined.
            extent = 0f;
            return fallback;
        }
        extent = half * length;
        return row / length;
    }
}
