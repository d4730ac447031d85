/*
 * Builds car templates with fixed stats that the catalogue and damaged-record tests rely on in
 * their expected numbers, so changing a value here changes those results.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Tests.Progress;

/// <summary>Small car templates for catalogue tests: one shared material, one texture per colour.</summary>
internal static class CarFixtures
{
    public static SceneObject Template(string name, int price = 100, int colours = 3, bool isFree = false, Material? material = null)
    {
        var template = new SceneObject(name);
        var car = template.AddComponent<Character>();
        car.characterName = name;
        car.price = price;
        car.isFree = isFree;
        car.lowestSpeed = 100;
        car.maxSpeed = 300;
        car.currentSpeed = 200;
        car.acceleration = 4;
        car.handling = 0.3f;
        car.speedIncreaseStep = 2;
        car.colorPrize = 25;
        car.textures = Enumerable.Range(0, colours).Select(i => new Texture(1, 1, $"{name} paint {i}")).ToArray();
        car.colors = Enumerable.Range(0, colours).Select(i => new Texture(1, 1, $"{name} swatch {i}")).ToArray();
        // Colour 0 starts unlocked: three colours give true, false, false.
        car.unlockedColors = Enumerable.Range(0, colours).Select(i => i == 0).ToArray();
        // Passing a material lets a test keep hold of it and see which paint is applied; otherwise
        // the car gets its own.
        car.material = material ?? new Material($"{name} body");
        return template;
    }
}
