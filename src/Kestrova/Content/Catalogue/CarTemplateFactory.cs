/*
 * Turns catalogue entries into car objects, keeping catalogue order, so a template's place in the
 * array matches its Character.index. CreateAll calls Create for each position; Create makes the
 * paint textures and material first, then the mesh, collider and shadow, and fills the Character
 * last from those same pieces. The class keeps no state, so each call makes a new template.
 */
using Kestrova.Content.Models;
using Kestrova.Content.Textures;
using Kestrova.Engine.Core;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content.Catalogue;

/// <summary>
/// Builds the car templates of the catalogue: each an object outside every scene with the car's
/// mesh, its own body material wearing the first paint, a box collider round the model and a
/// <see cref="Character"/> filled from the catalogue. The scene hands these to <see cref="CharacterManager.characters"/>.
/// </summary>
public static class CarTemplateFactory
{
    public static SceneObject[] CreateAll()
    {
        var templates = new SceneObject[CarCatalogue.Entries.Count];
        for (var i = 0; i < templates.Length; i++) templates[i] = Create(i);
        return templates;
    }

    public static SceneObject Create(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends:
        // -1 becomes 4294967295.
        if ((uint)index >= (uint)CarCatalogue.Entries.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The catalogue has {CarCatalogue.Entries.Count} cars.");
        var entry = CarCatalogue.Entries[index];
        var paints = entry.Paints;
        // Both arrays follow the order of the paints, so one colour position picks the body
        // texture, the swatch and the unlocked flag.
        var textures = new Texture[paints.Length];
        var swatches = new Texture[paints.Length];
        for (var i = 0; i < paints.Length; i++)
        {
            textures[i] = PaintTexture.Create(paints[i].Color, $"{entry.Name} {paints[i].Name}");
            swatches[i] = SwatchSprite.Create(paints[i].Color, $"{entry.Name} {paints[i].Name} swatch");
        }
        // Needs at least one paint: with an empty list, reading position 0 throws here.
        var material = new Material($"{entry.Name} body") { MainTexture = textures[0] };

        var template = new SceneObject(entry.Name);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.mesh = PlayerCarModels.Build(entry.Design);
        renderer.material = material;

        var dimensions = PlayerCarModels.Dimensions(entry.Design);
        var collider = template.AddComponent<BoxCollider>();
        collider.center = dimensions.Centre;
        collider.size = dimensions.Size;
        BlobShadowModel.Attach(template, dimensions.Width, dimensions.Length);

        var car = template.AddComponent<Character>();
        car.index = index;
        car.characterName = entry.Name;
        car.price = entry.Price;
        car.isFree = entry.IsFree;
        car.lowestSpeed = CarCatalogue.LowestSpeed;
        car.maxSpeed = CarCatalogue.MaxSpeed;
        car.speedIncreaseStep = CarCatalogue.SpeedIncreaseStep;
        // The car's own top speed, while maxSpeed is the end of the shared scale: Pebble's 95 lies
        // (95 - 60) / (200 - 60) = 0.25 along it.
        car.currentSpeed = entry.TopSpeed;
        car.acceleration = entry.Acceleration;
        car.handling = entry.Handling;
        // Already multiplied by the player's scale, unlike the collider above, which keeps the
        // model's own size.
        car.smokePosition = CarCatalogue.SmokePosition(entry.Design);
        car.selectedColorPos = 0;
        car.colorPrize = entry.ColorPrice;
        car.unlockedColors = new bool[paints.Length];
        car.unlockedColors[0] = true;
        car.colors = swatches;
        car.textures = textures;
        car.material = material;
        return template;
    }
}
