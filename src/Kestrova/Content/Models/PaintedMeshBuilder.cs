using System.Numerics;
using Kestrova.Content.Textures;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>
/// Two builders for one mesh: <see cref="Paint"/> takes the body panels, which get white vertices
/// and UVs into the paint area of a <see cref="PaintTexture"/> (higher up the body reads nearer the
/// texture's highlight), and <see cref="Detail"/> takes glass, tyres, lights and trim, which keep
/// their vertex colours and look into the texture's white strip. Swapping the texture repaints the
/// body only.
/// </summary>
public sealed class PaintedMeshBuilder
{
    public MeshBuilder Paint { get; } = new();

    public MeshBuilder Detail { get; } = new();

    public Mesh ToMesh(string name)
    {
        var paint = Paint.ToMesh(name);
        var detail = Detail.ToMesh(name);
        var count = paint.Vertices.Length + detail.Vertices.Length;
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color32[count];
        var uvs = new Vector2[count];
        paint.Vertices.CopyTo(vertices, 0);
        detail.Vertices.CopyTo(vertices, paint.Vertices.Length);
        paint.Normals.CopyTo(normals, 0);
        detail.Normals.CopyTo(normals, paint.Vertices.Length);

        var minY = paint.Bounds.Min.Y;
        var height = MathF.Max(1e-4f, paint.Bounds.Size.Y);
        var minZ = paint.Bounds.Min.Z;
        var length = MathF.Max(1e-4f, paint.Bounds.Size.Z);
        var white = Color.White.ToColor32();
        for (var i = 0; i < paint.Vertices.Length; i++)
        {
            var v = paint.Vertices[i];
            colors[i] = white;
            uvs[i] = PaintTexture.PaintUv((v.Z - minZ) / length, (v.Y - minY) / height);
        }
        for (var i = 0; i < detail.Vertices.Length; i++)
        {
            colors[paint.Vertices.Length + i] = detail.Colors[i];
            uvs[paint.Vertices.Length + i] = PaintTexture.WhiteUv;
        }
        var indices = new ushort[paint.Indices.Length + detail.Indices.Length];
        paint.Indices.CopyTo(indices, 0);
        for (var i = 0; i < detail.Indices.Length; i++) indices[paint.Indices.Length + i] = (ushort)(detail.Indices[i] + paint.Vertices.Length);
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Colors = colors, Uvs = uvs, Indices = indices };
        mesh.Apply();
        return mesh;
    }
}
