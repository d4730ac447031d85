using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>
/// One straight piece of the highway: three lanes of asphalt (x from −15 to 15) with dashed lane
/// markings at x = ±5 and solid edge lines, gravel shoulders, guard rails on posts and a wide grass
/// verge each side. The piece runs along z from −length/2 to +length/2 exactly, so pieces laid
/// <c>length</c> apart meet without a seam; dash and post spacing are stretched to fit a whole
/// number into the length, so the pattern carries on across the joins.
/// </summary>
public static class RoadSegmentModel
{
    public const float RoadHalfWidth = 15f;
    public const float LaneMarkingX = 5f;
    public const float ShoulderWidth = 2.6f;
    public const float VergeWidth = 32f;

    private const float MarkingHeight = 0.02f;
    private const float LaneMarkingWidth = 0.3f;
    private const float EdgeLineWidth = 0.3f;
    private const float EdgeLineInset = 0.6f;
    private const float DashPeriod = 9f;
    private const float DashFraction = 0.38f;
    private const float CellLength = 6f;
    private const float VergeCellWidth = 6.4f;
    private const float RailOffset = 1.8f;
    private const float RailHeight = 0.75f;
    private const float PostSpacing = 4f;
    private const float PostThickness = 0.14f;
    private const int AsphaltStrips = 6;
    private const float AsphaltStripWidth = 5f;

    // How much the brightness of a cell varies either way, as a share of its colour.
    private const float AsphaltWear = 0.04f;
    private const float GravelWear = 0.05f;
    private const float GrassWear = 0.09f;

    private static readonly Color Asphalt = Color.FromHex(0x3E4147);
    private static readonly Color Marking = Color.FromHex(0xF2F2EC);
    private static readonly Color Gravel = Color.FromHex(0x8A8070);
    private static readonly Color Grass = Color.FromHex(0x5E9E48);
    private static readonly Color Steel = Color.FromHex(0xB7BCC2);
    private static readonly Color Post = Color.FromHex(0x6E7378);

    /// <summary>Verges of the scenery bands beyond the grass: a town's paving and a coast's sand.</summary>
    public static readonly Color Paving = Color.FromHex(0x9C9A92);
    public static readonly Color Sand = Color.FromHex(0xD8BF8A);

    /// <summary>The piece, with its verges in <paramref name="verge"/> (grass when none is given).</summary>
    public static Mesh Build(float length, int seed = 0, Color? verge = null)
    {
        var ground = verge ?? Grass;
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A road segment needs a positive length.");
        var b = new MeshBuilder();
        var half = length * 0.5f;
        var cells = Math.Max(1, (int)MathF.Round(length / CellLength));
        var cell = length / cells;

        // Asphalt in strips so the surface shows faint wear between the wheel tracks.
        for (var strip = 0; strip < AsphaltStrips; strip++)
        {
            var x0 = -RoadHalfWidth + strip * AsphaltStripWidth;
            for (var k = 0; k < cells; k++)
                FlatQuad(b, x0, x0 + AsphaltStripWidth, -half + k * cell, -half + (k + 1) * cell, 0f, Vary(Asphalt, AsphaltWear, seed, strip, k));
        }

        var dashes = Math.Max(1, (int)MathF.Round(length / DashPeriod));
        var period = length / dashes;
        var dash = period * DashFraction;
        foreach (var x in (ReadOnlySpan<float>)[-LaneMarkingX, LaneMarkingX])
        {
            for (var k = 0; k < dashes; k++)
            {
                var z = -half + (k + 0.5f) * period;
                FlatQuad(b, x - LaneMarkingWidth * 0.5f, x + LaneMarkingWidth * 0.5f, z - dash * 0.5f, z + dash * 0.5f, MarkingHeight, Marking);
            }
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var edge = side * (RoadHalfWidth - EdgeLineInset);
            FlatQuad(b, edge - EdgeLineWidth * 0.5f, edge + EdgeLineWidth * 0.5f, -half, half, MarkingHeight, Marking);

            var s0 = side * RoadHalfWidth;
            var s1 = side * (RoadHalfWidth + ShoulderWidth);
            for (var k = 0; k < cells; k++)
                FlatQuad(b, MathF.Min(s0, s1), MathF.Max(s0, s1), -half + k * cell, -half + (k + 1) * cell, -0.01f, Vary(Gravel, GravelWear, seed, 10 + (int)side, k));

            var columns = (int)MathF.Ceiling(VergeWidth / VergeCellWidth);
            for (var c = 0; c < columns; c++)
            {
                var g0 = side * (RoadHalfWidth + ShoulderWidth + c * VergeCellWidth);
                var g1 = side * (RoadHalfWidth + ShoulderWidth + MathF.Min(VergeWidth, (c + 1) * VergeCellWidth));
                for (var k = 0; k < cells; k++)
                    FlatQuad(b, MathF.Min(g0, g1), MathF.Max(g0, g1), -half + k * cell, -half + (k + 1) * cell, -0.02f, Vary(ground, GrassWear, seed, 20 + c * (int)side, k));
            }
            GuardRail(b, side * (RoadHalfWidth + RailOffset), half, length);
        }
        return b.ToMesh($"Road {length:0.#}");
    }

    private static void GuardRail(MeshBuilder b, float x, float half, float length)
    {
        var posts = Math.Max(1, (int)MathF.Round(length / PostSpacing));
        var spacing = length / posts;
        for (var k = 0; k < posts; k++)
            b.Box(new Vector3(x + MathF.Sign(x) * 0.12f, RailHeight * 0.5f, -half + (k + 0.5f) * spacing), new Vector3(PostThickness, RailHeight, PostThickness), Post);
        // The beam: a flat steel face toward the road over a darker back.
        b.Box(new Vector3(x, RailHeight - 0.12f, 0f), new Vector3(0.08f, 0.3f, length), BoxFaceColors.TopAndSides(Steel, Steel * 0.92f));
    }

    // A flat quad facing +y between x0..x1 and z0..z1 at height y.
    private static void FlatQuad(MeshBuilder b, float x0, float x1, float z0, float z1, float y, Color color) =>
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);

    // A steady per-cell brightness change, the same for the same cell every time.
    private static Color Vary(Color c, float amount, int seed, int a, int k)
    {
        var h = unchecked((uint)(seed * 73856093) ^ (uint)(a * 19349663) ^ (uint)(k * 83492791));
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        var t = (h & 0xFFFF) / 65535f * 2f - 1f;
        return c * (1f + t * amount);
    }
}
