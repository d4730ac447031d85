using System.Numerics;

namespace Kestrova.Engine.Rendering;

/// <summary>
/// Text drawn in the 3D scene, lines stacked downward from the object's origin and centred on it
/// vertically. The backend lays out the glyphs; culling uses an estimate of the text's extent
/// (<see cref="AverageCharacterWidth"/> of the line height per character).
/// </summary>
public sealed class WorldText : Renderer
{
    /// <summary>Average glyph advance as a share of the line height, used for the size estimate.</summary>
    public const float AverageCharacterWidth = 0.6f;

    /// <summary>Line advance as a share of <see cref="size"/>.</summary>
    public const float LineSpacing = 1.2f;

    public string text = "";

    /// <summary>Height of a line of capitals, in world units (before the object's scale).</summary>
    public float size = 1f;

    public Color color = Color.White;

    public WorldTextAlignment alignment = WorldTextAlignment.Center;

    public WorldTextFacing facing = WorldTextFacing.Forward;

    /// <summary>Width and height of the text block estimated from its longest line and line count, in the object's units.</summary>
    public Vector2 EstimatedSize
    {
        get
        {
            var s = text ?? "";
            int lines = 1, longest = 0, current = 0;
            foreach (var ch in s)
            {
                if (ch == '\n') { lines++; current = 0; continue; }
                if (ch == '\r') continue;
                current++;
                if (current > longest) longest = current;
            }
            var h = MathF.Abs(size);
            return new Vector2(longest * h * AverageCharacterWidth, h + (lines - 1) * h * LineSpacing);
        }
    }

    public override Bounds LocalBounds
    {
        get
        {
            var extent = EstimatedSize;
            if (facing == WorldTextFacing.Billboard)
            {
                // Any turn toward a camera stays inside a cube as wide as the block's diagonal.
                var r = extent.Length() * (alignment == WorldTextAlignment.Center ? 0.5f : 1f);
                return new Bounds(Vector3.Zero, new Vector3(r));
            }
            var x = alignment switch
            {
                WorldTextAlignment.Left => extent.X * 0.5f,
                WorldTextAlignment.Right => -extent.X * 0.5f,
                _ => 0f,
            };
            return new Bounds(new Vector3(x, 0f, 0f), new Vector3(extent.X * 0.5f, extent.Y * 0.5f, 0.01f));
        }
    }
}
