using System.Numerics;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Content;

/// <summary>Checks every content mesh must pass: consistent arrays, indices in range, unit normals matching each triangle's winding.</summary>
internal static class MeshChecks
{
    public static void AssertConsistent(Mesh mesh)
    {
        var n = mesh.Vertices.Length;
        Assert.True(n > 0, $"{mesh.Name} has no vertices");
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Colors.Length);
        Assert.Equal(n, mesh.Uvs.Length);
        Assert.True(mesh.Indices.Length % 3 == 0, $"{mesh.Name}: index count {mesh.Indices.Length} is not a multiple of 3");
        foreach (var i in mesh.Indices) Assert.True(i < n, $"{mesh.Name}: index {i} beyond {n} vertices");
        foreach (var v in mesh.Normals) Assert.True(MathF.Abs(v.Length() - 1f) < 1e-3f, $"{mesh.Name}: normal {v} is not unit length");
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-9f, $"{mesh.Name}: triangle {t / 3} is degenerate");
            // Flat shading: each corner's normal is the face's, on its front side.
            var normal = mesh.Normals[mesh.Indices[t]];
            Assert.True(Vector3.Dot(Vector3.Normalize(face), normal) > 0.999f,
                $"{mesh.Name}: triangle {t / 3} is wound against its normal {normal}");
        }
    }

    /// <summary>
    /// Splits the mesh into parts (triangles joined by shared corner positions) and checks that
    /// every part enclosing a volume encloses it facing outward: the signed volume of a closed
    /// surface is positive exactly when its fronts look out. Flat panels enclose nothing and pass.
    /// Returns the number of closed parts found.
    /// </summary>
    public static int AssertClosedPartsFaceOutward(Mesh mesh)
    {
        var triangles = mesh.Indices.Length / 3;
        var parent = Enumerable.Range(0, triangles).ToArray();
        int Find(int x)
        {
            while (parent[x] != x) x = parent[x] = parent[parent[x]];
            return x;
        }
        var owner = new Dictionary<(int, int, int), int>();
        for (var t = 0; t < triangles; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var v = mesh.Vertices[mesh.Indices[t * 3 + k]] * 1e4f;
                var key = ((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));
                if (owner.TryGetValue(key, out var other)) parent[Find(t)] = Find(other);
                else owner[key] = t;
            }
        }
        var closed = 0;
        foreach (var part in Enumerable.Range(0, triangles).GroupBy(Find))
        {
            var corners = part.SelectMany(t => new[] { mesh.Indices[t * 3], mesh.Indices[t * 3 + 1], mesh.Indices[t * 3 + 2] }).ToList();
            var origin = corners.Aggregate(Vector3.Zero, (sum, i) => sum + mesh.Vertices[i]) / corners.Count;
            double volume = 0, area = 0;
            foreach (var t in part)
            {
                var a = mesh.Vertices[mesh.Indices[t * 3]] - origin;
                var b = mesh.Vertices[mesh.Indices[t * 3 + 1]] - origin;
                var c = mesh.Vertices[mesh.Indices[t * 3 + 2]] - origin;
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
                area += Vector3.Cross(b - a, c - a).Length() / 2.0;
            }
            // Against the part's size, so flat panels (zero volume, some rounding) are told apart from solids.
            var scale = Math.Pow(area, 1.5);
            if (Math.Abs(volume) < 1e-4 * scale) continue;
            Assert.True(volume > 0, $"{mesh.Name}: a part of {part.Count()} triangles near {origin} is turned inside out (volume {volume})");
            closed++;
        }
        return closed;
    }
}
