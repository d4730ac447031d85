/*
 * Checks when the ad buttons are offered and what pressing them requests. Load builds a small main
 * scene in which plain scene objects serve as the buttons, so the tests watch their ActiveSelf
 * flags. Two tests load the registered main scene instead, to check its wiring and the behaviour
 * during a real run. Readiness is either set quietly in Ads.Ready or announced with Ads.Load.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Services;

/// <summary>The main screen's video button and the game-over panel's doubling offer.</summary>
public sealed class AdScreensTests : PlatformTest
{
    private UIManager _ui = null!;
    private GameOverUi _panel = null!;

    private void Load()
    {
        LoadMain(scene =>
        {
            AddOn<AdDisplayer>(scene, "Ads");
            _ui = AddOn<UIManager>(scene, "UI");
            _ui.watchRewardedAdBtn = scene.CreateObject("Watch video");
            _panel = AddOn<GameOverUi>(scene, "Game over");
            _panel.doubleRewardButton = scene.CreateObject("Double coins", _panel.Transform);
        });
    }

    [Fact]
    public void The_video_button_follows_readiness_at_the_menu_and_a_rewarded_video_ready_report()
    {
        // Set before loading, so the button must already be showing when the menu comes up.
        Ads.Ready.Add("rewardedVideo");
        Load();
        Assert.True(_ui.watchRewardedAdBtn!.ActiveSelf);

        Ads.Ready.Clear();
        // Reads readiness again and hides the button now that the set is empty.
        _ui.ShowWatchForCoinsBtn();
        Assert.False(_ui.watchRewardedAdBtn.ActiveSelf);
        // A report for another placement must leave the button hidden; only the rewardedVideo
        // report below brings it back.
        Ads.Load("freeCoins");
        Assert.False(_ui.watchRewardedAdBtn.ActiveSelf);
        Ads.Load("rewardedVideo");
        Assert.True(_ui.watchRewardedAdBtn.ActiveSelf);
    }

    [Fact]
    public void The_menu_buttons_show_their_placements_and_the_watch_button_stays()
    {
        Load();
        _ui.WatchRewardedAd();
        _ui.WatchVideoForFreeCoins();
        Assert.Equal(["rewardedVideo", "freeCoins"], Ads.Shown);
        Assert.True(_ui.watchRewardedAdBtn!.ActiveSelf);
    }

    /// <summary>
    /// The offer needs both conditions: 37 coins without a ready video hides the button, and so
    /// does a ready video with 0 coins.
    /// </summary>
    [Theory]
    [InlineData(37, true, true)]
    [InlineData(37, false, false)]
    [InlineData(0, true, false)]
    public void The_doubling_offer_needs_coins_and_a_ready_video_and_asks_for_the_runs_coins(int collected, bool ready, bool offered)
    {
        Load();
        if (ready) Ads.Ready.Add("doubleCoins");
        _panel.InitUi(collected, 1200);
        Assert.Equal(offered, _panel.doubleRewardButton!.ActiveSelf);

        CoinManager.Instance!.AddCoins(collected); // the run's own coins, credited as they were picked up
        // Called directly, so the request and payout are checked even in rows where the button is
        // hidden. With 37 collected the balance goes from 37 to 74; with 0 it stays 0.
        _panel.DoubleCoins();
        Assert.Equal("doubleCoins", Assert.Single(Ads.Shown));
        Ads.Finish("doubleCoins", ShowResult.Finished);
        Assert.Equal(2 * collected, Coins);
    }

    [Fact]
    public void The_main_scene_wires_the_double_coins_button()
    {
        var world = World;
        Kestrova.Content.MainScene.Register(world);
        world.Scenes.LoadSceneNow(Kestrova.Content.MainScene.Name);
        Host.Step();
        var panel = GameManager.Instance!.uiManager!.gameOverUi!;
        Ads.Ready.Add("doubleCoins");
        panel.SceneObject.SetActive(true);
        panel.InitUi(12, 500);
        // Goes through the button's own click handlers, so the test fails if the scene does not
        // connect them to the doubling request.
        panel.doubleRewardButton!.GetComponent<Button>()!.Click();
        Assert.Equal("doubleCoins", Assert.Single(Ads.Shown));
        Assert.NotNull(AdDisplayer.Instance);
        Assert.NotNull(RatingRequester.Instance);
        Assert.Same(UpdateManager.AndroidUpdateManager.Instance, GameManager.Instance!.uiManager!.androidUpdateManager);
    }

    [Fact]
    public void A_rewarded_video_ready_during_a_run_does_not_show_the_button()
    {
        Kestrova.Content.MainScene.Register(World);
        World.Scenes.LoadSceneNow(Kestrova.Content.MainScene.Name);
        Host.Step();
        var ui = GameManager.Instance!.uiManager!;
        ui.watchRewardedAdBtn = World.CreateObject("Watch video");
        ui.StartGame();
        Assert.True(Host.StepUntil(() => GameManager.Instance!.IsGameRunning(), 600));
        // Hidden by hand first, so that a report wrongly showing it during the run would be
        // noticed.
        ui.watchRewardedAdBtn.SetActive(false);
        Ads.Load("rewardedVideo");
        Assert.False(ui.watchRewardedAdBtn.ActiveSelf);
        GameManager.Instance!.GameOver();
        // The same report that was ignored while driving shows the button once the run is over, so
        // the run state makes the difference.
        Ads.Load("rewardedVideo");
        Assert.True(ui.watchRewardedAdBtn.ActiveSelf);
    }
}
