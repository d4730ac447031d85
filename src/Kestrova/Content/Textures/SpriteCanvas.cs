using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Textures;

/// <summary>
/// Draws crisp, anti-aliased UI sprites from shapes given as signed distances (negative inside),
/// in a coordinate frame of 0..1 across the sprite with y downward. Coverage is measured from the
/// distance at each pixel's centre, so edges are smooth at any size.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly Vector4[] _pixels;

    public SpriteCanvas(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "A sprite needs a positive size.");
        Size = size;
        _pixels = new Vector4[size * size];
    }

    public int Size { get; }

    /// <summary>Paints <paramref name="color"/> over the pixels inside the shape (distance below 0).</summary>
    public SpriteCanvas Fill(Func<Vector2, float> distance, Color color)
    {
        var pixel = 1f / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var coverage = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                if (coverage <= 0f) continue;
                var a = color.A * coverage;
                ref var dst = ref _pixels[y * Size + x];
                var src = new Vector4(color.R, color.G, color.B, 1f);
                // Straight-alpha "over": keeps the colour of half-covered edge pixels true.
                var outA = a + dst.W * (1f - a);
                if (outA <= 0f) continue;
                var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
                dst = new Vector4(rgb, outA);
            }
        }
        return this;
    }

    /// <summary>Removes what lies inside the shape (for holes and cut-outs).</summary>
    public SpriteCanvas Erase(Func<Vector2, float> distance)
    {
        var pixel = 1f / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var coverage = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                _pixels[y * Size + x].W *= 1f - coverage;
            }
        }
        return this;
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(Size, Size, name);
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            t.Pixels[i] = new Color(p.X, p.Y, p.Z, p.W).ToColor32();
        }
        t.Apply();
        return t;
    }

    // Signed distances of the shapes the sprites are made of.

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f;

    public static Func<Vector2, float> RoundedRect(Vector2 centre, Vector2 halfSize, float corner) => p =>
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    };

    /// <summary>A stroke from a to b with round ends.</summary>
    public static Func<Vector2, float> Capsule(Vector2 a, Vector2 b, float thickness) => p =>
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-9f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
    };

    /// <summary>A convex polygon, corners in either order round.</summary>
    public static Func<Vector2, float> Polygon(params Vector2[] corners)
    {
        var pts = (Vector2[])corners.Clone();
        var area = 0f;
        for (var i = 0; i < pts.Length; i++) area += Cross(pts[i], pts[(i + 1) % pts.Length]);
        if (area < 0f) Array.Reverse(pts);
        return p =>
        {
            var inside = float.MinValue;
            var nearest = float.MaxValue;
            for (var i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                var edge = b - a;
                var len = edge.Length();
                // With the corners ordered to a positive area, the inside is where the cross product is positive.
                var side = Cross(edge, p - a) / len;
                inside = MathF.Max(inside, -side);
                var t = Math.Clamp(Vector2.Dot(p - a, edge) / (len * len), 0f, 1f);
                nearest = MathF.Min(nearest, Vector2.Distance(p, a + edge * t));
            }
            return inside <= 0f ? inside : nearest;
        };
    }

    /// <summary>Everything inside <paramref name="a"/> but outside <paramref name="b"/>.</summary>
    public static Func<Vector2, float> Subtract(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), -b(p));

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
