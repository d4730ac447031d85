using System.Numerics;
using Raylib_cs;
using EngineMesh = Kestrova.Engine.Rendering.Mesh;

namespace Kestrova.Desktop.Backend;

/// <summary>The GPU copy of an engine mesh, kept in the mesh's backend slot and refreshed when its version moves.</summary>
internal sealed unsafe class GpuMesh : GpuResource
{
    private GpuMesh(EngineMesh source) : base(source) { }

    public Raylib_cs.Mesh Mesh;

    public int Version { get; private set; } = -1;

    public bool IsEmpty => Mesh.VertexCount == 0 || Mesh.TriangleCount == 0;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading it on first use or after a change.</summary>
    public static GpuMesh Get(EngineMesh mesh, GpuResources owned)
    {
        if (mesh.BackendData is not GpuMesh gpu)
        {
            gpu = new GpuMesh(mesh);
            mesh.BackendData = gpu;
            owned.Add(gpu);
        }
        if (gpu.Version != mesh.Version) gpu.Upload(mesh);
        return gpu;
    }

    private void Upload(EngineMesh source)
    {
        Unload();
        Version = source.Version;
        var vertices = source.Vertices;
        var indices = source.Indices;
        if (vertices.Length == 0 || indices.Length < 3) return;
        var m = new Raylib_cs.Mesh(vertices.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        var normals = source.Normals;
        var colors = source.Colors;
        var uvs = source.Uvs;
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
        // Drawing needs only the GPU buffers (the engine mesh keeps the data for a later upload);
        // raylib draws indexed only while the index array is set, so that one stays.
        FreeVertexCopy(ref m);
        Mesh = m;
        // Positions, normals, uvs and colours on the GPU, plus 16-bit indices there and here.
        Pressure(vertices.Length * (12L + 12 + 8 + 4) + 4L * count);
    }

    private static void FreeVertexCopy(ref Raylib_cs.Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
        m.Colors = null;
    }

    protected override void Free()
    {
        if (Mesh.VertexCount == 0 && Mesh.VaoId == 0) return;
        Raylib.UnloadMesh(Mesh);
        Mesh = default;
    }

    public override void Detach()
    {
        if (Source is EngineMesh { BackendData: var data } mesh && data == this) mesh.BackendData = null;
    }
}
