/*
 * Checks the car templates built from the catalogue: the values copied into Character, the
 * collider, mesh and material, and the stat bars derived from them. Template order follows
 * catalogue order, so index i addresses the same car in both. The copy test goes further and
 * follows the selected paint through the saved record into a second copy. A template and its
 * copies share one material, which is why repainting one shows on the others.
 */
using Kestrova.Content.Catalogue;
using Kestrova.Content.Models;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class CarTemplateFactoryTests : GameTest
{
    [Fact]
    public void Every_template_carries_its_catalogue_entry_with_one_texture_swatch_and_flag_per_paint()
    {
        var templates = CarTemplateFactory.CreateAll();
        Assert.Equal(CarCatalogue.Entries.Count, templates.Length);
        // Collects the material of each car; Add returns false for one already present, which
        // exposes two cars sharing a material.
        var materials = new HashSet<Material>();
        for (var i = 0; i < templates.Length; i++)
        {
            var entry = CarCatalogue.Entries[i];
            var t = templates[i];
            var car = t.GetComponent<Character>()!;
            var renderer = t.GetComponent<MeshRenderer>()!;
            var collider = t.GetComponent<BoxCollider>()!;
            Assert.Equal((i, entry.Name, entry.Price, entry.IsFree), (car.index, car.characterName, car.price, car.isFree));
            Assert.Equal((entry.TopSpeed, entry.Acceleration, entry.Handling, entry.ColorPrice), (car.currentSpeed, car.acceleration, car.handling, car.colorPrize));
            Assert.Equal((CarCatalogue.LowestSpeed, CarCatalogue.MaxSpeed), (car.lowestSpeed, car.maxSpeed));
            Assert.Equal(CarCatalogue.SmokePosition(entry.Design), car.smokePosition);
            Assert.False(car.isUnlocked);

            var paints = entry.Paints.Length;
            Assert.Equal(paints, car.textures.Length);
            Assert.Equal(paints, car.colors.Length);
            // Just the first paint starts unlocked: with four paints the expected flags are true,
            // false, false, false.
            Assert.Equal([true, .. Enumerable.Repeat(false, paints - 1)], car.unlockedColors);
            Assert.Equal(0, car.selectedColorPos);
            Assert.Equal(paints, car.textures.Distinct().Count());

            // One material per car, shared by renderer and record, wearing the selected paint.
            Assert.Same(renderer.material, car.material);
            Assert.True(materials.Add(car.material!));
            Assert.Same(car.textures[0], car.material!.GetTexture(Character.BaseMapProperty));

            var d = PlayerCarModels.Dimensions(entry.Design);
            Assert.Equal((d.Centre, d.Size), (collider.center, collider.size));
            Assert.False(collider.isTrigger);
            Assert.NotNull(renderer.mesh);
            // The mesh may differ from the nominal length by 0.1, since parts such as bumpers can
            // reach past the collider box.
            Assert.Equal(d.Length, renderer.mesh!.Bounds.Size.Z, 0.1f);
        }
    }

    [Fact]
    public void A_copy_of_a_template_saves_its_record_and_repaints_the_shared_material()
    {
        var template = CarTemplateFactory.Create(3);
        var car = template.GetComponent<Character>()!;
        // The copies are made inside a loaded scene, and the record is looked up straight after
        // the first copy, with no explicit save call in between.
        LoadScene(World, "Garage", _ => { });

        var first = World.Copy(template).GetComponent<Character>()!;
        Assert.True(Records.Exists(car.characterName + Character.RecordExtension));
        // The colour is set on the copy but checked through the template's Character, which proves
        // that both hold the same material.
        first.SetCarColor(2);
        Assert.Same(car.textures[2], car.material!.MainTexture);

        // Another copy reads the saved colour and shows it on the same material.
        car.material.MainTexture = car.textures[0];
        // The material was just put back to paint 0, so finding texture 2 on it afterwards shows
        // that making this copy applied the saved selection.
        var second = World.Copy(template).GetComponent<Character>()!;
        Assert.Equal(2, second.selectedColorPos);
        Assert.Same(car.textures[2], car.material.MainTexture);
        Assert.Same(car.material, second.SceneObject.GetComponent<MeshRenderer>()!.material);
    }

    [Fact]
    public void The_stat_bars_of_every_car_lie_between_zero_and_one_and_set_the_cars_apart()
    {
        // The list keeps catalogue order, which rises in price, so the first car is the free one
        // and the last the dearest.
        var cars = CarTemplateFactory.CreateAll().Select(t => t.GetComponent<Character>()!).ToList();
        foreach (var c in cars)
        {
            Assert.InRange(c.GetTopSpeedValue(), 0.05f, 1f);
            Assert.InRange(c.GetAccelerateValue(), 0.1f, 1f);
            Assert.InRange(c.GetHandlingValue(), 0.3f, 0.8f);
        }
        // The dearest car beats the free one on every bar.
        Assert.True(cars[^1].GetTopSpeedValue() > cars[0].GetTopSpeedValue());
        Assert.True(cars[^1].GetAccelerateValue() > cars[0].GetAccelerateValue());
        Assert.True(cars[^1].GetHandlingValue() > cars[0].GetHandlingValue());
    }

    /// <summary>
    /// The catalogue holds six cars with indices 0 to 5, so -1 and 6 are the nearest values outside
    /// on either side. Adding a car makes 6 valid and this case must move.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void An_index_outside_the_catalogue_is_refused(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CarTemplateFactory.Create(index));
}
