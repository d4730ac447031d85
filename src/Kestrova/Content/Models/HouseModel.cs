using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A two-storey house with a gable roof, chimney, door and windows, about 9 units wide and 10 tall, front facing −x (toward a road on its left).</summary>
public static class HouseModel
{
    public static readonly Vector3 Size = new(8f, 10f, 10f);

    private static readonly Color[] Walls = [Color.FromHex(0xE9DDC4), Color.FromHex(0xC9D6E3), Color.FromHex(0xE8C3A6), Color.FromHex(0xD8E2C6)];
    private static readonly Color[] Roofs = [Color.FromHex(0xA2483A), Color.FromHex(0x4D5563), Color.FromHex(0x7A5238), Color.FromHex(0x5E3C33)];
    private static readonly Color Window = Color.FromHex(0x35506E);
    private static readonly Color Frame = Color.FromHex(0xF6F4EE);
    private static readonly Color Door = Color.FromHex(0x6A4530);
    private static readonly Color Chimney = Color.FromHex(0x8C5A46);

    // Window columns along each long side, in world units from the middle: two beside the door
    // downstairs, three upstairs; and the heights of the two rows.
    private static readonly float[] GroundFloorWindowZ = [-3f, 3f];
    private static readonly float[] UpperFloorWindowZ = [-3f, 0f, 3f];
    private const float GroundFloorWindowY = 2.6f;
    private const float UpperFloorWindowY = 5f;

    public static int VariantCount => Walls.Length;

    public static Mesh Build(int variant)
    {
        var v = ((variant % Walls.Length) + Walls.Length) % Walls.Length;
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 3.2f, 0f), new Vector3(8f, 6.4f, 10f), Walls[v]);
        // Gable roof: the profile is the gable across x, extruded along z.
        b.PushTransform(Vector3.Zero, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2f), Vector3.One);
        SolidShapes.Prism(b, [new(-4.6f, 6.4f), new(4.6f, 6.4f), new(0f, 9.6f)], 5.4f, Walls[v], Roofs[v]);
        b.PopTransform();
        b.Box(new Vector3(1.8f, 8.8f, -2.6f), new Vector3(0.9f, 2.4f, 0.9f), Chimney);
        b.BoxFaceOnly(new Vector3(-4.02f, 1.1f, 0f), new Vector3(0.06f, 2.2f, 1.2f), -Vector3.UnitX, Door);
        foreach (var z in GroundFloorWindowZ)
        {
            WindowOn(b, -4f, GroundFloorWindowY, z);
            WindowOn(b, 4f, GroundFloorWindowY, z);
        }
        foreach (var z in UpperFloorWindowZ)
        {
            WindowOn(b, -4f, UpperFloorWindowY, z);
            WindowOn(b, 4f, UpperFloorWindowY, z);
        }
        return b.ToMesh("House");
    }

    private static void WindowOn(MeshBuilder b, float x, float y, float z)
    {
        var s = MathF.Sign(x);
        var outward = new Vector3(s, 0f, 0f);
        b.BoxFaceOnly(new Vector3(x + s * 0.03f, y, z), new Vector3(0.06f, 1.5f, 1.4f), outward, Frame);
        b.BoxFaceOnly(new Vector3(x + s * 0.07f, y, z), new Vector3(0.04f, 1.2f, 1.1f), outward, Window);
    }
}
