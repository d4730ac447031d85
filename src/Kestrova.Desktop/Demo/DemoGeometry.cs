/*
 * Accumulates coloured faces in four growing lists and turns them into a Mesh. Quad and Triangle
 * are the two methods that append to the lists; Flat, Box, Cone and Ball work out corners and pass
 * them down to those two. The face methods return the same instance, so calls can be chained, and
 * ToMesh comes last. Corner order matters throughout, because the normal and therefore the lit
 * side follow from it.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Demo;

/// <summary>
/// Collects flat-shaded low-poly faces with per-vertex colours for the demo's meshes. Faces keep
/// their own vertices so each one is lit evenly.
/// </summary>
internal sealed class DemoGeometry
{
    /// <summary>
    /// Positions, normals and colours run in parallel: entry i of each list describes the same
    /// vertex, so they must grow together.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    /// <summary>
    /// Indices are 16-bit, so one geometry can address at most 65,536 vertices; past that the
    /// ushort casts wrap round to earlier vertices.
    /// </summary>
    private readonly List<ushort> _indices = new();

    /// <summary>A flat quad; corners in order around the face, the normal from their winding (left-handed).</summary>
    public DemoGeometry Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        // Only a, b and c decide the normal, so d should lie in their plane. Three corners on one
        // line give a zero cross product, which cannot be normalised to a usable direction.
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        // Index of the first vertex about to be added; it has to be read before the loop appends.
        var i = (ushort)_positions.Count;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c, d])
        {
            _positions.Add(p);
            _normals.Add(n);
            _colors.Add(color);
        }
        // Splits the quad along the a-c diagonal into a-b-c and a-c-d, both wound the same way as
        // the face.
        _indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2), i, (ushort)(i + 2), (ushort)(i + 3)]);
        return this;
    }

    /// <summary>
    /// Adds one face with three vertices of its own; the winding rule is the same as for Quad.
    /// </summary>
    public DemoGeometry Triangle(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = (ushort)_positions.Count;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            _positions.Add(p);
            _normals.Add(n);
            _colors.Add(color);
        }
        _indices.AddRange([i, (ushort)(i + 1), (ushort)(i + 2)]);
        return this;
    }

    /// <summary>A horizontal quad at height y from (x0, z0) to (x1, z1), facing up.</summary>
    public DemoGeometry Flat(float x0, float z0, float x1, float z1, float y, Color32 color) =>
        Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), color);

    /// <summary>An axis-aligned box by centre and size; the top may be narrowed for a tapered shape.</summary>
    public DemoGeometry Box(Vector3 center, Vector3 size, Color32 color, float topScale = 1f, Color32? topColor = null)
    {
        // Corners b0 to b3 go round the bottom and t0 to t3 sit above them in the same order. Only
        // the top's x and z are scaled, so a topScale of 0.7 on a 0.4 wide box leaves a top 0.28
        // wide.
        var h = size * 0.5f;
        var b0 = center + new Vector3(-h.X, -h.Y, -h.Z);
        var b1 = center + new Vector3(h.X, -h.Y, -h.Z);
        var b2 = center + new Vector3(h.X, -h.Y, h.Z);
        var b3 = center + new Vector3(-h.X, -h.Y, h.Z);
        var tx = h.X * topScale;
        var tz = h.Z * topScale;
        var t0 = center + new Vector3(-tx, h.Y, -tz);
        var t1 = center + new Vector3(tx, h.Y, -tz);
        var t2 = center + new Vector3(tx, h.Y, tz);
        var t3 = center + new Vector3(-tx, h.Y, tz);
        // Each corner order below makes its normal point out of the box. For the top, t0 to t3
        // runs along +Z and t0 to t2 adds +X, and Z cross X is +Y.
        Quad(t0, t3, t2, t1, topColor ?? color);
        Quad(b0, b1, b2, b3, color);
        Quad(b0, t0, t1, b1, color);
        Quad(b1, t1, t2, b2, color);
        Quad(b2, t2, t3, b3, color);
        Quad(b3, t3, t0, b0, color);
        return this;
    }

    /// <summary>An n-sided cone (or frustum when <paramref name="topRadius"/> is above zero) standing on <paramref name="baseCenter"/>.</summary>
    public DemoGeometry Cone(Vector3 baseCenter, float radius, float height, int sides, Color32 color, float topRadius = 0f, float twist = 0f)
    {
        var top = baseCenter + new Vector3(0f, height, 0f);
        for (var s = 0; s < sides; s++)
        {
            // Side s covers the angle from s to s + 1 parts of a full turn. With 7 sides each
            // covers about 51 degrees, and the last one ends where the first began.
            var a0 = twist + MathF.Tau * s / sides;
            var a1 = twist + MathF.Tau * (s + 1) / sides;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            if (topRadius <= 0f) Triangle(p0, top, p1, color);
            else
            {
                var q0 = top + new Vector3(MathF.Cos(a0) * topRadius, 0f, MathF.Sin(a0) * topRadius);
                var q1 = top + new Vector3(MathF.Cos(a1) * topRadius, 0f, MathF.Sin(a1) * topRadius);
                Quad(p0, q0, q1, p1, color);
                // Closes the flat top of a frustum with one slice per side, as the next statement
                // does for the base.
                Triangle(q0, top, q1, color);
            }
            Triangle(p1, baseCenter, p0, color);
        }
        return this;
    }

    /// <summary>A faceted ball: an octahedron split once, slightly squashed.</summary>
    public DemoGeometry Ball(Vector3 center, Vector3 radius, Color32 color, Color32 shade)
    {
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ];
        for (var i = 0; i < 4; i++)
        {
            var a = axes[i];
            var b = axes[(i + 1) % 4];
            foreach (var pole in (ReadOnlySpan<Vector3>)[new Vector3(0f, 1f, 0f), -new Vector3(0f, 1f, 0f)])
            {
                // Edge midpoints pushed out to the unit sphere; this rounds the octahedron. Eight
                // octants of four faces give 32 triangles.
                var ab = Vector3.Normalize(a + b);
                var ap = Vector3.Normalize(a + pole);
                var bp = Vector3.Normalize(b + pole);
                var c = pole.Y > 0 ? color : shade;
                Face(a, ab, ap, c);
                Face(ab, b, bp, c);
                Face(ap, bp, pole, c);
                Face(ab, bp, ap, c);
            }
        }
        return this;

        void Face(Vector3 p, Vector3 q, Vector3 r, Color32 c)
        {
            var pp = center + p * radius;
            var qq = center + q * radius;
            var rr = center + r * radius;
            // Keep every face pointing outward whatever the order of the corners.
            var n = Vector3.Cross(qq - pp, rr - pp);
            // The sum minus three centres is three times the offset from the ball's centre to the
            // face's middle. A negative dot product means the normal points inward, so two corners
            // are swapped. The upper and lower octants use the same corner order but mirror each
            // other, so one half needs the swap.
            if (Vector3.Dot(n, pp + qq + rr - 3f * center) < 0f) Triangle(pp, rr, qq, c);
            else Triangle(pp, qq, rr, c);
        }
    }

    /// <summary>
    /// Copies the lists into a new mesh. The texture coordinates stay zero but match the vertex
    /// count, and Apply runs after the arrays are set.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Uvs = new Vector2[_positions.Count],
            Indices = _indices.ToArray(),
        };
        mesh.Apply();
        return mesh;
    }
}
