using Kestrova.Engine.Core;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;
using UpdateManager;

namespace Kestrova.Content;

/// <summary>
/// The main scene's links to the platform: the rewarded-video displayer and the rating requester
/// (long-lived; later loads' copies step aside), the back key with the return reminder, and the
/// update bridge. Built after the screens, whose panels and buttons it wires up.
/// </summary>
public static class PlatformObjects
{
    /// <summary>The advertising service's identifier of this game.</summary>
    public const string AdsGameId = "4120587";

    public static void Build(Scene scene, UIManager ui)
    {
        scene.CreateObject("Ads").AddComponent<AdDisplayer>().gameId = AdsGameId;
        scene.CreateObject("Rating requester").AddComponent<RatingRequester>();

        var back = scene.CreateObject("Back button").AddComponent<AndroidBackButtonHandler>();
        back.SettingsUi = ui.settingsUi?.SceneObject;
        back.CharacterSelectionUi = ui.characterSelectionUi;
        back.UiManager = ui;

        ui.androidUpdateManager = scene.CreateObject("Update manager").AddComponent<AndroidUpdateManager>();

        OnClick(ui.watchRewardedAdBtn, ui.ButtonClickSound, ui.WatchRewardedAd);
        if (ui.gameOverUi is { } gameOver) OnClick(gameOver.doubleRewardButton, ui.ButtonClickSound, gameOver.DoubleCoins);
    }

    private static void OnClick(SceneObject? target, params Action[] actions)
    {
        if (target == null) return;
        var button = target.GetComponent<Button>() ?? target.AddComponent<Button>();
        button.onClick.AddRange(actions);
    }
}
