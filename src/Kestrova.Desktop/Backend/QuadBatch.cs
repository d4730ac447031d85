using System.Numerics;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Desktop.Backend;

/// <summary>
/// A GPU mesh of quads rewritten on the CPU (particles, glyphs of world text). Its buffers keep
/// their capacity; only the quads in use are uploaded and drawn.
/// </summary>
internal sealed unsafe class QuadBatch
{
    private Raylib_cs.Mesh _mesh;

    public QuadBatch(int capacity) { Allocate(Math.Max(4, capacity)); }

    public int Capacity { get; private set; }

    /// <summary>Quads written since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>The mesh to draw: the quads in use.</summary>
    public Raylib_cs.Mesh Mesh => _mesh with { TriangleCount = Count * 2, VertexCount = Count * 4 };

    /// <summary>Starts rewriting with room for <paramref name="quads"/> quads.</summary>
    public void Begin(int quads)
    {
        Count = 0;
        if (quads <= Capacity) return;
        Unload();
        Allocate((int)Math.Min(16384, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)quads)));
    }

    /// <summary>Adds a quad: corners counter-clockwise from the bottom left, with their texture coordinates.</summary>
    public void Add(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uv0, Vector2 uv1, Vector3 normal, Color32 color)
    {
        if (Count >= Capacity) return;
        var v = (Vector3*)_mesh.Vertices + Count * 4;
        var n = (Vector3*)_mesh.Normals + Count * 4;
        var t = (Vector2*)_mesh.TexCoords + Count * 4;
        var c = (Color32*)_mesh.Colors + Count * 4;
        v[0] = p0; v[1] = p1; v[2] = p2; v[3] = p3;
        // uv0 is the top-left texel corner, uv1 the bottom-right.
        t[0] = new Vector2(uv0.X, uv1.Y); t[1] = uv1; t[2] = new Vector2(uv1.X, uv0.Y); t[3] = uv0;
        for (var i = 0; i < 4; i++) { n[i] = normal; c[i] = color; }
        Count++;
    }

    /// <summary>Sends the quads written to the GPU.</summary>
    public void Upload()
    {
        if (Count == 0) return;
        var vertices = Count * 4;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, vertices * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * 4, 0);
    }

    private void Allocate(int capacity)
    {
        Capacity = capacity;
        var m = new Raylib_cs.Mesh(capacity * 4, capacity * 2);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        for (var q = 0; q < capacity; q++)
        {
            var i = m.Indices + q * 6;
            var b = (ushort)(q * 4);
            i[0] = b; i[1] = (ushort)(b + 1); i[2] = (ushort)(b + 2);
            i[3] = b; i[4] = (ushort)(b + 2); i[5] = (ushort)(b + 3);
        }
        Raylib.UploadMesh(ref m, true);
        _mesh = m;
    }

    public void Unload()
    {
        if (_mesh.VaoId == 0 && _mesh.Vertices == null) return;
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
        Capacity = 0;
        Count = 0;
    }
}
