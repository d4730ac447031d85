/*
 * Builds one of several office blocks, with the variant number choosing both wall colour and floor
 * count. Build and HeightOf both pass the number through Wrap, so they agree on any integer. Build
 * stacks walls, parapet and roof plant, then lays a grid of window panes over the four sides. Lit
 * windows come from arithmetic on floor, column and variant, so a variant looks the same each
 * time.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A low-rise block of flats or offices: floors of window bands, a parapet and roof plant; a few unlit and lit windows vary each face.</summary>
public static class OfficeBlockModel
{
    private const float FloorHeight = 3.4f;
    private const float Width = 14f;
    private const float Depth = 16f;
    private const float ParapetHeight = 0.6f;
    private const int WindowsPerFace = 4;

    private static readonly Color[] Walls = [Color.FromHex(0xBFC3C7), Color.FromHex(0xD9C7A8), Color.FromHex(0x9DB0C2), Color.FromHex(0xC98E72)];
    /// <summary>
    /// Paired with Walls by index; Wrap uses the length of Walls, so a wall colour added without a
    /// floor count would index past the end here.
    /// </summary>
    private static readonly int[] Floors = [3, 4, 5, 6];
    private static readonly Color Glass = Color.FromHex(0x2F4660);
    private static readonly Color LitGlass = Color.FromHex(0xE9D48A);
    private static readonly Color Plant = Color.FromHex(0x7B8087);

    public static int VariantCount => Walls.Length;

    /// <summary>Height of variant <paramref name="variant"/> up to its parapet.</summary>
    public static float HeightOf(int variant) => Floors[Wrap(variant)] * FloorHeight + ParapetHeight;

    public static Mesh Build(int variant)
    {
        var v = Wrap(variant);
        var floors = Floors[v];
        var height = floors * FloorHeight;
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, height * 0.5f, 0f), new Vector3(Width, height, Depth), Walls[v]);
        // The 0.3 lift is half of ParapetHeight, which puts the top exactly at HeightOf: 10.8 for
        // variant 0. The two must change together.
        b.Box(new Vector3(0f, height + 0.3f, 0f), new Vector3(Width + 0.3f, ParapetHeight, Depth + 0.3f), BoxFaceColors.TopAndSides(Plant, Walls[v] * 0.85f));
        // Starts 0.3 above the wall top, inside the parapet slab, and ends 1.5 above the height
        // that HeightOf reports.
        b.Box(new Vector3(-2f, height + 1.2f, 3f), new Vector3(4f, 1.8f, 3f), Plant);
        b.Box(new Vector3(3f, height + 0.9f, -4f), new Vector3(2.4f, 1.2f, 2.4f), Plant);
        for (var f = 0; f < floors; f++)
        {
            var y = f * FloorHeight + FloorHeight * 0.55f;
            for (var w = 0; w < WindowsPerFace; w++)
            {
                var z = -Depth * 0.5f + (w + 0.5f) * Depth / WindowsPerFace;
                var x = -Width * 0.5f + (w + 0.5f) * Width / WindowsPerFace;
                // Lights at most one pane per floor on the -x side. For variant 0, floor 1 lights
                // column 1, as 7 + 3 + 0 = 10.
                var lit = ((f * 7 + w * 3 + v) % 5) == 0;
                // The pane's box is centred half its thickness outside the wall, so its outer face
                // stands 0.06 clear of the wall plane.
                b.BoxFaceOnly(new Vector3(-Width * 0.5f - 0.03f, y, z), new Vector3(0.06f, 1.8f, 2.6f), -Vector3.UnitX, lit ? LitGlass : Glass);
                b.BoxFaceOnly(new Vector3(Width * 0.5f + 0.03f, y, z), new Vector3(0.06f, 1.8f, 2.6f), Vector3.UnitX, ((f + w) % 4 == 1) ? LitGlass : Glass);
                b.BoxFaceOnly(new Vector3(x, y, -Depth * 0.5f - 0.03f), new Vector3(2.2f, 1.8f, 0.06f), -Vector3.UnitZ, Glass);
                b.BoxFaceOnly(new Vector3(x, y, Depth * 0.5f + 0.03f), new Vector3(2.2f, 1.8f, 0.06f), Vector3.UnitZ, Glass);
            }
        }
        return b.ToMesh("Office block");
    }

    /// <summary>
    /// The remainder keeps the sign of a negative number in C#, hence the second step: -1 gives -1,
    /// then 3, and 5 gives 1.
    /// </summary>
    private static int Wrap(int variant) => ((variant % Walls.Length) + Walls.Length) % Walls.Length;
}
