using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content;

/// <summary>
/// The high-contrast cues of the road's obstacles, told apart by shape and by light against dark
/// rather than by hue: traffic gets a yellow outline with a black lining and a striped board on its
/// back, a road bump two banded posts and a bright bar across its top, a speed zone a chequered
/// white-and-black frame. They are unlit, so dusk and shade do not dim them.
/// </summary>
public static class HazardCues
{
    public static readonly Color Bright = Color.FromHex(0xFFE94A);
    public static readonly Color White = Color.FromHex(0xFFFFFF);
    public static readonly Color Dark = Color.FromHex(0x0A0A0C);

    // Bar thickness of an outline and of its dark lining, world units.
    private const float Bar = 0.16f;
    private const float Lining = 0.09f;

    private static readonly Material Surface = new("Hazard cue", Color.White) { Lit = false };

    /// <summary>Adds the cue child with <paramref name="mesh"/> to <paramref name="template"/>, off until the setting turns it on.</summary>
    public static HazardCue Attach(SceneObject template, Mesh mesh, Vector3 offset = default)
    {
        var cue = new SceneObject("High-contrast cue");
        cue.Transform.SetParent(template.Transform, keepWorldPlacement: false);
        cue.Transform.LocalPosition = offset;
        var renderer = cue.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.material = Surface;
        cue.SetActive(false);
        var component = template.AddComponent<HazardCue>();
        component.cue = cue;
        return component;
    }

    /// <summary>A vehicle of <paramref name="size"/> standing on y = 0, facing +z: its outline and a striped board on its back.</summary>
    public static Mesh Traffic(Vector3 size)
    {
        var b = new MeshBuilder();
        Outline(b, new Vector3(0f, size.Y * 0.5f, 0f), size);
        // The back faces the player: a board of upright stripes at bumper height.
        const int stripes = 7;
        var width = size.X / stripes;
        var height = MathF.Min(0.5f, size.Y * 0.3f);
        var z = -size.Z * 0.5f - Bar;
        for (var i = 0; i < stripes; i++)
        {
            var x = -size.X * 0.5f + (i + 0.5f) * width;
            b.Box(new Vector3(x, size.Y * 0.3f, z), new Vector3(width, height, 0.04f), i % 2 == 0 ? Bright : Dark);
        }
        return b.ToMesh("Traffic cue");
    }

    /// <summary>A bump of <paramref name="width"/> × <paramref name="height"/> × <paramref name="length"/> on y = 0: banded posts at its ends and a bar along its crest.</summary>
    public static Mesh Bump(float width, float height, float length)
    {
        var b = new MeshBuilder();
        const float postHeight = 2.2f, post = 0.3f;
        const int bands = 5;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (width * 0.5f + post);
            for (var i = 0; i < bands; i++)
            {
                var band = postHeight / bands;
                b.Box(new Vector3(x, (i + 0.5f) * band, 0f), new Vector3(post, band, post), i % 2 == 0 ? Dark : White);
            }
            b.Box(new Vector3(x, postHeight + 0.12f, 0f), new Vector3(post * 1.6f, 0.24f, post * 1.6f), Bright);
        }
        b.Box(new Vector3(0f, height + 0.04f, 0f), new Vector3(width, 0.08f, length * 0.25f), White);
        b.Box(new Vector3(0f, height + 0.03f, 0f), new Vector3(width + 0.1f, 0.06f, length * 0.25f + 2f * Lining), Dark);
        return b.ToMesh("Road bump cue");
    }

    /// <summary>A pad of <paramref name="width"/> × <paramref name="length"/> lying on y = 0: a chequered frame just outside its edge.</summary>
    public static Mesh SpeedZone(float width, float length)
    {
        var b = new MeshBuilder();
        const float frame = 0.45f, lift = 0.06f, check = 1f;
        var hw = width * 0.5f + frame * 0.5f;
        var hl = length * 0.5f + frame * 0.5f;
        // Long sides, then the ends between them.
        var alongZ = (int)MathF.Round((length + 2f * frame) / check);
        for (var i = 0; i < alongZ; i++)
        {
            var z = -hl - frame * 0.5f + (i + 0.5f) * (length + 2f * frame) / alongZ;
            var c = i % 2 == 0 ? White : Dark;
            var piece = new Vector3(frame, lift, (length + 2f * frame) / alongZ);
            b.Box(new Vector3(-hw, lift * 0.5f, z), piece, c);
            b.Box(new Vector3(hw, lift * 0.5f, z), piece, i % 2 == 0 ? Dark : White);
        }
        var alongX = (int)MathF.Round(width / check);
        for (var i = 0; i < alongX; i++)
        {
            var x = -width * 0.5f + (i + 0.5f) * width / alongX;
            var piece = new Vector3(width / alongX, lift, frame);
            b.Box(new Vector3(x, lift * 0.5f, -hl), piece, i % 2 == 0 ? Dark : White);
            b.Box(new Vector3(x, lift * 0.5f, hl), piece, i % 2 == 0 ? White : Dark);
        }
        return b.ToMesh("Speed zone cue");
    }

    // The twelve edges of a box, just outside it: a dark bar against the body, a bright bar outside that.
    private static void Outline(MeshBuilder b, Vector3 center, Vector3 size)
    {
        var half = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            var length = axis switch { 0 => size.X, 1 => size.Y, _ => size.Z };
            for (var corner = 0; corner < 4; corner++)
            {
                var s1 = (corner & 1) == 0 ? -1f : 1f;
                var s2 = (corner & 2) == 0 ? -1f : 1f;
                Edge(Lining * 0.5f, Lining, length, Dark);
                Edge(Lining + Bar * 0.5f, Bar, length + 2f * (Lining + Bar), Bright);

                void Edge(float outward, float thick, float along, Color color)
                {
                    var (position, extent) = axis switch
                    {
                        0 => (new Vector3(0f, s1 * (half.Y + outward), s2 * (half.Z + outward)), new Vector3(along, thick, thick)),
                        1 => (new Vector3(s1 * (half.X + outward), 0f, s2 * (half.Z + outward)), new Vector3(thick, along, thick)),
                        _ => (new Vector3(s1 * (half.X + outward), s2 * (half.Y + outward), 0f), new Vector3(thick, thick, along)),
                    };
                    b.Box(center + position, extent, color);
                }
            }
        }
    }
}
