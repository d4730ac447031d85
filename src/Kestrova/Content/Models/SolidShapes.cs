using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>
/// Convex solids the mesh builder lacks: eight-corner blocks with slanted faces (a car's nose, a
/// cabin narrowing to its roof), profiles extruded sideways, and panels laid just proud of a face.
/// Every face is wound so its front looks away from the solid's centre.
/// </summary>
public static class SolidShapes
{
    // Panels float this far off their face so they never fight it for depth.
    private const float PanelLift = 0.004f;

    /// <summary>
    /// A convex block of eight corners: the bottom four, then the top four in the same order round.
    /// <paramref name="sides"/> colours the side faces (left, right, front, back by position), top and bottom have their own.
    /// </summary>
    public static void Hexahedron(MeshBuilder b, ReadOnlySpan<Vector3> c, Color top, Color sides, Color bottom)
    {
        if (c.Length != 8) throw new ArgumentException("A block needs eight corners.", nameof(c));
        var centre = Vector3.Zero;
        foreach (var p in c) centre += p;
        centre /= 8f;
        Face(b, centre, c[0], c[1], c[2], c[3], bottom);
        Face(b, centre, c[4], c[5], c[6], c[7], top);
        for (var i = 0; i < 4; i++)
        {
            var j = (i + 1) % 4;
            Face(b, centre, c[i], c[j], c[j + 4], c[i + 4], sides);
        }
    }

    /// <summary>
    /// A block spanning x from −<paramref name="halfWidth"/> to +<paramref name="halfWidth"/> at the
    /// bottom, and from −<paramref name="topHalfWidth"/> at the top, between the bottom z range and the top z range.
    /// </summary>
    public static void Loft(MeshBuilder b, float y0, float y1, float z0, float z1, float topZ0, float topZ1,
        float halfWidth, float topHalfWidth, Color top, Color sides, Color bottom, float centreX = 0f)
    {
        Span<Vector3> c =
        [
            new(centreX - halfWidth, y0, z0), new(centreX + halfWidth, y0, z0), new(centreX + halfWidth, y0, z1), new(centreX - halfWidth, y0, z1),
            new(centreX - topHalfWidth, y1, topZ0), new(centreX + topHalfWidth, y1, topZ0), new(centreX + topHalfWidth, y1, topZ1), new(centreX - topHalfWidth, y1, topZ1),
        ];
        Hexahedron(b, c, top, sides, bottom);
    }

    /// <summary>
    /// A convex profile in the (z, y) plane extruded across x from −<paramref name="halfWidth"/> to
    /// +<paramref name="halfWidth"/>: a side outline turned into a solid (a bump, a ramp, a roof).
    /// </summary>
    public static void Prism(MeshBuilder b, ReadOnlySpan<Vector2> profileZy, float halfWidth, Color caps, Color sides, float centreX = 0f)
    {
        var n = profileZy.Length;
        if (n < 3) throw new ArgumentException("A profile needs three corners or more.", nameof(profileZy));
        var mid = Vector2.Zero;
        foreach (var p in profileZy) mid += p;
        mid /= n;
        var centre = new Vector3(centreX, mid.Y, mid.X);
        Span<Vector3> left = stackalloc Vector3[n];
        Span<Vector3> right = stackalloc Vector3[n];
        for (var i = 0; i < n; i++)
        {
            left[i] = new Vector3(centreX - halfWidth, profileZy[i].Y, profileZy[i].X);
            right[i] = new Vector3(centreX + halfWidth, profileZy[i].Y, profileZy[i].X);
        }
        for (var i = 1; i + 1 < n; i++)
        {
            Tri(b, centre, left[0], left[i], left[i + 1], caps);
            Tri(b, centre, right[0], right[i], right[i + 1], caps);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Face(b, centre, left[i], left[j], right[j], right[i], sides);
        }
    }

    /// <summary>
    /// A panel on the flat face a-b-c-d (a window, a headlight), shrunk toward the face's middle by
    /// <paramref name="inset"/> (0 keeps the face's size, 0.5 would shrink it to nothing) and lifted
    /// off it toward <paramref name="outward"/>.
    /// </summary>
    public static void Panel(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Vector3 outward, float inset, Color color)
    {
        var mid = (a + bb + c + d) * 0.25f;
        var lift = Vector3.Normalize(outward) * PanelLift;
        Vector3 Shrink(Vector3 p) => p + (mid - p) * (inset * 2f) + lift;
        var pa = Shrink(a);
        var pb = Shrink(bb);
        var pc = Shrink(c);
        var pd = Shrink(d);
        if (Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), outward) < 0f) b.Quad(pa, pd, pc, pb, color);
        else b.Quad(pa, pb, pc, pd, color);
    }

    private static void Face(MeshBuilder b, Vector3 centre, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        // A warped side (a wedge narrowing unevenly) is two flat triangles, each shaded by its own normal.
        var n012 = Vector3.Cross(p1 - p0, p2 - p0);
        if (n012.LengthSquared() > 1e-12f && MathF.Abs(Vector3.Dot(Vector3.Normalize(n012), p3 - p0)) > 1e-4f)
        {
            Tri(b, centre, p0, p1, p2, color);
            Tri(b, centre, p0, p2, p3, color);
            return;
        }
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(p2 - p0, p3 - p0);
        var outside = (p0 + p1 + p2 + p3) * 0.25f - centre;
        if (Vector3.Dot(n, outside) < 0f) b.Quad(p0, p3, p2, p1, color);
        else b.Quad(p0, p1, p2, p3, color);
    }

    private static void Tri(MeshBuilder b, Vector3 centre, Vector3 p0, Vector3 p1, Vector3 p2, Color color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        var outside = (p0 + p1 + p2) / 3f - centre;
        if (Vector3.Dot(n, outside) < 0f) b.Triangle(p0, p2, p1, color);
        else b.Triangle(p0, p1, p2, color);
    }
}
