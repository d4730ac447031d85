/*
 * Tests how a car (Character) keeps its stats, ownership and colours in a saved record, and how
 * CharacterManager keeps the current pick and the car list. StartCoins loads the managers first;
 * CopyOf then copies a template into the world, and that copy writes the record if there is none
 * or loads it if there is. Colours are checked through Worn, which reads the one body material
 * that the template and its copies share. Making another copy is therefore the usual way here to
 * see what was saved.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Xunit;

namespace Kestrova.Tests.Progress;

public sealed class CarCatalogueTests : GameTest
{
    private readonly Material _falconBody = new("Falcon body");
    private readonly SceneObject _falcon;
    private readonly SceneObject _comet;

    public CarCatalogueTests()
    {
        // The numbers in the tests below rest on these: a price of 200 and three paints, numbered
        // 0 to 2.
        _falcon = CarFixtures.Template("Falcon", price: 200, colours: 3, material: _falconBody);
        _comet = CarFixtures.Template("Comet", price: 0, colours: 2, isFree: true);
    }

    /// <summary>
    /// Loads both managers and steps one frame so they start up, then adds the balance through
    /// AddCoins. With 0 nothing is added, so no coin record is written on that account.
    /// </summary>
    private CoinManager StartCoins(int balance)
    {
        LoadScene(World, "Intro", scene =>
        {
            scene.CreateObject("coins").AddComponent<CoinManager>();
            var catalogue = scene.CreateObject("catalogue").AddComponent<CharacterManager>();
            catalogue.characters = new[] { _comet, _falcon };
        });
        Host.Step();
        var coins = CoinManager.Instance!;
        if (balance > 0) coins.AddCoins(balance);
        return coins;
    }

    private Character CopyOf(SceneObject template) => World.Copy(template).GetComponent<Character>()!;

    /// <summary>
    /// Reads the shared material, so it shows the paint applied last by whichever copy touched it,
    /// not the state of one particular car.
    /// </summary>
    private Texture Worn => _falconBody.GetTexture(Character.BaseMapProperty)!;

    private Texture Paint(int i) => _falcon.GetComponent<Character>()!.textures[i];

    [Fact]
    public void A_car_created_for_the_first_time_saves_the_template_values_and_later_copies_use_the_record()
    {
        StartCoins(0);
        // The record's name is the car's name plus ".dat", and starting the managers alone does
        // not create it.
        Assert.False(Records.Exists("Falcon.dat"));

        var first = CopyOf(_falcon);
        Assert.True(Records.Exists("Falcon.dat"));
        Assert.Same(Paint(0), Worn);

        // A template changed after the record exists does not reach the player.
        var template = _falcon.GetComponent<Character>()!;
        template.price = 5000;
        template.handling = 0.9f;
        template.smokePosition = new System.Numerics.Vector3(9, 9, 9);
        var later = CopyOf(_falcon);

        // The price of 200 and handling of 0.3 come from the record written by the first copy, not
        // from the 5000 and 0.9 now on the template.
        Assert.Equal((200, 0.3f, first.smokePosition), (later.price, later.handling, later.smokePosition));
        Assert.Equal(new[] { true, false, false }, later.unlockedColors);
        Assert.False(later.isFree);
    }

    [Fact]
    public void Every_saved_field_comes_back_after_a_restart()
    {
        StartCoins(0);
        var car = CopyOf(_falcon);
        (car.index, car.lowestSpeed, car.maxSpeed, car.speedIncreaseStep, car.currentSpeed, car.acceleration, car.handling) = (4, 80, 320, 3, 250, 6, 0.25f);
        (car.smokePosition, car.colorPrize, car.isUnlocked, car.unlockedColors) = (new System.Numerics.Vector3(0.5f, 0.25f, -1.75f), 35, true, new[] { true, true, false });
        // SetCarColor also saves the whole record, so the fields above have to be set before it;
        // there is no separate Save call.
        car.SetCarColor(1);

        var host = Restart();
        LoadScene(host.World, "Main", _ => { });
        var back = host.World.Copy(_falcon).GetComponent<Character>()!;

        Assert.Equal(
            (4, "Falcon", 200, false, 80f, 320f, 3, 250f, 6f, 0.25f, car.smokePosition, 1, 35, true),
            (back.index, back.characterName, back.price, back.isFree, back.lowestSpeed, back.maxSpeed, back.speedIncreaseStep, back.currentSpeed, back.acceleration, back.handling, back.smokePosition, back.selectedColorPos, back.colorPrize, back.isUnlocked));
        Assert.Equal(new[] { true, true, false }, back.unlockedColors);
        Assert.Same(Paint(1), Worn);
    }

    /// <summary>
    /// With a price of 200, a balance of 200 is just enough and leaves 0, 199 is refused and stays
    /// 199, and 350 leaves 150.
    /// </summary>
    [Theory]
    [InlineData(200, true, 0)]
    [InlineData(199, false, 199)]
    [InlineData(350, true, 150)]
    public void Unlock_buys_the_car_only_when_the_balance_reaches_the_price(int balance, bool bought, int left)
    {
        var coins = StartCoins(balance);
        var car = CopyOf(_falcon);

        Assert.Equal(bought, car.Unlock());

        Assert.Equal(bought, car.isUnlocked);
        Assert.Equal(left, coins.Coins);
        // A fresh copy takes its state from the record, so this shows whether the purchase was
        // saved and not just set on the first object.
        Assert.Equal(bought, CopyOf(_falcon).isUnlocked);
    }

    [Fact]
    public void Unlocking_an_owned_car_charges_nothing()
    {
        var coins = StartCoins(500);
        var car = CopyOf(_falcon);
        car.Unlock();

        Assert.True(car.Unlock());
        // Ownership is also recognised by a new copy. Three Unlock calls cost one price: 500 - 200
        // = 300.
        Assert.True(CopyOf(_falcon).Unlock());
        Assert.Equal(300, coins.Coins);
    }

    [Fact]
    public void A_previewed_colour_is_undone_by_the_next_copy_and_a_worn_colour_is_kept()
    {
        StartCoins(0);
        var car = CopyOf(_falcon);

        // TryAColor paints the material but leaves selectedColorPos alone, so the next copy puts
        // the saved colour 0 back.
        car.TryAColor(2);
        Assert.Same(Paint(2), Worn);
        Assert.Equal(0, car.selectedColorPos);

        CopyOf(_falcon);
        Assert.Same(Paint(0), Worn);

        car.SetCarColor(1);
        CopyOf(_falcon);
        Assert.Same(Paint(1), Worn);
    }

    [Fact]
    public void BuyColor_marks_wears_charges_and_saves_in_one_call()
    {
        var coins = StartCoins(100);
        var car = CopyOf(_falcon);
        car.TryAColor(2);

        car.BuyColor(2);

        // The fixture's colorPrize is 25, so 100 becomes 75.
        Assert.Equal(75, coins.Coins);
        var saved = CopyOf(_falcon);
        Assert.Equal(new[] { true, false, true }, saved.unlockedColors);
        Assert.Equal(2, saved.selectedColorPos);
        Assert.Same(Paint(2), Worn);
    }

    [Fact]
    public void A_saved_colour_outside_the_texture_list_leaves_the_material_and_says_so()
    {
        StartCoins(0);
        var car = CopyOf(_falcon);
        // The car has three textures, so index 7 has no paint. Loading keeps the number as saved
        // and leaves the material with paint 0 from the first copy.
        car.selectedColorPos = 7;
        car.Save();

        var again = CopyOf(_falcon);

        Assert.Equal(7, again.selectedColorPos);
        Assert.Same(Paint(0), Worn);
        Assert.Contains(World.Log.Lines, l => l.Contains("Falcon") && l.Contains("colour 7"));
    }

    [Fact]
    public void Display_values_map_the_stats_to_bars()
    {
        // The template is read directly, without a copy or a record. Its current speed of 200,
        // between 100 and 300, reads as 0.5; handling 0.3 reads as 0.7, so a lower handling number
        // gives a longer bar; acceleration 4 reads as 0.4.
        var car = _falcon.GetComponent<Character>()!;
        Assert.Equal(0.5f, car.GetTopSpeedValue());
        Assert.Equal(0.7f, car.GetHandlingValue(), 5);
        Assert.Equal(0.4f, car.GetAccelerateValue(), 5);
    }

    [Fact]
    public void The_current_car_reads_0_when_never_picked_and_keeps_a_pick_across_restarts()
    {
        StartCoins(0);
        Assert.Equal(0, CharacterManager.CurrentCharacterIndex);
        // Reading the index must not create its record as a side effect.
        Assert.False(Records.Exists(CharacterManager.CurrentCharacterKey));

        CharacterManager.CurrentCharacterIndex = 3;
        Assert.Equal(3, CharacterManager.CurrentCharacterIndex);
        Restart();
        Assert.Equal(3, CharacterManager.CurrentCharacterIndex);

        // Clearing the records brings back 0 at once, so the static property may not hold on to an
        // old value.
        Records.ClearAll();
        Assert.Equal(0, CharacterManager.CurrentCharacterIndex);
    }

    [Fact]
    public void A_second_catalogue_in_a_later_scene_is_gone_at_once_and_the_first_keeps_its_cars()
    {
        StartCoins(0);
        var first = CharacterManager.Instance!;
        CharacterManager? second = null;

        LoadScene(World, "Main", scene =>
        {
            second = scene.CreateObject("catalogue").AddComponent<CharacterManager>();
            second.characters = new[] { _falcon };
        });

        // The duplicate must be gone when the load returns, before any frame is stepped.
        Assert.True(second!.SceneObject.IsDestroyed);
        Host.Step();
        Assert.Same(first, CharacterManager.Instance);
        Assert.Equal(new[] { _comet, _falcon }, first.characters);
    }
}
