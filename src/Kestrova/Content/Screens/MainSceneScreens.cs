using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>
/// Every screen of the main scene, wired to its controller: the menu and run HUD on the main
/// canvas, the garage on its own canvas, and the dialogs on a canvas above both so the garage's
/// no-coins dialog shows while the main canvas is hidden.
/// </summary>
public static class MainSceneScreens
{
    public const int MainCanvasOrder = 0;
    public const int UpdateCanvasOrder = 5;
    public const int GarageCanvasOrder = 10;
    public const int DialogCanvasOrder = 20;

    public const string CarsCaption = "CARS";
    public const string SettingsCaption = "SETTINGS";
    public const string LeaderboardCaption = "RANKING";
    public const string AchievementsCaption = "AWARDS";
    public const string RateCaption = "RATE";
    public const string MoreGamesCaption = "MORE GAMES";
    public const string TutorialCaption = "HOW TO PLAY";
    public const string PrivacyCaption = "PRIVACY";
    public const string StatsCaption = "STATS";
    public const string DailyRoadCaption = "DAILY ROAD";

    /// <summary>Builds all screens into <paramref name="scene"/> and fills <paramref name="ui"/>'s references.</summary>
    public static void Build(Scene scene, UIManager ui, Timer timer, Func<PlayerController?> player, Action? onPlay = null)
    {
        var main = NewCanvas(scene, "MainCanvas", MainCanvasOrder);
        ui.mainCanvas = main.SceneObject;
        var update = NewCanvas(scene, "UpdateCanvas", UpdateCanvasOrder);
        ui.updateCanvas = update.SceneObject;
        var garage = NewCanvas(scene, "GarageCanvas", GarageCanvasOrder);
        var dialogs = NewCanvas(scene, "DialogCanvas", DialogCanvasOrder);

        ui.playAction = onPlay;
        MenuScreen.Build(main.Transform, ui, MenuEntries(ui), onPlay);
        RunControls.Build(main.Transform, ui, timer, player);

        GameOverPanel.Build(dialogs.Transform, ui, share: static panel => panel.OpenSharePanel());
        // Before the settings, which open over it.
        PausePanel.Build(dialogs.Transform, ui);
        SettingsDialog.Build(dialogs.Transform, ui);
        TutorialDialog.Build(dialogs.Transform, ui);
        StatsScreen.Build(dialogs.Transform, ui);
        ui.rewardUi = RewardDialogContent.Build(dialogs.Transform).SceneObject;
        var noCoins = NoCoinsDialog.Build(dialogs.Transform);
        CarSelectionPanel.Build(scene, garage.Transform, ui, noCoins);
    }

    /// <summary>The menu row, left to right.</summary>
    public static IReadOnlyList<MenuEntry> MenuEntries(UIManager ui) => new MenuEntry[]
    {
        new("Cars", CarsCaption, UiIcons.Car, ui.ShowCharacterSelectionScene),
        new("Settings", SettingsCaption, UiIcons.Settings, ui.ShowSettingsUi),
        new("Leaderboard", LeaderboardCaption, UiIcons.Leaderboard, ui.ShowLeaderBoardUi),
        new("Achievements", AchievementsCaption, UiIcons.Achievements, ui.ShowAchievementsUi),
        new("Rate", RateCaption, UiIcons.Rate, ui.RateApp),
        new("MoreGames", MoreGamesCaption, UiIcons.MoreGames, ui.MoreGames),
        new("Tutorial", TutorialCaption, UiIcons.Tutorial, ui.ShowTutorialUi),
        new("Privacy", PrivacyCaption, UiIcons.Privacy, ui.OpenPrivacyUrl),
        new("DailyRoad", DailyRoadCaption, UiIcons.Speed, ui.PlayDailyRoad),
        new("Stats", StatsCaption, UiIcons.Leaderboard, ui.ShowStatsUi),
    };

    private static Canvas NewCanvas(Scene scene, string name, int order)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }
}
