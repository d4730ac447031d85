using System.Numerics;
using Raylib_cs;
using EngineMesh = Kestrova.Engine.Rendering.Mesh;

namespace Kestrova.Desktop.Backend;

/// <summary>The GPU copy of an engine mesh, kept in the mesh's backend slot and refreshed when its version moves.</summary>
internal sealed unsafe class GpuMesh
{
    private GpuMesh(EngineMesh source) { Source = source; }

    public EngineMesh Source { get; }

    public Raylib_cs.Mesh Mesh;

    public int Version { get; private set; } = -1;

    public bool IsEmpty => Mesh.VertexCount == 0 || Mesh.TriangleCount == 0;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading it on first use or after a change.</summary>
    public static GpuMesh Get(EngineMesh mesh, List<GpuMesh> owned)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendData = gpu;
            owned.Add(gpu);
        }
        if (gpu.Version != mesh.Version) gpu.Upload();
        return gpu;
    }

    private void Upload()
    {
        Unload();
        Version = Source.Version;
        var vertices = Source.Vertices;
        var indices = Source.Indices;
        if (vertices.Length == 0 || indices.Length < 3) return;
        var m = new Raylib_cs.Mesh(vertices.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var normals = Source.Normals;
        var colors = Source.Colors;
        var uvs = Source.Uvs;
        var pos = (Vector3*)m.Vertices;
        var nrm = (Vector3*)m.Normals;
        var uv = (Vector2*)m.TexCoords;
        var col = m.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            pos[i] = vertices[i];
            nrm[i] = i < normals.Length ? normals[i] : new Vector3(0f, 1f, 0f);
            uv[i] = i < uvs.Length ? uvs[i] : Vector2.Zero;
            var c = i < colors.Length ? colors[i] : new Kestrova.Engine.Rendering.Color32(255, 255, 255);
            col[i * 4] = c.R;
            col[i * 4 + 1] = c.G;
            col[i * 4 + 2] = c.B;
            col[i * 4 + 3] = c.A;
        }
        var idx = m.Indices;
        var count = m.TriangleCount * 3;
        for (var i = 0; i < count; i++) idx[i] = indices[i] < vertices.Length ? indices[i] : (ushort)0;
        Raylib.UploadMesh(ref m, false);
        Mesh = m;
    }

    public void Unload()
    {
        if (Mesh.VertexCount == 0 && Mesh.VaoId == 0) return;
        Raylib.UnloadMesh(Mesh);
        Mesh = default;
    }
}
