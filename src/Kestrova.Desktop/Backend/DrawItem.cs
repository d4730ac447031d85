using System.Numerics;
using Kestrova.Engine.Rendering;
using Raylib_cs;

namespace Kestrova.Desktop.Backend;

/// <summary>One mesh to draw in a camera pass, its surface resolved, with its distance ahead of the camera for sorting.</summary>
internal readonly record struct DrawItem(Raylib_cs.Mesh Mesh, Matrix4x4 World, Texture2D Texture, Color32 Color, Vector3 Emission, bool Lit, bool Fogged, float Depth)
{
    // Cached delegates: sorting a span with them allocates nothing (an IComparer would be wrapped in a new delegate each sort).
    public static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Depth.CompareTo(b.Depth);
    public static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);
}
