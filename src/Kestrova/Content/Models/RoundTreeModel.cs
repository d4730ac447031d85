using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A broadleaf tree: a faceted crown of three overlapping balls on a trunk, about 11 units tall, in world units.</summary>
public static class RoundTreeModel
{
    public const float Height = 11f;

    private static readonly Color Trunk = Color.FromHex(0x75553A);
    private static readonly Color Leaves = Color.FromHex(0x5FA040);

    /// <summary>Share by which a shade of ±1 darkens or lightens the leaves.</summary>
    private const float ShadeRange = 0.12f;
    private const int TrunkSides = 6;

    public static Mesh Build(float shade = 0f)
    {
        var b = new MeshBuilder();
        var green = Leaves * (1f + ShadeRange * Math.Clamp(shade, -1f, 1f));
        b.TaperedCylinder(new Vector3(0f, 2.5f, 0f), 0.6f, 0.4f, 5f, TrunkSides, Trunk);
        b.Box(new Vector3(0.7f, 4.6f, 0f), new Vector3(1.4f, 0.3f, 0.3f), Trunk);
        b.Sphere(new Vector3(0f, 7.4f, 0f), 3.4f, green, 8, 5);
        b.Sphere(new Vector3(1.9f, 6.3f, 0.6f), 2.3f, green * 0.92f, 7, 4);
        b.Sphere(new Vector3(-1.5f, 6.6f, -0.9f), 2.2f, green * 1.08f, 7, 4);
        return b.ToMesh("Round tree");
    }
}
