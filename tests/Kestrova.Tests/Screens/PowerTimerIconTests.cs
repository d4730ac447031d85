/*
 * Checks that the shared countdown bar shows the icon of the power taken last, going from magnet
 * to boost and back.
 */
using Kestrova.Content;
using Kestrova.Content.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class PowerTimerIconTests : GameTest
{
    [Fact]
    public void The_countdown_bar_wears_the_magnet_for_the_magnet_and_the_bolt_for_the_boost()
    {
        Records.Save(AppSettingsManager.RecordIdentifier, new AppSettingsManager { isFirstTime = false, tutorialShown = true });
        MainScene.Register(World);
        World.Scenes.LoadSceneNow(MainScene.Name);
        Host.Step();
        var game = GameManager.Instance!;
        var icon = game.timer!.imageProgress!.SceneObject.GetComponent<PowerTimerIcon>()!;

        // The later checks compare sprite references, which would mean little if both sprites held
        // the same picture.
        Assert.NotEqual(UiIcons.Magnet.Pixels, UiIcons.Acceleration.Pixels);
        game.ActivateMagnetPowerUp(3);
        Host.Step(2);
        Assert.Same(UiIcons.Magnet, icon.icon!.sprite);

        // A boost taken while the magnet still runs sets the bar, and its icon with it.
        game.InvokeSpeedZoneActivated(true, 2);
        Host.Step(2);
        Assert.Same(UiIcons.Acceleration, icon.icon.sprite);
        // The boost is ended before the magnet is taken again, so the bar has to switch back from
        // the bolt.
        game.InvokeSpeedZoneActivated(false, 0);
        game.ActivateMagnetPowerUp(3);
        Host.Step(2);
        Assert.Same(UiIcons.Magnet, icon.icon.sprite);
    }
}
