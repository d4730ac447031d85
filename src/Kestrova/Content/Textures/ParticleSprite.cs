using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Textures;

/// <summary>
/// The round, soft-edged puff every particle effect is drawn with, so smoke, sparks and glints read
/// as puffs rather than square flakes. Built once: the texture and material are shared by all loads.
/// </summary>
public static class ParticleSprite
{
    public const int Size = 32;

    private static readonly Lazy<Material> Shared = new(Build);

    /// <summary>Unlit, transparent, white: a particle's own colour shows through.</summary>
    public static Material Material => Shared.Value;

    private static Material Build()
    {
        var texture = new Texture(Size, Size, "Particle puff");
        var centre = (Size - 1) * 0.5f;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var dx = (x - centre) / centre;
                var dy = (y - centre) / centre;
                var d = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                // Smooth falloff: dense core, feathered rim, fully clear at the edge.
                var a = 1f - d * d * (3f - 2f * d);
                texture.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        texture.Apply();
        return new Material("Particle", Color.White) { MainTexture = texture, Transparent = true, Lit = false };
    }
}
