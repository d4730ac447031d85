using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Backend;

/// <summary>One mesh to draw this camera pass, with its distance ahead of the camera for sorting.</summary>
internal readonly record struct DrawItem(Renderer Renderer, GpuMesh Mesh, float Depth)
{
    public static readonly IComparer<DrawItem> NearFirst = Comparer<DrawItem>.Create(static (a, b) => a.Depth.CompareTo(b.Depth));
    public static readonly IComparer<DrawItem> FarFirst = Comparer<DrawItem>.Create(static (a, b) => b.Depth.CompareTo(a.Depth));
}
