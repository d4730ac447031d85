/*
 * Builds the mesh for one kind of road sign from coloured boxes and cylinders, with no textures.
 * Build picks the shapes by kind, and Disc and Triangle turn cylinders into flat faces for it.
 * Borders, digits and symbols are thin solids stacked toward −z, so each piece hides part of the
 * one behind it. Both helpers undo the transforms they push, so later shapes are again placed in
 * the sign's own space, where posts rise from y = 0.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>Road signs on posts, their faces toward −z (toward oncoming drivers), in world units.</summary>
public static class RoadSignModel
{
    private static readonly Color Pole = Color.FromHex(0x9AA0A6);
    private static readonly Color Red = Color.FromHex(0xD0302A);
    private static readonly Color White = Color.FromHex(0xF4F4F0);
    private static readonly Color Ink = Color.FromHex(0x1E1E22);
    private static readonly Color Motorway = Color.FromHex(0x1F6E43);
    private static readonly Color Amber = Color.FromHex(0xF1B81F);

    private const int PoleSides = 6;
    private const int DiscSides = 12;

    public static Mesh Build(RoadSignKind kind)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case RoadSignKind.SpeedLimit:
                b.Cylinder(new Vector3(0f, 2.2f, 0f), 0.1f, 4.4f, PoleSides, Pole);
                // Depths are chosen so each layer's front stands proud of the last: red ends at z
                // = −0.16 (−0.12 − 0.08 / 2), white at −0.19, the digits at −0.21 and their holes
                // at −0.22. Moving or thickening one layer can bury the next.
                Disc(b, new Vector3(0f, 4.6f, -0.12f), 1.1f, 0.08f, Red);
                Disc(b, new Vector3(0f, 4.6f, -0.17f), 0.85f, 0.04f, White);
                // Two bold digits as blocks.
                b.Box(new Vector3(-0.28f, 4.6f, -0.2f), new Vector3(0.3f, 0.8f, 0.02f), Ink);
                b.Box(new Vector3(0.28f, 4.6f, -0.2f), new Vector3(0.3f, 0.8f, 0.02f), Ink);
                // Holes cut in white turn the blocks into a "60".
                b.Box(new Vector3(0.28f, 4.6f, -0.21f), new Vector3(0.12f, 0.5f, 0.02f), White);
                // This notch spans x from −0.31 to −0.13 and so reaches the digit's +x edge,
                // leaving the 6 open at the top. The hole below it stops short of both edges and
                // stays closed.
                b.Box(new Vector3(-0.22f, 4.78f, -0.21f), new Vector3(0.18f, 0.18f, 0.02f), White);
                b.Box(new Vector3(-0.28f, 4.44f, -0.21f), new Vector3(0.1f, 0.18f, 0.02f), White);
                break;
            case RoadSignKind.Direction:
                foreach (var x in (ReadOnlySpan<float>)[-2f, 2f]) b.Cylinder(new Vector3(x, 2.8f, 0f), 0.12f, 5.6f, PoleSides, Pole);
                b.Box(new Vector3(0f, 5.4f, -0.15f), new Vector3(5.6f, 2.6f, 0.12f), BoxFaceColors.All(Motorway) with { Back = Pole });
                // White shows only as a rim 0.1 wide, (5.3 − 5.1) / 2, around the green panel laid
                // over it.
                b.Box(new Vector3(0f, 5.4f, -0.215f), new Vector3(5.3f, 2.3f, 0.01f), White);
                b.Box(new Vector3(0f, 5.4f, -0.222f), new Vector3(5.1f, 2.1f, 0.01f), Motorway);
                b.Box(new Vector3(-0.6f, 5.9f, -0.23f), new Vector3(3.2f, 0.36f, 0.01f), White);
                b.Box(new Vector3(-0.9f, 5.0f, -0.23f), new Vector3(2.6f, 0.36f, 0.01f), White);
                b.Box(new Vector3(1.8f, 5.4f, -0.23f), new Vector3(0.3f, 1.2f, 0.01f), White);
                // An eighth of a turn about z stands the square on its corner. Its lower half
                // overlaps the shaft, whose top is at y = 6, so the two read as an arrow.
                b.PushTransform(new Vector3(1.8f, 6.1f, -0.23f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), Vector3.One);
                b.Box(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.01f), White);
                b.PopTransform();
                break;
            case RoadSignKind.Warning:
                b.Cylinder(new Vector3(0f, 2.2f, 0f), 0.1f, 4.4f, PoleSides, Pole);
                Triangle(b, new Vector3(0f, 4.5f, -0.14f), 1.3f, 0.06f, Red);
                Triangle(b, new Vector3(0f, 4.45f, -0.18f), 0.95f, 0.03f, Amber);
                b.Box(new Vector3(0f, 4.55f, -0.2f), new Vector3(0.16f, 0.6f, 0.02f), Ink);
                b.Box(new Vector3(0f, 4.1f, -0.2f), new Vector3(0.16f, 0.16f, 0.02f), Ink);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such sign.");
        }
        return b.ToMesh($"Sign {kind}");
    }

    // A disc facing −z: a short cylinder with its axis along z.
    private static void Disc(MeshBuilder b, Vector3 centre, float radius, float thickness, Color color)
    {
        // The quarter turn about x carries the cylinder's y axis onto z, making thickness the
        // depth and radius the size of the face.
        b.PushTransform(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), Vector3.One);
        b.Cylinder(Vector3.Zero, radius, thickness, DiscSides, color);
        b.PopTransform();
    }

    private static void Triangle(MeshBuilder b, Vector3 centre, float radius, float thickness, Color color)
    {
        // The inner turn about y applies first: it takes a corner at +x to −z, and this outer turn
        // about x then lifts it to +y. Swapping the two would point the triangle elsewhere.
        b.PushTransform(centre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f) * Quaternion.Identity, Vector3.One);
        // A three-sided cylinder turned so one corner points up.
        b.PushTransform(Vector3.Zero, Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), MathF.PI / 2f), Vector3.One);
        b.Cylinder(Vector3.Zero, radius, thickness, 3, color);
        b.PopTransform();
        b.PopTransform();
    }
}
