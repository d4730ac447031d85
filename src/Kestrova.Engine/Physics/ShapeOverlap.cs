/*
 * Decides whether two world-space collider shapes truly intersect, the last filter for pairs that
 * PhysicsWorld.FindPairs has already passed on bounds and bodies. Overlap picks the test from the
 * two IsSphere flags. Nothing is stored between calls. The box tests project onto the box axes, so
 * they need the unit-length axes and non-negative extents that ColliderShape.Box builds.
 */
using System.Numerics;

namespace Kestrova.Engine.Physics;

/// <summary>Exact overlap tests between collider shapes. Touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    // Keeps the edge-cross axes of nearly parallel boxes from reporting separation through rounding.
    private const float ParallelEpsilon = 1e-5f;

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        // Overlap is symmetric, so a mixed pair can be swapped to put the box first.
        if (a.IsSphere)
            return b.IsSphere ? SphereSphere(a.Center, a.Radius, b.Center, b.Radius) : BoxSphere(b, a.Center, a.Radius);
        return b.IsSphere ? BoxSphere(a, b.Center, b.Radius) : BoxBox(a, b);
    }

    public static bool SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb)
    {
        // Comparing squares saves a root and is valid because ColliderShape.Sphere makes radii
        // non-negative. Radii 1 and 2 with centres 3 apart give 9 <= 9, an overlap.
        var r = ra + rb;
        return Vector3.DistanceSquared(ca, cb) <= r * r;
    }

    public static bool BoxSphere(in ColliderShape box, Vector3 center, float radius)
    {
        var d = center - box.Center;
        // Clamping the offset along each axis to the half extent gives the box point nearest the
        // sphere. A centre inside the box is its own nearest point, at distance about zero.
        var closest = box.Center
            + box.AxisX * Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Extents.X, box.Extents.X)
            + box.AxisY * Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Extents.Y, box.Extents.Y)
            + box.AxisZ * Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Extents.Z, box.Extents.Z);
        return Vector3.DistanceSquared(center, closest) <= radius * radius;
    }

    /// <summary>Separating-axis test over the 15 candidate axes of two oriented boxes.</summary>
    public static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        // Stack buffers keep this per-pair test free of heap allocation.
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        var ea0 = a.Extents.X; var ea1 = a.Extents.Y; var ea2 = a.Extents.Z;
        var eb0 = b.Extents.X; var eb1 = b.Extents.Y; var eb2 = b.Extents.Z;

        // Rotation of b in a's frame, row i = a's axis i.
        r[0] = Vector3.Dot(a.AxisX, b.AxisX); r[1] = Vector3.Dot(a.AxisX, b.AxisY); r[2] = Vector3.Dot(a.AxisX, b.AxisZ);
        r[3] = Vector3.Dot(a.AxisY, b.AxisX); r[4] = Vector3.Dot(a.AxisY, b.AxisY); r[5] = Vector3.Dot(a.AxisY, b.AxisZ);
        r[6] = Vector3.Dot(a.AxisZ, b.AxisX); r[7] = Vector3.Dot(a.AxisZ, b.AxisY); r[8] = Vector3.Dot(a.AxisZ, b.AxisZ);
        for (var i = 0; i < 9; i++) ar[i] = MathF.Abs(r[i]) + ParallelEpsilon;

        // The offset is expressed in a's frame, as r is, so the remaining tests need only t, r and
        // the extents.
        var d = b.Center - a.Center;
        var t0 = Vector3.Dot(d, a.AxisX);
        var t1 = Vector3.Dot(d, a.AxisY);
        var t2 = Vector3.Dot(d, a.AxisZ);

        // a's face axes
        if (MathF.Abs(t0) > ea0 + eb0 * ar[0] + eb1 * ar[1] + eb2 * ar[2]) return false;
        // Separated when the centre distance exceeds both reaches: aligned boxes with half extents
        // 1, offset 2.5 along y, give 2.5 > 2.00003.
        if (MathF.Abs(t1) > ea1 + eb0 * ar[3] + eb1 * ar[4] + eb2 * ar[5]) return false;
        if (MathF.Abs(t2) > ea2 + eb0 * ar[6] + eb1 * ar[7] + eb2 * ar[8]) return false;

        // b's face axes
        if (MathF.Abs(t0 * r[0] + t1 * r[3] + t2 * r[6]) > ea0 * ar[0] + ea1 * ar[3] + ea2 * ar[6] + eb0) return false;
        // A column of r projects the offset onto b's axis.
        if (MathF.Abs(t0 * r[1] + t1 * r[4] + t2 * r[7]) > ea0 * ar[1] + ea1 * ar[4] + ea2 * ar[7] + eb1) return false;
        if (MathF.Abs(t0 * r[2] + t1 * r[5] + t2 * r[8]) > ea0 * ar[2] + ea1 * ar[5] + ea2 * ar[8] + eb2) return false;

        // Edge crosses a_i x b_j.
        if (MathF.Abs(t2 * r[3] - t1 * r[6]) > ea1 * ar[6] + ea2 * ar[3] + eb1 * ar[2] + eb2 * ar[1]) return false;
        // The cross axis is not normalised, but both sides scale with its length. The two edges
        // forming it add no reach, so ea0 and eb1 are absent here.
        if (MathF.Abs(t2 * r[4] - t1 * r[7]) > ea1 * ar[7] + ea2 * ar[4] + eb0 * ar[2] + eb2 * ar[0]) return false;
        if (MathF.Abs(t2 * r[5] - t1 * r[8]) > ea1 * ar[8] + ea2 * ar[5] + eb0 * ar[1] + eb1 * ar[0]) return false;

        if (MathF.Abs(t0 * r[6] - t2 * r[0]) > ea0 * ar[6] + ea2 * ar[0] + eb1 * ar[5] + eb2 * ar[4]) return false;
        if (MathF.Abs(t0 * r[7] - t2 * r[1]) > ea0 * ar[7] + ea2 * ar[1] + eb0 * ar[5] + eb2 * ar[3]) return false;
        if (MathF.Abs(t0 * r[8] - t2 * r[2]) > ea0 * ar[8] + ea2 * ar[2] + eb0 * ar[4] + eb1 * ar[3]) return false;

        if (MathF.Abs(t1 * r[0] - t0 * r[3]) > ea0 * ar[3] + ea1 * ar[0] + eb1 * ar[8] + eb2 * ar[7]) return false;
        if (MathF.Abs(t1 * r[1] - t0 * r[4]) > ea0 * ar[4] + ea1 * ar[1] + eb0 * ar[8] + eb2 * ar[6]) return false;
        if (MathF.Abs(t1 * r[2] - t0 * r[5]) > ea0 * ar[5] + ea1 * ar[2] + eb0 * ar[7] + eb1 * ar[6]) return false;

        // Convex boxes with no separating axis among the 15 must intersect.
        return true;
    }
}
