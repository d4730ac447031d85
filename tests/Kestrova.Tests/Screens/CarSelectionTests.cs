/*
 * Exercises the car selection screen: browsing, buying cars and colours, and choosing a car. Start
 * builds a small scene by hand with three cars, a coin balance, a player and a scroller wired to
 * its labels, buttons, swatches and dialog. Tests then call the scroller's methods as the buttons
 * would and read the result from the widgets, the CoinManager and the player's children. Start has
 * to come first in each test, since it fills the fields the others use.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;
using Kestrova.Tests.Progress;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class CarSelectionTests : GameTest
{
    private CharacterScroller _scroller = null!;
    private InfoDialog _noCoins = null!;
    private SceneObject _player = null!;
    private readonly Texture _locked = new(1, 1, "locked swatch");

    /// <summary>A free car, a locked car costing 500 and a locked car costing 900, three colours each at 300.</summary>
    private void Start(int balance)
    {
        // The balance is saved before the scene is built, so that the CoinManager created in it
        // starts with these coins.
        Records.Save(CoinManager.COINS, balance);
        LoadScene(World, "Main", scene =>
        {
            scene.CreateObject("coins").AddComponent<CoinManager>();
            var free = CarFixtures.Template("Free", price: 0, isFree: true);
            free.GetComponent<Character>()!.isUnlocked = true;
            var catalogue = scene.CreateObject("catalogue").AddComponent<CharacterManager>();
            catalogue.characters = new[] { free, CarFixtures.Template("Locked", price: 500), CarFixtures.Template("Dear", price: 900) };
            foreach (var car in catalogue.characters) car.GetComponent<Character>()!.colorPrize = 300;

            var game = scene.CreateObject("game").AddComponent<GameManager>();
            _player = scene.CreateObject("player");
            game.playerController = _player.AddComponent<PlayerController>();
            // A child of the player that is not a car model. The selection test uses it to show
            // that replacing the model leaves other children alone.
            var magnet = scene.CreateObject("magnet", _player.Transform);
            magnet.Tag = "MagnetCollider";

            var panel = scene.CreateObject("panel");
            _scroller = panel.AddComponent<CharacterScroller>();
            _scroller.characterHolder = scene.CreateObject("holder", panel.Transform).Transform;
            _scroller.totalCoins = Label(scene, "coins");
            _scroller.priceText = Label(scene, "price");
            _scroller.colorPrizeText = Label(scene, "colourPrice");
            _scroller.selectCarButton = scene.CreateObject("select").AddComponent<Button>();
            _scroller.buyCarButton = scene.CreateObject("buy").AddComponent<Button>();
            _scroller.buyColorButton = scene.CreateObject("buyColour").AddComponent<Button>();
            _scroller.defaultUnlockedColor = _locked;
            // The position in this array is the colour index that SetCharacterColor takes, so the
            // three swatches match the three colours of each car.
            _scroller.colorItems = Enumerable.Range(0, 3).Select(i =>
            {
                var swatch = scene.CreateObject("swatch" + i).AddComponent<CarColorItem>();
                swatch.image = swatch.SceneObject.AddComponent<Image>();
                swatch.checkmark = scene.CreateObject("check" + i, swatch.Transform);
                return swatch;
            }).ToArray();
            var dialog = scene.CreateObject("noCoins");
            _noCoins = dialog.AddComponent<InfoDialog>();
            _noCoins.dialogContent = scene.CreateObject("content", dialog.Transform);
            // The dialog starts switched off, so finding it active later proves that the scroller
            // opened it.
            dialog.SetActive(false);
            _scroller.noCoinsDialog = _noCoins;
        });
        // Lets the new components run their first frames before a test calls into them.
        Host.Step(2);
    }

    private static Label Label(Engine.Scenes.Scene scene, string name) => scene.CreateObject(name).AddComponent<Label>();

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, false)]
    [InlineData(501, true)]
    public void The_buy_button_is_pressable_only_above_the_price(int balance, bool pressable)
    {
        Start(balance);
        // Moves from the free car at index 0 to the locked one costing 500.
        _scroller.NextCharacter();

        Assert.True(_scroller.buyCarButton!.SceneObject.ActiveSelf);
        Assert.False(_scroller.selectCarButton!.SceneObject.ActiveSelf);
        // The comparison is strict: a balance of exactly 500 leaves the button visible but not
        // pressable. Colours follow a different rule and can be bought at exactly their price.
        Assert.Equal(pressable, _scroller.buyCarButton.interactable);
        Assert.Equal("500", _scroller.priceText!.text);
    }

    [Fact]
    public void Buying_with_501_leaves_1_and_offers_select_while_too_few_coins_open_the_dialog()
    {
        Start(501);
        _scroller.NextCharacter();
        _scroller.UnlockCharacter();

        Assert.Equal(1, CoinManager.Instance!.Coins);
        Assert.Equal("1", _scroller.totalCoins!.text);
        Assert.True(_scroller.selectCarButton!.SceneObject.ActiveSelf);
        Assert.False(_scroller.buyCarButton!.SceneObject.ActiveSelf);

        // The third car costs 900 and only 501 - 500 = 1 coin is left, so the purchase must be
        // refused: the dialog opens, no coin is taken and the car stays locked.
        _scroller.NextCharacter();
        _scroller.UnlockCharacter();
        Assert.True(_noCoins.SceneObject.ActiveSelf);
        Assert.Equal(1, CoinManager.Instance.Coins);
        Assert.False(_scroller.ShownCar!.isUnlocked);
    }

    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void A_colour_is_buyable_from_exactly_its_price(int balance, bool pressable)
    {
        Start(balance);

        // The free car is shown and its colour 2 is not yet owned, so this offers the colour for
        // sale without buying it.
        _scroller.SetCharacterColor(2);

        Assert.True(_scroller.buyColorButton!.SceneObject.ActiveSelf);
        Assert.Equal(pressable, _scroller.buyColorButton.interactable);
        Assert.Equal("300", _scroller.colorPrizeText!.text);
        // A colour that is not owned shows the common locked swatch in place of its own texture.
        Assert.Equal(_locked, _scroller.colorItems[2].image!.sprite);
    }

    [Fact]
    public void Buying_a_colour_moves_the_checkmark_and_a_locked_car_shows_no_colour_price()
    {
        // Exactly the price of one colour, so the purchase goes through and leaves 0.
        Start(300);
        _scroller.SetCharacterColor(2);
        _scroller.BuyColor();

        var car = _scroller.ShownCar!;
        Assert.Equal(2, car.selectedColorPos);
        Assert.True(car.unlockedColors[2]);
        Assert.Equal(0, CoinManager.Instance!.Coins);
        Assert.True(_scroller.colorItems[2].checkmark!.ActiveSelf);
        Assert.False(_scroller.colorItems[0].checkmark!.ActiveSelf);
        // Once bought, the swatch changes from the locked texture to the colour's own.
        Assert.Equal(car.colors[2], _scroller.colorItems[2].image!.sprite);

        // The next car is itself locked. Its colours can't be bought, so the button and price are
        // hidden altogether, not just made unpressable, and no swatch is ticked.
        _scroller.NextCharacter();
        _scroller.SetCharacterColor(1);
        Assert.False(_scroller.buyColorButton!.SceneObject.ActiveSelf);
        Assert.False(_scroller.colorPrizeText!.SceneObject.ActiveSelf);
        Assert.All(_scroller.colorItems, s => Assert.False(s.checkmark!.ActiveSelf));
    }

    [Fact]
    public void Browsing_stops_at_both_ends()
    {
        Start(0);

        _scroller.PreviousCharacter();
        Assert.Equal(0, _scroller.ShownIndex);
        // Three steps from index 0 in a list of three cars: the last has nowhere to go and must
        // leave the index at 2 without wrapping to 0.
        _scroller.NextCharacter();
        _scroller.NextCharacter();
        _scroller.NextCharacter();
        Assert.Equal(2, _scroller.ShownIndex);
        // Browsing must leave just the shown car active in the holder.
        Assert.Equal(1, _scroller.characterHolder!.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.All(_scroller.characterHolder.Children, c => Assert.Equal(CharacterScroller.CharacterSelectionLayer, c.SceneObject.Layer));
    }

    [Theory]
    [InlineData(GameManager.gameOver, false)]
    [InlineData(GameManager.prepare, true)]
    public void Selecting_saves_the_choice_and_builds_the_model_except_after_game_over(int state, bool modelBuilt)
    {
        // 1000 is above the 500 that the second car costs, so it can be unlocked and then
        // selected.
        Start(1000);
        var changes = 0;
        CharacterScroller.OnCharacterChanged += () => changes++;
        GameManager.Instance!.gameState = state;
        // The model the car was built with at its first frame: where a run puts it on the road.
        var runPlace = _player.Transform.GetChild(_player.Transform.ChildCount - 1).Position;
        _scroller.NextCharacter();
        _scroller.UnlockCharacter();

        _scroller.SelectCharacter();
        // The frame lets the change of model settle before the player's children are counted.
        Host.Step();

        Assert.Equal(1, CharacterManager.CurrentCharacterIndex);
        var models = _player.Transform.Children.Where(c => c.SceneObject.CompareTag("Player")).ToList();
        // After game over the old model is gone and no new one takes its place, though the choice
        // has been saved all the same.
        Assert.Equal(modelBuilt ? 1 : 0, models.Count);
        if (modelBuilt) Assert.Equal(runPlace, models[0].Position);
        // The event goes with the building of the model, so saving the choice after game over
        // raises nothing.
        Assert.Equal(modelBuilt ? 1 : 0, changes);
        Assert.Contains(_player.Transform.Children, c => c.SceneObject.CompareTag("MagnetCollider"));
        // The magnet is one child and the model, when built, the second.
        Assert.Equal(modelBuilt ? 2 : 1, _player.Transform.Children.Count);
    }
}
