/*
 * Builds one icon in a square grid of coverage values from 0 to 1. Each shape becomes a distance
 * function, negative inside its outline, which Shape samples at the pixel centres and merges into
 * the shared grid; the painter is returned so that calls chain. Order matters: a cut takes away
 * only what is already painted, and a later shape can fill it again. ToTexture copies the grid as
 * it stands into white pixels, with coverage as alpha.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.UI;

/// <summary>
/// Paints an icon as white coverage on transparency from signed-distance shapes, so an image's
/// tint gives it any colour. Coordinates are fractions of the icon's side, y down.
/// </summary>
public sealed class UiIconPainter
{
    private readonly int _size;
    private readonly float[] _coverage;

    public UiIconPainter(int size)
    {
        _size = size;
        _coverage = new float[size * size];
    }

    public UiIconPainter Circle(float cx, float cy, float r, bool cut = false) =>
        Shape(p => Vector2.Distance(p, new Vector2(cx, cy)) - r, cut);

    public UiIconPainter Ring(float cx, float cy, float r, float thickness, bool cut = false) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness * 0.5f, cut);

    public UiIconPainter Box(float cx, float cy, float halfWidth, float halfHeight, float radius = 0f, bool cut = false) =>
        Shape(p =>
        {
            // The half sizes shrink by the radius and the distance then gives it back, so the
            // corners round without the box growing; the radius must not exceed either half size.
            var q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(halfWidth - radius, halfHeight - radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, cut);

    public UiIconPainter Segment(float ax, float ay, float bx, float by, float thickness, bool cut = false) =>
        Shape(p =>
        {
            var a = new Vector2(ax, ay);
            var ba = new Vector2(bx, by) - a;
            var pa = p - a;
            // Clamping keeps the nearest point between the two ends, which gives round caps
            // reaching half a thickness beyond them. The ends must differ, as their squared
            // distance is the divisor.
            var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
            return (pa - ba * h).Length() - thickness * 0.5f;
        }, cut);

    /// <summary>A closed polygon given as x, y pairs.</summary>
    public UiIconPainter Polygon(bool cut, params float[] xy)
    {
        // An odd last number is dropped by the halving. At least one full pair is needed, since
        // the distance starts from the first point.
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return Shape(p => PolygonDistance(points, p), cut);
    }

    public UiIconPainter Polygon(params float[] xy) => Polygon(false, xy);

    /// <summary>A five-pointed star.</summary>
    public UiIconPainter Star(float cx, float cy, float outer, float inner, bool cut = false)
    {
        var xy = new float[20];
        for (var i = 0; i < 10; i++)
        {
            // The first point is straight up, because y grows downward; each next one turns 36
            // degrees, even ones on the outer radius.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(cut, xy);
    }

    /// <summary>The painted icon as a texture named <paramref name="name"/>.</summary>
    public Texture ToTexture(string name)
    {
        var texture = new Texture(_size, _size, name);
        for (var i = 0; i < _coverage.Length; i++)
            texture.Pixels[i] = new Color32(255, 255, 255, (byte)Math.Clamp((int)MathF.Round(_coverage[i] * 255f), 0, 255));
        texture.Apply();
        return texture;
    }

    private UiIconPainter Shape(Func<Vector2, float> distance, bool cut)
    {
        var pixel = 1f / _size;
        for (var y = 0; y < _size; y++)
        for (var x = 0; x < _size; x++)
        {
            var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
            // One pixel of soft edge keeps the icon smooth at any drawn size near its own.
            var a = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
            // A pixel centred on the edge has a = 0.5, and one half a pixel inside has 1. Max and
            // min, unlike a sum, keep overlapping shapes within 0 to 1.
            ref var c = ref _coverage[y * _size + x];
            c = cut ? MathF.Min(c, 1f - a) : MathF.Max(c, a);
        }
        return this;
    }

    /// <summary>
    /// Tracks the least squared distance to an edge and takes a single root at the end. The sign
    /// flips at each edge that a level ray from p crosses, so an odd count means inside, whichever
    /// way round the points run. Neighbouring points must differ.
    /// </summary>
    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
