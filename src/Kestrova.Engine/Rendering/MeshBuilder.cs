using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Builds low-poly meshes with per-vertex colours and flat normals: every face has vertices of its
/// own, so lighting shows the facets. Shapes are placed by their centre (and the builder's current
/// transform, see <see cref="PushTransform(Vector3, Quaternion, Vector3)"/>); meshes can be merged in
/// as parts. Front faces are those whose normal cross(b − a, c − a) of their triangle points
/// toward the viewer; every shape is wound that way on its outside, mirrored placements included.
/// <code>
/// var car = new MeshBuilder()
///     .Box(new Vector3(0f, 0.5f, 0f), new Vector3(1.8f, 0.6f, 4f), paint)
///     .Box(new Vector3(0f, 1.05f, -0.2f), new Vector3(1.5f, 0.5f, 2f), glass)
///     .Part(wheel, new Vector3(0.9f, 0.35f, 1.3f), Quaternion.Identity, Vector3.One)
///     .ToMesh("car");
/// </code>
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private readonly Stack<Matrix4x4> _stack = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _mirrored;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Places the following shapes by this transform, inside the current one, until <see cref="PopTransform"/>.</summary>
    public MeshBuilder PushTransform(Vector3 position, Quaternion rotation, Vector3 scale) =>
        PushTransform(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    public MeshBuilder PushTransform(Vector3 position) => PushTransform(Matrix4x4.CreateTranslation(position));

    public MeshBuilder PushTransform(Matrix4x4 local)
    {
        _stack.Push(_transform);
        SetTransform(local * _transform);
        return this;
    }

    public MeshBuilder PopTransform()
    {
        if (_stack.Count == 0) throw new InvalidOperationException("PopTransform without a matching PushTransform.");
        SetTransform(_stack.Pop());
        return this;
    }

    /// <summary>Empties the builder for another mesh.</summary>
    public MeshBuilder Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        _stack.Clear();
        SetTransform(Matrix4x4.Identity);
        return this;
    }

    /// <summary>A triangle; its front is the side cross(b − a, c − a) points to.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Span<Vector3> p = [a, b, c];
        Span<Vector2> uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f)];
        AddFace(p, uv, Vector3.Cross(b - a, c - a), color);
        return this;
    }

    /// <summary>A flat quad with corners in order around it; its front is the side cross(b − a, c − a) points to. UVs run 0 to 1 from a.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Span<Vector3> p = [a, b, c, d];
        Span<Vector2> uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        AddFace(p, uv, Vector3.Cross(b - a, c - a), color);
        return this;
    }

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color) => Box(center, size, BoxFaceColors.All(color));

    /// <summary>An axis-aligned box (in the current transform) with a colour per face.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, BoxFaceColors colors)
    {
        var h = size * 0.5f;
        BoxFace(center, Vector3.UnitX, new Vector3(0f, 1f, 0f), Vector3.UnitZ, h.X, h.Y, h.Z, colors.Right);
        BoxFace(center, -Vector3.UnitX, new Vector3(0f, 1f, 0f), Vector3.UnitZ, h.X, h.Y, h.Z, colors.Left);
        BoxFace(center, new Vector3(0f, 1f, 0f), Vector3.UnitZ, Vector3.UnitX, h.Y, h.Z, h.X, colors.Top);
        BoxFace(center, -new Vector3(0f, 1f, 0f), Vector3.UnitZ, Vector3.UnitX, h.Y, h.Z, h.X, colors.Bottom);
        BoxFace(center, Vector3.UnitZ, new Vector3(0f, 1f, 0f), Vector3.UnitX, h.Z, h.Y, h.X, colors.Front);
        BoxFace(center, -Vector3.UnitZ, new Vector3(0f, 1f, 0f), Vector3.UnitX, h.Z, h.Y, h.X, colors.Back);
        return this;
    }

    /// <summary>
    /// Only the face of <c>Box(center, size)</c> that <paramref name="outward"/> (±x, ±y or ±z of the
    /// current transform) points to: a window, door or sign on a wall, whose other faces would be
    /// slivers or hidden in the wall. Two triangles where the box has twelve.
    /// </summary>
    public MeshBuilder BoxFaceOnly(Vector3 center, Vector3 size, Vector3 outward, Color color)
    {
        var h = size * 0.5f;
        var up = new Vector3(0f, 1f, 0f);
        if (outward == Vector3.UnitX || outward == -Vector3.UnitX) BoxFace(center, outward, up, Vector3.UnitZ, h.X, h.Y, h.Z, color);
        else if (outward == up || outward == -up) BoxFace(center, outward, Vector3.UnitZ, Vector3.UnitX, h.Y, h.Z, h.X, color);
        else if (outward == Vector3.UnitZ || outward == -Vector3.UnitZ) BoxFace(center, outward, up, Vector3.UnitX, h.Z, h.Y, h.X, color);
        else throw new ArgumentException("A box face points along one of the six axis directions.", nameof(outward));
        return this;
    }

    /// <summary>
    /// A ramp in the box of <paramref name="size"/> around <paramref name="center"/>: flat underneath,
    /// rising from nothing at its −z end to full height at its +z end, where it has an upright face.
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        var bl = center + new Vector3(-h.X, -h.Y, -h.Z);
        var br = center + new Vector3(h.X, -h.Y, -h.Z);
        var fl = center + new Vector3(-h.X, -h.Y, h.Z);
        var fr = center + new Vector3(h.X, -h.Y, h.Z);
        var tl = center + new Vector3(-h.X, h.Y, h.Z);
        var tr = center + new Vector3(h.X, h.Y, h.Z);
        Span<Vector2> quadUv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        Span<Vector2> triUv = [new(0f, 0f), new(1f, 0f), new(1f, 1f)];
        AddFace([bl, br, fr, fl], quadUv, -new Vector3(0f, 1f, 0f), color);
        AddFace([fl, fr, tr, tl], quadUv, Vector3.UnitZ, color);
        AddFace([bl, tl, tr, br], quadUv, new Vector3(0f, size.Z, -size.Y), color);
        AddFace([bl, fl, tl], triUv, -Vector3.UnitX, color);
        AddFace([br, fr, tr], triUv, Vector3.UnitX, color);
        return this;
    }

    /// <summary>A cylinder along y, centred at <paramref name="center"/>, with flat sides of <paramref name="segments"/> (at least 3).</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments, Color color, bool capped = true) =>
        TaperedCylinder(center, radius, radius, height, segments, color, capped);

    /// <summary>A cone along y, centred at <paramref name="center"/>, apex up, with a base of <paramref name="segments"/> (at least 3).</summary>
    public MeshBuilder Cone(Vector3 center, float radius, float height, int segments, Color color, bool capped = true) =>
        TaperedCylinder(center, radius, 0f, height, segments, color, capped);

    /// <summary>A cylinder whose top radius differs from its bottom one (a lamp post's base, a tree trunk).</summary>
    public MeshBuilder TaperedCylinder(Vector3 center, float bottomRadius, float topRadius, float height, int segments, Color color, bool capped = true)
    {
        segments = Math.Max(3, segments);
        var hy = height * 0.5f;
        Span<Vector2> quadUv = stackalloc Vector2[4];
        Span<Vector2> triUv = stackalloc Vector2[3];
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var b0 = center + d0 * bottomRadius - new Vector3(0f, hy, 0f);
            var b1 = center + d1 * bottomRadius - new Vector3(0f, hy, 0f);
            var t0 = center + d0 * topRadius + new Vector3(0f, hy, 0f);
            var t1 = center + d1 * topRadius + new Vector3(0f, hy, 0f);
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            var outward = d0 + d1;
            if (topRadius == 0f)
            {
                triUv[0] = new(u0, 0f); triUv[1] = new((u0 + u1) * 0.5f, 1f); triUv[2] = new(u1, 0f);
                AddFace([b0, t0, b1], triUv, outward, color);
            }
            else if (bottomRadius == 0f)
            {
                triUv[0] = new((u0 + u1) * 0.5f, 0f); triUv[1] = new(u0, 1f); triUv[2] = new(u1, 1f);
                AddFace([b0, t0, t1], triUv, outward, color);
            }
            else
            {
                quadUv[0] = new(u0, 0f); quadUv[1] = new(u0, 1f); quadUv[2] = new(u1, 1f); quadUv[3] = new(u1, 0f);
                AddFace([b0, t0, t1, b1], quadUv, outward, color);
            }
            if (!capped) continue;
            var capUv = triUv;
            capUv[0] = new(0.5f, 0.5f);
            capUv[1] = new(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f);
            capUv[2] = new(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f);
            if (bottomRadius > 0f) AddFace([center - new Vector3(0f, hy, 0f), b0, b1], capUv, -new Vector3(0f, 1f, 0f), color);
            if (topRadius > 0f) AddFace([center + new Vector3(0f, hy, 0f), t0, t1], capUv, new Vector3(0f, 1f, 0f), color);
        }
        return this;
    }

    /// <summary>
    /// A flat rectangle in the x-z plane facing +y, of <paramref name="size"/> (x, z), cut into a grid
    /// of cells. UVs run from 0 at the −x, −z corner to <paramref name="uvScale"/> (default 1, 1) at the other.
    /// </summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, int cellsX = 1, int cellsZ = 1, Vector2? uvScale = null)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var uvs = uvScale ?? Vector2.One;
        var origin = center - new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
        Span<Vector2> uv = stackalloc Vector2[4];
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                float fx0 = (float)x / cellsX, fx1 = (float)(x + 1) / cellsX;
                float fz0 = (float)z / cellsZ, fz1 = (float)(z + 1) / cellsZ;
                var p00 = origin + new Vector3(fx0 * size.X, 0f, fz0 * size.Y);
                var p10 = origin + new Vector3(fx1 * size.X, 0f, fz0 * size.Y);
                var p11 = origin + new Vector3(fx1 * size.X, 0f, fz1 * size.Y);
                var p01 = origin + new Vector3(fx0 * size.X, 0f, fz1 * size.Y);
                uv[0] = new(fx0 * uvs.X, fz0 * uvs.Y);
                uv[1] = new(fx1 * uvs.X, fz0 * uvs.Y);
                uv[2] = new(fx1 * uvs.X, fz1 * uvs.Y);
                uv[3] = new(fx0 * uvs.X, fz1 * uvs.Y);
                AddFace([p00, p10, p11, p01], uv, new Vector3(0f, 1f, 0f), color);
            }
        }
        return this;
    }

    /// <summary>A faceted sphere of <paramref name="segments"/> around (at least 3) and <paramref name="rings"/> from pole to pole (at least 2).</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int segments = 8, int rings = 5)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Span<Vector2> quadUv = stackalloc Vector2[4];
        Span<Vector2> triUv = stackalloc Vector2[3];
        for (var j = 0; j < rings; j++)
        {
            float v0 = (float)j / rings, v1 = (float)(j + 1) / rings;
            for (var i = 0; i < segments; i++)
            {
                float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
                var top0 = center + SpherePoint(u0, v0) * radius;
                var top1 = center + SpherePoint(u1, v0) * radius;
                var bot0 = center + SpherePoint(u0, v1) * radius;
                var bot1 = center + SpherePoint(u1, v1) * radius;
                var outward = SpherePoint((u0 + u1) * 0.5f, (v0 + v1) * 0.5f);
                if (j == 0)
                {
                    triUv[0] = new(u0, 1f - v1); triUv[1] = new((u0 + u1) * 0.5f, 1f); triUv[2] = new(u1, 1f - v1);
                    AddFace([bot0, top0, bot1], triUv, outward, color);
                }
                else if (j == rings - 1)
                {
                    triUv[0] = new((u0 + u1) * 0.5f, 0f); triUv[1] = new(u0, 1f - v0); triUv[2] = new(u1, 1f - v0);
                    AddFace([bot0, top0, top1], triUv, outward, color);
                }
                else
                {
                    quadUv[0] = new(u0, 1f - v1); quadUv[1] = new(u0, 1f - v0); quadUv[2] = new(u1, 1f - v0); quadUv[3] = new(u1, 1f - v1);
                    AddFace([bot0, top0, top1, bot1], quadUv, outward, color);
                }
            }
        }
        return this;
    }

    /// <summary>
    /// Merges a mesh in as a part, placed by position, rotation and scale inside the current transform.
    /// With <paramref name="color"/> every vertex of the part takes that colour; otherwise its own
    /// colours (white where it has none). Its normals are carried over, turned with the part.
    /// </summary>
    public MeshBuilder Part(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        PushTransform(position, rotation, scale);
        try
        {
            var m = _transform;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var baseIndex = _positions.Count;
            var fill = (color ?? Color.White).ToColor32();
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                _positions.Add(Vector3.Transform(mesh.Vertices[i], m));
                var n = i < mesh.Normals.Length ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.Zero;
                _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero);
                _colors.Add(color == null && i < mesh.Colors.Length ? mesh.Colors[i] : fill);
                _uvs.Add(i < mesh.Uvs.Length ? mesh.Uvs[i] : Vector2.Zero);
            }
            var indices = mesh.Indices;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                _indices.Add(baseIndex + indices[i]);
                // A mirroring placement would turn the part inside out; swapping two corners keeps its front outside.
                _indices.Add(baseIndex + (_mirrored ? indices[i + 2] : indices[i + 1]));
                _indices.Add(baseIndex + (_mirrored ? indices[i + 1] : indices[i + 2]));
            }
        }
        finally
        {
            PopTransform();
        }
        return this;
    }

    /// <summary>Merges another builder's shapes in as they stand, inside the current transform.</summary>
    public MeshBuilder Part(MeshBuilder other, Vector3 position, Quaternion rotation, Vector3 scale, Color? color = null) =>
        Part(other.ToMesh("part"), position, rotation, scale, color);

    /// <summary>The mesh built so far (bounds computed); the builder keeps its content.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        if (_positions.Count > ushort.MaxValue + 1)
            throw new InvalidOperationException($"Mesh '{name}' would have {_positions.Count} vertices; 16-bit indices allow 65536. Split it into several meshes.");
        var indices = new ushort[_indices.Count];
        for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)_indices[i];
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Colors = _colors.ToArray(),
            Uvs = _uvs.ToArray(),
            Indices = indices,
        };
        mesh.Apply();
        return mesh;
    }

    private void SetTransform(Matrix4x4 m)
    {
        _transform = m;
        _mirrored = m.GetDeterminant() < 0f;
    }

    private static Vector3 SpherePoint(float u, float v)
    {
        var polar = MathF.PI * v;
        var azimuth = MathF.Tau * u;
        var ring = MathF.Sin(polar);
        return new Vector3(ring * MathF.Cos(azimuth), MathF.Cos(polar), ring * MathF.Sin(azimuth));
    }

    // One face of a box: the square at distance e along n, spanned by axes a and b (half sizes ea, eb).
    private void BoxFace(Vector3 center, Vector3 n, Vector3 a, Vector3 b, float en, float ea, float eb, Color color)
    {
        var c = center + n * en;
        var da = a * ea;
        var db = b * eb;
        Span<Vector2> uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        AddFace([c - da - db, c + da - db, c + da + db, c - da + db], uv, n, color);
    }

    /// <summary>
    /// Adds a flat convex polygon (corners in order, either way round) as a fan of triangles with
    /// vertices of its own, wound so its front faces <paramref name="outward"/> (in local space).
    /// </summary>
    private void AddFace(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, Vector3 outward, Color color)
    {
        var n = corners.Length;
        if (n < 3) return;
        var localNormal = Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]);
        if (localNormal.LengthSquared() < 1e-14f) return;
        var flip = Vector3.Dot(localNormal, outward) < 0f;
        if (_mirrored) flip = !flip;

        Span<Vector3> world = stackalloc Vector3[n];
        for (var i = 0; i < n; i++) world[i] = Vector3.Transform(corners[i], _transform);
        var normal = Vector3.Cross(world[1] - world[0], world[2] - world[0]);
        if (normal.LengthSquared() < 1e-14f) return;
        normal = Vector3.Normalize(flip ? -normal : normal);

        var baseIndex = _positions.Count;
        var c = color.ToColor32();
        for (var i = 0; i < n; i++)
        {
            _positions.Add(world[i]);
            _normals.Add(normal);
            _colors.Add(c);
            _uvs.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
        }
        for (var i = 1; i + 1 < n; i++)
        {
            _indices.Add(baseIndex);
            _indices.Add(baseIndex + (flip ? i + 1 : i));
            _indices.Add(baseIndex + (flip ? i : i + 1));
        }
    }
}
