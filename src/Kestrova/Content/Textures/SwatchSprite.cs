using System.Numerics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Textures;

/// <summary>A paint colour's swatch for the selection screen: a rounded square of the colour, with a soft top highlight and a dark rim, on transparent.</summary>
public static class SwatchSprite
{
    public const int Size = 64;

    private const float HalfSize = 0.42f;
    private const float Corner = 0.16f;
    private const float Rim = 0.035f;

    public static Texture Create(Color color, string name)
    {
        var centre = new Vector2(0.5f);
        var rim = Color.Lerp(color, Color.Black, 0.45f);
        var canvas = new SpriteCanvas(Size)
            .Fill(SpriteCanvas.RoundedRect(centre, new Vector2(HalfSize), Corner), rim)
            .Fill(SpriteCanvas.RoundedRect(centre, new Vector2(HalfSize - Rim), Corner - Rim), color)
            .Fill(SpriteCanvas.Intersect(
                SpriteCanvas.RoundedRect(centre, new Vector2(HalfSize - Rim), Corner - Rim),
                SpriteCanvas.Circle(new Vector2(0.5f, -0.35f), 0.62f)), Color.White.WithAlpha(0.28f));
        return canvas.ToTexture(name);
    }
}
