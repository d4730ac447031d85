using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Textures;

/// <summary>
/// A car's body texture for one paint colour: the left part is the paint, brighter toward the top
/// (row 0) like a sheen from the sky, with a soft highlight band; the right strip is plain white
/// for the parts that keep their own vertex colours.
/// </summary>
public static class PaintTexture
{
    public const int Size = 32;

    /// <summary>Columns from here on are white.</summary>
    public const int WhiteColumn = 26;

    private const float PaintColumns = 24f;
    private const float TopBrightness = 1.18f;
    private const float BottomBrightness = 0.72f;
    private const float HighlightRow = 0.3f;
    private const float HighlightStrength = 0.22f;

    /// <summary>The middle of the white strip: every detail vertex looks here.</summary>
    public static readonly Vector2 WhiteUv = new((WhiteColumn + 3f) / Size, 0.5f);

    /// <summary>
    /// UV into the paint area for a body point at <paramref name="along"/> (0 at the tail, 1 at the
    /// nose) and <paramref name="up"/> (0 at the bottom of the body, 1 at its roof). v grows downward.
    /// </summary>
    public static Vector2 PaintUv(float along, float up)
    {
        var u = (1f + Math.Clamp(along, 0f, 1f) * (PaintColumns - 2f)) / Size;
        var v = (1.5f + (1f - Math.Clamp(up, 0f, 1f)) * (Size - 3f)) / Size;
        return new Vector2(u, v);
    }

    public static Texture Create(Color paint, string name)
    {
        var t = new Texture(Size, Size, name);
        var white = Color.White.ToColor32();
        for (var y = 0; y < Size; y++)
        {
            var fy = y / (Size - 1f);
            var shade = TopBrightness + (BottomBrightness - TopBrightness) * fy;
            var band = MathF.Exp(-MathF.Pow((fy - HighlightRow) / 0.08f, 2f)) * HighlightStrength;
            for (var x = 0; x < Size; x++)
            {
                if (x >= WhiteColumn) { t.SetPixel(x, y, white); continue; }
                // A slight diagonal drift keeps big flat panels from looking printed.
                var drift = 1f + 0.04f * MathF.Sin(x * 0.35f + y * 0.12f);
                var c = paint * (shade * drift);
                c = Color.Lerp(c, Color.White, band);
                t.SetPixel(x, y, new Color(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f)).ToColor32());
            }
        }
        t.Apply();
        return t;
    }
}
