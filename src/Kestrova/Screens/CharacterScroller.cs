/*
 * Runs the car selection screen on one inactive copy of each catalogue car, made at the first
 * frame, with only the shown one active. Show moves between the copies, and Refresh redraws price,
 * buttons and swatches from the shown car's Character; coin updates and a car purchase lead there
 * too. SetCharacterColor remembers the clicked swatch in _lastSelectedColor, which BuyColor then
 * buys. SelectCharacter puts a fresh copy of the catalogue car under the player and raises
 * OnCharacterChanged, on which BaseViewManager rebuilds the menu's car.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The car selection screen: one showroom car at a time, browsing without wrap-around, buying
/// cars and colours, previewing colours and selecting the car for the next runs.
/// </summary>
public class CharacterScroller : Component
{
    public const string CharacterSelectionLayerName = "CharacterSelectionUI";

    /// <summary>The rendering layer of the showroom cars; only the showroom camera draws it.</summary>
    public const int CharacterSelectionLayer = 8;

    private static CharacterScroller? Instance { get; set; }

    public static event Action? OnCharacterChanged;

    public Transform? characterHolder;
    public Label? totalCoins;
    public Label? priceText;
    public Label? colorPrizeText;
    public Button? selectCarButton;
    public Button? buyCarButton;
    public Button? buyColorButton;
    public Texture? defaultUnlockedColor;
    public CarColorItem[] colorItems = Array.Empty<CarColorItem>();
    public InfoDialog? noCoinsDialog;

    /// <summary>
    /// Showroom copies in catalogue order, so one index serves both arrays; empty until the first
    /// frame has built them.
    /// </summary>
    private SceneObject[] _listCharacter = Array.Empty<SceneObject>();
    private SceneObject? _currentCharacter;
    private int _currentCharacterIndex;
    /// <summary>
    /// The swatch clicked last, which may be a locked paint that is only being previewed; Refresh
    /// sets it back to the car's selected paint.
    /// </summary>
    private int _lastSelectedColor;

    static CharacterScroller()
    {
        GameStatics.Register(static () =>
        {
            Instance = null;
            OnCharacterChanged = null;
        });
    }

    /// <summary>The record of the car on show; null before the first frame.</summary>
    public Character? ShownCar => _currentCharacter?.GetComponent<Character>();

    public int ShownIndex => _currentCharacterIndex;

    public int LastSelectedColor => _lastSelectedColor;

    protected override void OnCreated()
    {
        // The newest screen wins: an older one still alive is destroyed together with its object.
        if (IsAlive(Instance) && Instance != this) World.Destroy(Instance!.SceneObject);
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        // A screen that has been replaced must not clear the reference to its successor.
        if (Instance == this) Instance = null;
    }

    protected override void OnEnabled()
    {
        CoinManager.CoinsUpdated += CoinsUpdated;
        // Coin updates are missed while the screen is disabled, so the balance is read afresh
        // here. On the first enabling there is no car yet, and OnFirstFrame does the refresh.
        SetText(totalCoins, Balance);
        if (_currentCharacter != null) Refresh();
    }

    protected override void OnDisabled() => CoinManager.CoinsUpdated -= CoinsUpdated;

    protected override void OnFirstFrame()
    {
        var catalogue = CharacterManager.Instance;
        if (catalogue == null || characterHolder == null || catalogue.characters.Length == 0)
        {
            Log.Write("The car selection screen has no catalogue or showroom holder; it shows no car");
            return;
        }
        _currentCharacterIndex = Math.Clamp(CharacterManager.CurrentCharacterIndex, 0, catalogue.characters.Length - 1);
        _listCharacter = new SceneObject[catalogue.characters.Length];
        for (var i = 0; i < _listCharacter.Length; i++)
        {
            var car = SceneObject.Scene!.Copy(catalogue.characters[i], characterHolder, keepWorldPlacement: false);
            var record = car.GetComponent<Character>();
            // SelectCharacter later stores this index as the current choice, so it must match the
            // catalogue position.
            if (record != null) record.index = i;
            Place(car);
            car.Layer = CharacterSelectionLayer;
            car.SetActive(false);
            _listCharacter[i] = car;
        }
        _currentCharacter = _listCharacter[_currentCharacterIndex];
        Place(_currentCharacter);
        _currentCharacter.SetActive(true);
        Refresh();
    }

    private int Balance => CoinManager.Instance?.Coins ?? 0;

    private void CoinsUpdated(int coins)
    {
        SetText(totalCoins, coins);
        Refresh();
    }

    private void Place(SceneObject car)
    {
        car.Transform.SetParent(characterHolder, keepWorldPlacement: false);
        car.Transform.LocalPosition = Vector3.Zero;
        car.Transform.LocalScale = Vector3.One;
        car.Transform.LocalRotation = Quaternion.Identity;
    }

    private void Refresh()
    {
        var c = ShownCar;
        if (c == null) return;
        if (!c.isFree) SetText(priceText, c.price);
        if (c.isUnlocked || c.isFree)
        {
            buyCarButton?.SceneObject.SetActive(false);
            selectCarButton?.SceneObject.SetActive(true);
        }
        else
        {
            selectCarButton?.SceneObject.SetActive(false);
            // Strictly greater, unlike the colour button and unlike Unlock itself.
            if (buyCarButton != null)
            {
                buyCarButton.interactable = Balance > c.price;
                buyCarButton.SceneObject.SetActive(true);
            }
            buyColorButton?.SceneObject.SetActive(false);
            colorPrizeText?.SceneObject.SetActive(false);
        }
        _lastSelectedColor = c.selectedColorPos;
        // Swatches are redrawn only when their count equals both the paints and the unlock flags:
        // four swatches for five paints stay as they were, though the buttons above are already
        // updated. CarStatsPanel.FitSwatches adjusts the count.
        if (colorItems.Length != c.colors.Length || colorItems.Length != c.unlockedColors.Length) return;
        var owned = c.isUnlocked || c.isFree;
        for (var i = 0; i < colorItems.Length; i++)
        {
            var item = colorItems[i];
            if (owned)
            {
                // On an owned car a locked paint shows the default texture instead of its own; on
                // a car not owned all swatches do.
                item.SetImage(c.unlockedColors[i] ? c.colors[i] : defaultUnlockedColor);
                item.SetColorSelected(i == c.selectedColorPos && c.unlockedColors[i]);
            }
            else
            {
                item.SetImage(defaultUnlockedColor);
                item.SetColorSelected(false);
            }
        }
    }

    public void NextCharacter() => Show(_currentCharacterIndex + 1);

    public void PreviousCharacter() => Show(_currentCharacterIndex - 1);

    private void Show(int index)
    {
        // Stepping past either end does nothing: with five cars, going on from index 4 asks for 5
        // and is refused. Before the first frame there is no current car, which also ends here.
        if (_currentCharacter == null || index < 0 || index >= _listCharacter.Length) return;
        var next = _listCharacter[index];
        Place(next);
        next.SetActive(true);
        _currentCharacter.SetActive(false);
        _currentCharacter = next;
        _currentCharacterIndex = index;
        Refresh();
    }

    public void UnlockCharacter()
    {
        var c = ShownCar;
        if (c == null) return;
        // Unlock decides whether the purchase succeeds; a refusal opens the dialog and leaves the
        // buttons alone.
        if (!c.Unlock())
        {
            noCoinsDialog?.OpenDialog();
            return;
        }
        buyCarButton?.SceneObject.SetActive(false);
        selectCarButton?.SceneObject.SetActive(true);
        var sound = SoundManager.Instance;
        if (sound != null) sound.PlaySound(sound.unlock, false, true, 1f);
        Refresh();
    }

    public void SetCharacterColor(int position)
    {
        var c = ShownCar;
        if (c == null || position < 0 || position >= c.unlockedColors.Length) return;
        _lastSelectedColor = position;
        // Read before SetCarColor runs, so that the previous swatch can still be found if the
        // selection changes there.
        var old = c.selectedColorPos;
        if (!c.unlockedColors[position])
        {
            var owned = c.isUnlocked || c.isFree;
            if (owned)
            {
                SetText(colorPrizeText, c.colorPrize);
                colorPrizeText?.SceneObject.SetActive(true);
                if (buyColorButton != null)
                {
                    // A balance equal to the price is enough: 200 coins enable the button for a
                    // paint costing 200.
                    buyColorButton.interactable = Balance >= c.colorPrize;
                    buyColorButton.SceneObject.SetActive(true);
                }
            }
            else
            {
                colorPrizeText?.SceneObject.SetActive(false);
                buyColorButton?.SceneObject.SetActive(false);
            }
            // A locked paint is only tried on, even on a car not yet owned, and the checkmarks
            // stay where they are.
            c.TryAColor(position);
            return;
        }
        c.SetCarColor(position);
        colorPrizeText?.SceneObject.SetActive(false);
        buyColorButton?.SceneObject.SetActive(false);
        // Clicking the selected swatch again must skip this, since the second call would clear the
        // mark the first had set.
        if (position != old)
        {
            Swatch(position)?.SetColorSelected(true);
            Swatch(old)?.SetColorSelected(false);
        }
    }

    public void BuyColor()
    {
        var c = ShownCar;
        if (c == null) return;
        if (Balance < c.colorPrize)
        {
            noCoinsDialog?.OpenDialog();
            return;
        }
        // Both positions are used before BuyColor runs, because a coin update raised during it
        // would call Refresh and reset _lastSelectedColor.
        Swatch(c.selectedColorPos)?.SetColorSelected(false);
        Swatch(_lastSelectedColor)?.SetColorSelected(true);
        c.BuyColor(_lastSelectedColor);
        buyColorButton?.SceneObject.SetActive(false);
        colorPrizeText?.SceneObject.SetActive(false);
    }

    public void SelectCharacter()
    {
        var c = ShownCar;
        var game = GameManager.Instance;
        var player = game?.playerController;
        if (c == null || game == null || player == null) return;
        var car = player.SceneObject;
        // Loops over a snapshot, since destroying objects can change the child list. Children
        // tagged MagnetCollider or Particles belong to the player rather than to the model and
        // stay.
        foreach (var child in car.Transform.Children.ToArray())
        {
            var obj = child.SceneObject;
            if (obj.CompareTag("MagnetCollider") || obj.CompareTag("Particles")) continue;
            World.Destroy(obj);
        }
        CharacterManager.CurrentCharacterIndex = c.index;
        // At game over the choice is recorded, but no model is copied and the event is not raised.
        if (game.gameState == GameManager.gameOver) return;
        var catalogue = CharacterManager.Instance;
        if (catalogue == null) return;
        var template = catalogue.characters[CharacterManager.CurrentCharacterIndex];
        var model = car.Scene!.Copy(template, car.Transform, keepWorldPlacement: true);
        var record = model.GetComponent<Character>();
        record?.SetCarColor(record.selectedColorPos);
        // TrafficCar and SpeedUpZone recognise the player by this tag.
        model.Tag = "Player";
        model.Transform.LocalScale = player.playerScale;
        // The models stand on their wheels at their origin: the car sits on the road where a run's rebuild puts it.
        model.Transform.LocalPosition = template.Transform.LocalPosition;
        // Raised after the index is stored, because BaseViewManager reads it to pick the car to
        // copy.
        OnCharacterChanged?.Invoke();
    }

    public void SetCharacterColorOnExit()
    {
        // Paints the shown car in its selected colour again, which undoes a preview made by
        // TryAColor.
        var c = ShownCar;
        c?.SetCarColor(c.selectedColorPos);
    }

    /// <summary>
    /// Gives null for a position without a swatch, as when the car has more paints than the screen
    /// has swatches, so callers simply skip it.
    /// </summary>
    private CarColorItem? Swatch(int position) => position >= 0 && position < colorItems.Length ? colorItems[position] : null;

    private static void SetText(Label? label, int value)
    {
        if (label != null) label.text = value.ToString(CultureInfo.CurrentCulture);
    }
}
