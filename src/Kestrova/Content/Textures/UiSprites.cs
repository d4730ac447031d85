/*
 * Draws each UI icon in code as a new square texture. Create maps an icon value to the method that
 * draws it; that method stacks signed-distance shapes on its own SpriteCanvas and ends with
 * ToTexture. Positions and sizes are fractions of the sprite, with y downward. Order matters
 * throughout: a Fill covers what is already there, and an Erase cuts only what was painted before
 * it. Nothing is cached here, so a caller that wants to share an icon has to keep the texture.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Textures;

/// <summary>Small UI icons drawn at load: white or coloured shapes on transparent, crisp at <see cref="Size"/>.</summary>
public static class UiSprites
{
    /// <summary>
    /// Shapes are given as fractions, so a new size changes only the resolution. At 96, a stroke
    /// 0.07 thick is about 6.7 pixels wide.
    /// </summary>
    public const int Size = 96;

    private static readonly Color Gold = Color.FromHex(0xF5C242);
    /// <summary>
    /// Painted beneath or beside Gold to give the coin, star and trophy their rims and bases.
    /// </summary>
    private static readonly Color DarkGold = Color.FromHex(0xB9821C);
    private static readonly Color Green = Color.FromHex(0x3FC25B);
    private static readonly Color Red = Color.FromHex(0xE2473C);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// A new UiIcon member needs an arm here, or it reaches the default and throws.
    /// </summary>
    public static Texture Create(UiIcon icon) => icon switch
    {
        UiIcon.Checkmark => Checkmark(),
        UiIcon.Coin => Coin(),
        UiIcon.Car => Car(),
        UiIcon.Gear => Gear(),
        UiIcon.Trophy => Trophy(),
        UiIcon.Star => Star(),
        UiIcon.SpeakerOn => Speaker(true),
        UiIcon.SpeakerOff => Speaker(false),
        UiIcon.MusicOn => Music(true),
        UiIcon.MusicOff => Music(false),
        UiIcon.BellOn => Bell(true),
        UiIcon.BellOff => Bell(false),
        UiIcon.Play => Play(),
        UiIcon.ArrowLeft => Arrow(false),
        UiIcon.ArrowRight => Arrow(true),
        _ => throw new ArgumentOutOfRangeException(nameof(icon), icon, "No such icon."),
    };

    /// <summary>A white tick on a green disc, for the selected swatch.</summary>
    public static Texture Checkmark() => new SpriteCanvas(Size)
        .Fill(SpriteCanvas.Circle(V(0.5f, 0.5f), 0.44f), Green)
        .Fill(SpriteCanvas.Capsule(V(0.27f, 0.52f), V(0.43f, 0.68f), 0.11f), Color.White)
        .Fill(SpriteCanvas.Capsule(V(0.43f, 0.68f), V(0.74f, 0.34f), 0.11f), Color.White)
        .ToTexture("Checkmark");

    /// <summary>
    /// The gold face is smaller than the dark disc and sits 0.03 higher, so the rim is 0.02 wide at
    /// the top and 0.08 at the bottom, which reads as thickness.
    /// </summary>
    public static Texture Coin() => new SpriteCanvas(Size)
        .Fill(SpriteCanvas.Circle(V(0.5f, 0.5f), 0.45f), DarkGold)
        .Fill(SpriteCanvas.Circle(V(0.5f, 0.47f), 0.40f), Gold)
        .Fill(SpriteCanvas.Ring(V(0.5f, 0.47f), 0.30f, 0.04f), DarkGold)
        .Fill(Star(V(0.5f, 0.47f), 0.2f, 0.085f), DarkGold)
        .ToTexture("Coin icon");

    /// <summary>
    /// The windows and wheel arches are cut after the body is painted. The wheels come last: radius
    /// 0.08 inside an arch of 0.11 leaves a clear gap of 0.03, and filling them before the arches
    /// would erase them.
    /// </summary>
    public static Texture Car() => new SpriteCanvas(Size)
        .Fill(SpriteCanvas.RoundedRect(V(0.5f, 0.58f), V(0.42f, 0.12f), 0.06f), Color.White)
        .Fill(SpriteCanvas.Polygon(V(0.27f, 0.5f), V(0.36f, 0.3f), V(0.64f, 0.3f), V(0.75f, 0.5f)), Color.White)
        .Erase(SpriteCanvas.Polygon(V(0.34f, 0.47f), V(0.4f, 0.35f), V(0.48f, 0.35f), V(0.48f, 0.47f)))
        .Erase(SpriteCanvas.Polygon(V(0.52f, 0.47f), V(0.52f, 0.35f), V(0.61f, 0.35f), V(0.68f, 0.47f)))
        .Erase(SpriteCanvas.Circle(V(0.29f, 0.71f), 0.11f))
        .Erase(SpriteCanvas.Circle(V(0.71f, 0.71f), 0.11f))
        .Fill(SpriteCanvas.Circle(V(0.29f, 0.71f), 0.08f), Color.White)
        .Fill(SpriteCanvas.Circle(V(0.71f, 0.71f), 0.08f), Color.White)
        .ToTexture("Car icon");

    public static Texture Gear()
    {
        var canvas = new SpriteCanvas(Size).Fill(SpriteCanvas.Circle(V(0.5f, 0.5f), 0.31f), Color.White);
        // Eight teeth, 45 degrees apart. Each starts at 0.28 from the centre, inside the disc's
        // radius of 0.31, so no gap shows at its root.
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8f;
            var dir = V(MathF.Cos(a), MathF.Sin(a));
            // The direction turned by 90 degrees, used to give the tooth its width: half-width
            // 0.08 at the root, 0.06 at the tip.
            var side = V(-dir.Y, dir.X);
            var c = V(0.5f, 0.5f);
            canvas.Fill(SpriteCanvas.Polygon(c + dir * 0.28f - side * 0.08f, c + dir * 0.44f - side * 0.06f,
                c + dir * 0.44f + side * 0.06f, c + dir * 0.28f + side * 0.08f), Color.White);
        }
        return canvas.Erase(SpriteCanvas.Circle(V(0.5f, 0.5f), 0.13f)).ToTexture("Gear icon");
    }

    /// <summary>
    /// The bowl is a circle whose part above y = 0.28 is subtracted, leaving its lower half down to
    /// 0.52, where the stem begins.
    /// </summary>
    public static Texture Trophy() => new SpriteCanvas(Size)
        .Fill(SpriteCanvas.Ring(V(0.26f, 0.34f), 0.1f, 0.05f), Gold)
        .Fill(SpriteCanvas.Ring(V(0.74f, 0.34f), 0.1f, 0.05f), Gold)
        .Fill(SpriteCanvas.Subtract(SpriteCanvas.Circle(V(0.5f, 0.28f), 0.24f), SpriteCanvas.RoundedRect(V(0.5f, 0.1f), V(0.3f, 0.18f), 0f)), Gold)
        .Fill(SpriteCanvas.RoundedRect(V(0.5f, 0.64f), V(0.05f, 0.12f), 0.01f), Gold)
        .Fill(SpriteCanvas.RoundedRect(V(0.5f, 0.82f), V(0.22f, 0.06f), 0.02f), DarkGold)
        .Fill(SpriteCanvas.RoundedRect(V(0.5f, 0.74f), V(0.13f, 0.03f), 0.01f), Gold)
        .ToTexture("Trophy icon");

    /// <summary>
    /// Centred at 0.53 because a star reaches further up than down: the top point lies at 0.07 and
    /// the two lowest at about 0.90.
    /// </summary>
    public static Texture Star() => new SpriteCanvas(Size)
        .Fill(Star(V(0.5f, 0.53f), 0.46f, 0.2f), DarkGold)
        .Fill(Star(V(0.5f, 0.53f), 0.38f, 0.165f), Gold)
        .ToTexture("Star icon");

    public static Texture Speaker(bool on)
    {
        var canvas = SpeakerBody();
        if (on)
        {
            // Arc trims each ring with a triangle opening to the right, leaving about a quarter
            // turn. Its far side lies 0.6 from the centre, so larger rings would be cut off.
            canvas.Fill(Arc(V(0.5f, 0.5f), 0.16f, 0.06f), Color.White)
                .Fill(Arc(V(0.5f, 0.5f), 0.3f, 0.06f), Color.White);
        }
        else Cross(canvas, V(0.73f, 0.5f), 0.12f);
        return canvas.ToTexture(on ? "Speaker on icon" : "Speaker off icon");
    }

    public static Texture Music(bool on)
    {
        var canvas = new SpriteCanvas(Size)
            .Fill(SpriteCanvas.Circle(V(0.33f, 0.72f), 0.1f), Color.White)
            .Fill(SpriteCanvas.Circle(V(0.69f, 0.64f), 0.1f), Color.White)
            .Fill(SpriteCanvas.RoundedRect(V(0.41f, 0.45f), V(0.035f, 0.27f), 0.01f), Color.White)
            .Fill(SpriteCanvas.RoundedRect(V(0.77f, 0.37f), V(0.035f, 0.27f), 0.01f), Color.White)
            .Fill(SpriteCanvas.Polygon(V(0.38f, 0.18f), V(0.8f, 0.1f), V(0.8f, 0.22f), V(0.38f, 0.3f)), Color.White);
        // Must follow every white fill, since the gap Slash erases cuts only what is already
        // painted.
        if (!on) Slash(canvas);
        return canvas.ToTexture(on ? "Music on icon" : "Music off icon");
    }

    public static Texture Bell(bool on)
    {
        var canvas = new SpriteCanvas(Size)
            .Fill(SpriteCanvas.Polygon(V(0.3f, 0.4f), V(0.7f, 0.4f), V(0.76f, 0.7f), V(0.24f, 0.7f)), Color.White)
            .Fill(SpriteCanvas.RoundedRect(V(0.5f, 0.7f), V(0.31f, 0.045f), 0.03f), Color.White)
            .Fill(SpriteCanvas.Circle(V(0.5f, 0.42f), 0.2f), Color.White)
            .Fill(SpriteCanvas.Circle(V(0.5f, 0.19f), 0.05f), Color.White)
            .Fill(SpriteCanvas.Circle(V(0.5f, 0.8f), 0.08f), Color.White);
        if (!on) Slash(canvas);
        return canvas.ToTexture(on ? "Bell on icon" : "Bell off icon");
    }

    public static Texture Play() => new SpriteCanvas(Size)
        .Fill(SpriteCanvas.Polygon(V(0.3f, 0.18f), V(0.82f, 0.5f), V(0.3f, 0.82f)), Color.White)
        .ToTexture("Play icon");

    public static Texture Arrow(bool right)
    {
        var dir = right ? 1f : -1f;
        // Mirrors x about the middle when pointing left: 0.66 becomes 0.34, and 0.36 becomes 0.64.
        float X(float x) => 0.5f + (x - 0.5f) * dir;
        return new SpriteCanvas(Size)
            .Fill(SpriteCanvas.Capsule(V(X(0.36f), 0.2f), V(X(0.66f), 0.5f), 0.13f), Color.White)
            .Fill(SpriteCanvas.Capsule(V(X(0.66f), 0.5f), V(X(0.36f), 0.8f), 0.13f), Color.White)
            .ToTexture(right ? "Arrow right icon" : "Arrow left icon");
    }

    private static SpriteCanvas SpeakerBody() => new SpriteCanvas(Size)
        .Fill(SpriteCanvas.RoundedRect(V(0.2f, 0.5f), V(0.08f, 0.11f), 0.02f), Color.White)
        .Fill(SpriteCanvas.Polygon(V(0.2f, 0.39f), V(0.46f, 0.18f), V(0.46f, 0.82f), V(0.2f, 0.61f)), Color.White);

    // The right half of a ring: sound waves leaving the speaker.
    private static Func<Vector2, float> Arc(Vector2 centre, float radius, float thickness) =>
        SpriteCanvas.Intersect(SpriteCanvas.Ring(centre, radius, thickness),
            SpriteCanvas.Polygon(centre + V(0.02f, 0f), centre + V(0.6f, -0.6f), centre + V(0.6f, 0.6f)));

    private static void Cross(SpriteCanvas canvas, Vector2 centre, float half)
    {
        canvas.Fill(SpriteCanvas.Capsule(centre - V(half, half), centre + V(half, half), 0.07f), Red)
            .Fill(SpriteCanvas.Capsule(centre + V(-half, half), centre + V(half, -half), 0.07f), Red);
    }

    // A red stroke across the icon, with a clear gap so it reads over white shapes.
    private static void Slash(SpriteCanvas canvas)
    {
        // Both strokes share their ends, so the widths 0.15 and 0.07 leave a gap of 0.04 on each
        // side of the red.
        canvas.Erase(SpriteCanvas.Capsule(V(0.16f, 0.14f), V(0.86f, 0.88f), 0.15f))
            .Fill(SpriteCanvas.Capsule(V(0.16f, 0.14f), V(0.86f, 0.88f), 0.07f), Red);
    }

    // A five-pointed star as the union of five convex kites, one per point, round a pentagon hub.
    private static Func<Vector2, float> Star(Vector2 centre, float outer, float inner)
    {
        // Corner i lies i tenths of a turn from the top; with y downward, -PI/2 points up. Even i
        // are the star's points, odd i its notches.
        Vector2 At(int i, float r)
        {
            var a = -MathF.PI / 2f + MathF.PI * i / 5f;
            return centre + V(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        var parts = new Func<Vector2, float>[6];
        // Kite k spans corners 2k - 1 to 2k + 1, so neighbours share an edge. There both distances
        // are 0 and so is their minimum, which Fill would paint at only half coverage.
        for (var k = 0; k < 5; k++) parts[k] = SpriteCanvas.Polygon(centre, At(2 * k - 1, inner), At(2 * k, outer), At(2 * k + 1, inner));
        // The hub covers the seams where neighbouring kites meet, which would otherwise show as faint lines.
        parts[5] = SpriteCanvas.Polygon(At(1, inner * 1.02f), At(3, inner * 1.02f), At(5, inner * 1.02f), At(7, inner * 1.02f), At(9, inner * 1.02f));
        return SpriteCanvas.Union(parts);
    }
}
