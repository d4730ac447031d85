using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>
/// A boost pad across one lane: a glowing panel with a bright border and three chevrons pointing
/// +z, lying just above the asphalt. Meant to be drawn with an emissive material (<see cref="Emission"/>), so it reads from far off.
/// </summary>
public static class SpeedZoneModel
{
    public const float Width = 8f;
    public const float Length = 10f;

    public static readonly Color Emission = Color.FromHex(0x1E8CB4);

    private const float PadHeight = 0.04f;
    private const float Border = 0.35f;
    private const int Chevrons = 3;
    // World units between chevrons along the pad, and where the first one sits.
    private const float ChevronSpacing = 2.6f;
    private const float FirstChevronZ = -2.6f;
    private static readonly Color Pad = Color.FromHex(0x1B5F9E);
    private static readonly Color Edge = Color.FromHex(0x7FE6FF);
    private static readonly Color Arrow = Color.FromHex(0xE9FBFF);

    public static Mesh Build()
    {
        var b = new MeshBuilder();
        float hw = Width * 0.5f, hl = Length * 0.5f;
        Flat(b, -hw + Border, hw - Border, -hl + Border, hl - Border, PadHeight, Pad);
        Flat(b, -hw, -hw + Border, -hl, hl, PadHeight, Edge);
        Flat(b, hw - Border, hw, -hl, hl, PadHeight, Edge);
        Flat(b, -hw + Border, hw - Border, -hl, -hl + Border, PadHeight, Edge);
        Flat(b, -hw + Border, hw - Border, hl - Border, hl, PadHeight, Edge);
        for (var i = 0; i < Chevrons; i++) Chevron(b, FirstChevronZ + i * ChevronSpacing);
        return b.ToMesh("Speed zone");
    }

    // A chevron whose point is at z + 1, arms back to z − 0.6 at the pad's sides.
    private static void Chevron(MeshBuilder b, float z)
    {
        const float arm = 2.6f;
        const float thick = 0.8f;
        var y = PadHeight + 0.01f;
        var tip = new Vector3(0f, y, z + 1f);
        var tipIn = new Vector3(0f, y, z + 1f - thick);
        var left = new Vector3(-arm, y, z - 0.6f);
        var leftIn = new Vector3(-arm, y, z - 0.6f - thick);
        var right = new Vector3(arm, y, z - 0.6f);
        var rightIn = new Vector3(arm, y, z - 0.6f - thick);
        Up(b, leftIn, left, tip, tipIn);
        Up(b, tipIn, tip, right, rightIn);
    }

    private static void Flat(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color c) =>
        Up(b, new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), c);

    private static void Up(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color? c = null)
    {
        var color = c ?? Arrow;
        if (Vector3.Cross(p1 - p0, p2 - p0).Y < 0f) b.Quad(p0, p3, p2, p1, color);
        else b.Quad(p0, p1, p2, p3, color);
    }
}
