using System.Globalization;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The car selection panel's companion: the shown car's name and figure bars, the price row while
/// the car is for sale, and as many colour swatches as the car has paints (the screen updates
/// swatches only when their count matches the car's).
/// </summary>
public class CarStatsPanel : Component
{
    public CharacterScroller? scroller;
    public Label? nameText;
    public Image? speedBar;
    public Label? speedValue;
    public Image? accelerationBar;
    public Label? accelerationValue;
    public Image? handlingBar;
    public Label? handlingValue;
    public SceneObject? priceRow;
    public CarColorItem[] swatches = Array.Empty<CarColorItem>();

    private Character? _shown;

    protected override void OnFirstFrame() => FitSwatches(CharacterManager.CurrentCharacterIndex);

    /// <summary>Shows the swatches the car at catalogue position <paramref name="index"/> needs; called before the screen shows it.</summary>
    public void FitSwatches(int index)
    {
        var catalogue = CharacterManager.Instance;
        if (scroller == null || catalogue == null || index < 0 || index >= catalogue.characters.Length) return;
        var count = catalogue.characters[index].GetComponent<Character>()?.colors.Length ?? 0;
        count = Math.Min(count, swatches.Length);
        for (var i = 0; i < swatches.Length; i++) swatches[i].SceneObject.SetActive(i < count);
        if (scroller.colorItems.Length != count) scroller.colorItems = swatches[..count];
    }

    public void BeforeNext() => FitSwatches((scroller?.ShownIndex ?? 0) + 1);

    public void BeforePrevious() => FitSwatches((scroller?.ShownIndex ?? 0) - 1);

    protected override void OnAfterFrame()
    {
        var car = scroller?.ShownCar;
        priceRow?.SetActive(scroller?.buyCarButton?.SceneObject.ActiveSelf ?? false);
        if (car == _shown || car == null) return;
        _shown = car;
        if (nameText != null) nameText.text = (car.characterName ?? "").ToUpperInvariant();
        Show(speedBar, speedValue, car.GetTopSpeedValue());
        Show(accelerationBar, accelerationValue, car.GetAccelerateValue());
        Show(handlingBar, handlingValue, car.GetHandlingValue());
    }

    private static void Show(Image? bar, Label? value, float share)
    {
        share = float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
        if (bar != null) bar.fillAmount = share;
        if (value != null) value.text = (share * 10f).ToString("0.0", CultureInfo.CurrentCulture);
    }
}
