using Kestrova.Content.Screens;
using Kestrova.Engine.Core;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Content;

/// <summary>
/// The leaderboard reporter, the achievement unlocker with the score achievements and the crash
/// capture, each on an object of its own (a newcomer on a reload removes its whole object).
/// </summary>
public static class ScoreAndSharingObjects
{
    public const string LeaderboardName = "Score";
    public const string AppName = "Kestrova";

    /// <summary>The score achievements: distances driven in one run.</summary>
    public static readonly IReadOnlyList<AchievementDefinition> DistanceAchievements =
    [
        new("distance_1000", "First Kilometre", 1000),
        new("distance_2500", "Warming Up", 2500),
        new("distance_5000", "Long Haul", 5000),
        new("distance_10000", "Road Warrior", 10000),
        new("distance_20000", "Endless Highway", 20000),
    ];

    /// <summary>Near misses in one run.</summary>
    public static readonly IReadOnlyList<AchievementDefinition> NearMissAchievements =
    [
        new("near_miss_10", "Close Shave", 10),
        new("near_miss_25", "Paint Swapper", 25),
        new("near_miss_50", "Hair's Breadth", 50),
    ];

    /// <summary>Every achievement, as the game services list them.</summary>
    public static readonly IReadOnlyList<AchievementDefinition> Achievements = [.. DistanceAchievements, .. NearMissAchievements];

    public static void Build(Scene scene)
    {
        scene.CreateObject("Score reporter").AddComponent<ScoreReporter>().leaderBoardName = LeaderboardName;

        var unlocker = scene.CreateObject("Achievement unlocker").AddComponent<AchievementUnlocker>();
        unlocker.achievements = DistanceAchievements.Select(static a => new ScoreAchievement { achievementName = a.Id, scoreToUnlock = a.Threshold }).ToArray();

        scene.CreateObject("Screenshot sharer").AddComponent<ScreenshotSharer>();

        // The share message names the game; the scene carries the application information unless
        // something built earlier already put one in.
        if (!Component.IsAlive(AppInfo.Instance) && !scene.Roots.Any(static r => r.GetComponent<AppInfo>() != null))
            scene.CreateObject("AppInfo").AddComponent<AppInfo>().APP_NAME = AppName;
    }

    /// <summary>Drawn above the dialogs: the share panel opens over the game-over panel that opened it.</summary>
    public const int ShareCanvasOrder = MainSceneScreens.DialogCanvasOrder + 5;

    /// <summary>Adds the share panel, reached by the game-over panel's share button, on a canvas of its own.</summary>
    public static ShareUIController BuildScreens(Scene scene, UIManager ui)
    {
        var canvas = scene.CreateObject("ShareCanvas").AddComponent<Canvas>();
        canvas.sortingOrder = ShareCanvasOrder;
        return SharePanel.Build(scene, canvas.SceneObject, ui.gameOverUi, ui.ButtonClickSound);
    }
}
