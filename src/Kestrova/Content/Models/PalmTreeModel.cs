/*
 * Builds a palm by walking up the trunk piece by piece and hanging the fronds from where the walk
 * ends. In Build, top carries the end of the last trunk piece into the next one and finally
 * becomes the crown, so the trunk loop must run first. AddFrond then places each half of a frond
 * as a box turned about that crown.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>A palm: a ringed trunk leaning and curving up to a crown of drooping fronds, about 12 units tall, in world units.</summary>
public static class PalmTreeModel
{
    public const float Height = 12f;

    private static readonly Color Trunk = Color.FromHex(0x8A6A48);
    private static readonly Color Fronds = Color.FromHex(0x4F9A3E);
    private const int TrunkPieces = 6;
    private const int FrondCount = 7;
    private const float ShadeRange = 0.12f;

    public static Mesh Build(float shade = 0f)
    {
        var b = new MeshBuilder();
        // Shade is clamped, so 2 acts as 1 and the green is scaled by 0.88 to 1.12.
        var green = Fronds * (1f + ShadeRange * Math.Clamp(shade, -1f, 1f));
        // The trunk bends further from upright the higher it gets.
        var top = Vector3.Zero;
        // Measured along the leaning trunk, so six pieces of about 1.83 bring the crown to roughly
        // x = 1.75, y = 10.8.
        var pieceLength = (Height - 1f) / TrunkPieces;
        for (var i = 0; i < TrunkPieces; i++)
        {
            var lean = 0.05f + 0.045f * i;
            var axis = Vector3.Normalize(new Vector3(lean, 1f, 0f));
            var centre = top + axis * (pieceLength * 0.5f);
            // The angle is negative because a positive turn about z would tip the piece toward -x,
            // away from axis.
            var tilt = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, 1f), -MathF.Atan(lean));
            var radius = 0.42f - 0.035f * i;
            b.PushTransform(centre, tilt, Vector3.One);
            b.TaperedCylinder(Vector3.Zero, radius, radius * 0.88f, pieceLength * 1.02f, 6, i % 2 == 0 ? Trunk : Trunk * 0.9f);
            b.PopTransform();
            top += axis * pieceLength;
        }
        b.Sphere(top, 0.55f, Trunk * 0.8f, 6, 4);
        for (var k = 0; k < FrondCount; k++)
        {
            var yaw = Quaternion.CreateFromAxisAngle(new Vector3(0f, 1f, 0f), k * MathF.Tau / FrondCount + 0.3f);
            // Two pieces per frond: rising from the crown, then drooping at the tip.
            AddFrond(b, top, yaw, 0.25f, 2.4f, 0f, green);
            AddFrond(b, top, yaw, -0.55f, 2.2f, 2.3f, green * 0.9f);
        }
        return b.ToMesh("Palm tree");
    }

    private static void AddFrond(MeshBuilder b, Vector3 crown, Quaternion yaw, float pitch, float length, float from, Color color)
    {
        // The outer piece starts 2.3 out and 0.5 up, close to the inner piece's tip at about 2.33
        // out and 0.59 up.
        var start = crown + Vector3.Transform(new Vector3(from, from > 0f ? 0.5f : 0f, 0f), yaw);
        var bend = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, 1f), pitch);
        // Concatenate applies the bend first, then the yaw. In the other order a frond pointing
        // along z would roll instead of drooping.
        var rotation = Quaternion.Concatenate(bend, yaw);
        var centre = start + Vector3.Transform(new Vector3(length * 0.5f, 0f, 0f), rotation);
        b.PushTransform(centre, rotation, Vector3.One);
        b.Box(Vector3.Zero, new Vector3(length, 0.12f, 1.5f), color);
        b.PopTransform();
    }
}
