/*
 * Loads the main scene with a fake game service and checks the parts around the score:
 * achievements, screenshot and clip capture, and the share panel. It then goes the player's way,
 * opening the game-over dialog, pressing its share button and hit-testing the panel that appears.
 * Adding score at the end shows that unlock requests reach the fake.
 */
using Kestrova.Content;
using Kestrova.Engine.UI;
using Kestrova.Tests.Fakes;
using Xunit;

namespace Kestrova.Tests.Content;

public sealed class MainSceneSharingTests : GameTest
{
    [Fact]
    public void The_main_scene_carries_the_score_services_the_capture_and_a_share_panel_behind_the_game_over_share_button()
    {
        var services = new FakeGameServices();
        // Set before the scene loads, so the fake is in place when the scene's objects first run.
        GamePlatform.GameServices = services;
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.Step();

        var unlocker = AchievementUnlocker.Instance!;
        Assert.True(unlocker.achievements.Length >= 5);
        // Comparing the list with its own sorted copy proves that the thresholds are in ascending
        // order.
        Assert.Equal(unlocker.achievements.Select(a => a.scoreToUnlock).Order(), unlocker.achievements.Select(a => a.scoreToUnlock));
        Assert.Equal(ScoreAndSharingObjects.DistanceAchievements.Select(a => a.Id), unlocker.achievements.Select(a => a.achievementName));
        Assert.NotNull(ScreenshotSharer.Instance);
        Assert.Equal("Kestrova", AppInfo.Instance!.APP_NAME);
        Assert.NotNull(GameManager.Instance!.mainCamera!.GetComponent<ClipRecorder>());

        var gameOver = GameManager.Instance.uiManager!.gameOverUi!;
        var panel = gameOver.sharePanel!;
        Assert.False(panel.SceneObject.ActiveSelf);
        gameOver.OpenDialog();
        Host.Step();
        var buttons = new List<Button>();
        gameOver.SceneObject.GetComponentsInChildren(buttons);
        // Single demands exactly one button with Share in its name, matched by case; a second one
        // under the game-over panel would fail here.
        buttons.Single(b => b.SceneObject.Name.Contains("Share", StringComparison.Ordinal)).Click();
        Host.Step(2);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.True(panel.noClipMsg!.ActiveSelf);
        // It opens over the game-over panel: a press on its own button reaches it, not the card below.
        Host.StepSeconds(0.5);
        var ui = UiSystem.Of(World);
        Assert.Same(panel.gifButton, ui.ButtonAt(panel.gifButton!.GetComponent<RectTransform>()!.ScreenRect.Center));

        ScoreManager.Instance!.AddScore(1200);
        // 1200 passes the 1000 mark, and the whole list is compared, so a repeated request or one
        // for another achievement fails as well.
        Assert.Equal(["distance_1000"], services.UnlockRequests);
    }
}
