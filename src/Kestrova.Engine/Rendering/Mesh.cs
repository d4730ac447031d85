using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the CPU: positions, per-vertex normals, colours and texture coordinates,
/// and 16-bit triangle indices. A backend uploads it once and again after <see cref="Apply"/>.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Color32[] Colors { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    public ushort[] Indices { get; set; } = [];

    public Bounds Bounds { get; private set; }

    public int Version { get; private set; }

    public object? BackendData { get; set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Recomputes the bounds and marks the data changed.</summary>
    public void Apply()
    {
        if (Vertices.Length > ushort.MaxValue + 1) throw new InvalidOperationException($"Mesh '{Name}' has more than 65536 vertices.");
        if (Vertices.Length == 0) Bounds = default;
        else
        {
            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }
}
