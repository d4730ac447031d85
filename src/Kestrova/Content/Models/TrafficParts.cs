using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>Lamps and glazing shared by the traffic vehicles: bright tail lights so a driver reads them from far behind.</summary>
public static class TrafficParts
{
    /// <summary>A pair of tail lights at ±x on the back face at <paramref name="z"/>.</summary>
    public static void TailLights(MeshBuilder b, float x, float y, float z, Vector3 size)
    {
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(new Vector3(s * x, y, z), size, CarParts.Taillight);
            b.Box(new Vector3(s * (x - size.X * 0.5f - 0.06f), y, z), new Vector3(0.1f, size.Y, size.Z), CarParts.Indicator);
        }
    }

    public static void HeadLights(MeshBuilder b, float x, float y, float z, Vector3 size)
    {
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) b.Box(new Vector3(s * x, y, z), size, CarParts.Headlight);
    }

    /// <summary>A window on an upright side face at x, from z0 to z1 and y0 to y1, facing ±x by the sign of x.</summary>
    public static void SideWindow(MeshBuilder b, float x, float y0, float y1, float z0, float z1)
    {
        var n = new Vector3(MathF.Sign(x), 0f, 0f);
        SolidShapes.Panel(b, new Vector3(x, y0, z0), new Vector3(x, y0, z1), new Vector3(x, y1, z1), new Vector3(x, y1, z0), n, 0f, CarParts.Glass);
    }

    /// <summary>A window on an upright face across x at z, facing ±z by <paramref name="facing"/>.</summary>
    public static void EndWindow(MeshBuilder b, float z, float facing, float halfWidth, float y0, float y1)
    {
        var n = new Vector3(0f, 0f, facing);
        SolidShapes.Panel(b, new Vector3(-halfWidth, y0, z), new Vector3(halfWidth, y0, z), new Vector3(halfWidth, y1, z), new Vector3(-halfWidth, y1, z), n, 0f, CarParts.Glass);
    }
}
