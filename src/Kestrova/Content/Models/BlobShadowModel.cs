using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Models;

/// <summary>
/// The soft shadow under a car: a flat quad just above the road wearing a dark radial gradient,
/// drawn transparent after the solid objects (so without depth write, and under the car's own
/// body). A mesh like every other, so the curved world bends it with the road beneath it; cut
/// into a few cells along its length so the bend stays smooth over a long bus.
/// </summary>
public static class BlobShadowModel
{
    public const int TextureSize = 64;

    /// <summary>Height above the car's base, in model units: clear of the asphalt's depth, under the wheels' contact.</summary>
    public const float Lift = 0.035f;

    /// <summary>
    /// The blob's size against the car's outline, across and along: wide enough that its dark core
    /// shows beside the body from the chase camera, where a high sun's shadow would hide under it.
    /// </summary>
    public const float SpreadAcross = 1.9f;
    public const float SpreadAlong = 1.45f;

    /// <summary>Darkness at the centre of the blob (its alpha).</summary>
    public const float CoreAlpha = 0.85f;

    /// <summary>Where the rim starts to fade, as a share of the blob's radius: inside it the blob is evenly dark.</summary>
    public const float FadeStart = 0.45f;

    private static readonly Lazy<Material> Shared = new(BuildMaterial);

    /// <summary>Unlit and transparent: the road's own light shows through its fading rim.</summary>
    public static Material Material => Shared.Value;

    public static Mesh Build(float width, float length) =>
        new MeshBuilder()
            .Plane(new Vector3(0f, Lift, 0f), new Vector2(width * SpreadAcross, length * SpreadAlong), Color.White, cellsX: 1, cellsZ: 4)
            .ToMesh("Blob shadow");

    /// <summary>Puts a shadow of the given footprint (model units) under <paramref name="car"/> as its child.</summary>
    public static SceneObject Attach(SceneObject car, float width, float length)
    {
        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(car.Transform, keepWorldPlacement: false);
        var renderer = shadow.AddComponent<MeshRenderer>();
        renderer.mesh = Build(width, length);
        renderer.material = Material;
        renderer.hiddenBeyondFog = true;
        return shadow;
    }

    /// <summary>The blob's alpha at distance <paramref name="d"/> from its centre (1 at the quad's edge): an even core, then a smooth fade to nothing at the edge.</summary>
    public static float Alpha(float d)
    {
        var t = Math.Clamp((d - FadeStart) / (1f - FadeStart), 0f, 1f);
        return CoreAlpha * (1f - t * t * (3f - 2f * t));
    }

    private static Material BuildMaterial()
    {
        var texture = new Texture(TextureSize, TextureSize, "Blob shadow");
        var centre = (TextureSize - 1) * 0.5f;
        for (var y = 0; y < TextureSize; y++)
            for (var x = 0; x < TextureSize; x++)
            {
                var dx = (x - centre) / centre;
                var dy = (y - centre) / centre;
                var a = Alpha(MathF.Sqrt(dx * dx + dy * dy));
                texture.SetPixel(x, y, new Color32(8, 10, 14, (byte)MathF.Round(a * 255f)));
            }
        texture.Apply();
        return new Material("Blob shadow", Color.White) { MainTexture = texture, Transparent = true, Lit = false };
    }
}
