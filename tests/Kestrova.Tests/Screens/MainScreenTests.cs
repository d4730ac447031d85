/*
 * Checks the menu's screens without loading the real main scene: Start puts fakes into
 * GamePlatform, builds the managers and screens in a scene of its own, and steps once. Tests then
 * call UIManager methods or click buttons and step the host through the delays. Two times are in
 * play: Clock.Now, which a test moves by hand and the reward countdown is measured against, and
 * the host's steps, which drive delayed calls and dialogs. The fields _ui and _reward are filled
 * by Start, so nothing may read them before it.
 */
using Kestrova.Content;
using Kestrova.Content.Screens;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class MainScreenTests : GameTest
{
    private UIManager _ui = null!;
    private DailyRewardController _reward = null!;
    private readonly FakeLinkOpener _links = new();

    /// <summary>The main scene's screens over the long-lived managers, with no run in it.</summary>
    private void Start(bool tutorialShown = true, Action<DailyRewardController>? configure = null)
    {
        GamePlatform.Links = _links;
        GamePlatform.PrivacyAddress = new FakePrivacyAddress("https://example.org/privacy");
        LoadScene(World, "Main", scene =>
        {
            var settings = scene.CreateObject("settings").AddComponent<AppSettingsManager>();
            settings.tutorialShown = tutorialShown;
            settings.musicEnabled = settings.soundEnabled = true;
            scene.CreateObject("coins").AddComponent<CoinManager>();
            scene.CreateObject("score").AddComponent<ScoreManager>();
            _reward = scene.CreateObject("reward").AddComponent<DailyRewardController>();
            // Runs while the scene is being built and before the first step, so a test's interval
            // or value range is in place before the screens read it.
            configure?.Invoke(_reward);
            var sound = scene.CreateObject("sound");
            var manager = sound.AddComponent<SoundManager>();
            manager.bgmSource = sound.AddComponent<AudioSource>();
            manager.sfxSource = sound.AddComponent<AudioSource>();
            var info = scene.CreateObject("info").AddComponent<AppInfo>();
            info.BUNDLE_ID = "com.example.game";
            info.PLAYSTORE_SHARE_LINK = "https://store.example/details?id=";
            info.PLAYSTORE_HOMEPAGE = "https://store.example/dev";
            _ui = scene.CreateObject("ui").AddComponent<UIManager>();
            var timer = scene.CreateObject("timer").AddComponent<Timer>();
            MainSceneScreens.Build(scene, _ui, timer, () => null);
            PlatformObjects.Build(scene, _ui);
        });
        // After this step the effects of starting up can be read; the tutorial test, for instance,
        // finds tutorialShown already set.
        Host.Step();
    }

    private string Caption => _ui.dailyRewardBtnText!.text;

    [Fact]
    public void The_tutorial_opens_one_second_after_the_first_launch_and_never_again()
    {
        Start(tutorialShown: false);

        // The flag is set at once, though the dialog opens later. The two waits bracket the
        // one-second delay: still closed at 0.83 s, open at 0.83 + 0.33 = 1.16 s.
        Assert.True(AppSettingsManager.Instance!.tutorialShown);
        Host.StepSeconds(0.83);
        Assert.False(_ui.tutorialUi!.SceneObject.ActiveSelf);
        Host.StepSeconds(0.33);
        Assert.True(_ui.tutorialUi.SceneObject.ActiveSelf);

        // The second host's settings component gets no values from the test, so a tutorialShown of
        // true can come only from what the first launch stored. Two seconds is well past the
        // opening delay.
        var host = Restart();
        var ui = (UIManager?)null;
        LoadScene(host.World, "Main", scene =>
        {
            scene.CreateObject("settings").AddComponent<AppSettingsManager>();
            ui = scene.CreateObject("ui").AddComponent<UIManager>();
            MainSceneScreens.Build(scene, ui, scene.CreateObject("timer").AddComponent<Timer>(), () => null);
        });
        host.StepSeconds(2);
        Assert.False(ui!.tutorialUi!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_due_reward_reads_get_your_reward_and_a_claim_counts_down_from_05_59()
    {
        Start();
        Assert.Equal("GET YOUR\nREWARD!", Caption);
        // The clock call is not scheduled while a reward is due; the claim starts it.
        Assert.False(_ui.IsCallPending(nameof(UIManager.TickTheRewardClock)));

        _ui.GrabDailyReward();
        // Both times move on: the clock by a second for the value, the host by slightly more than
        // a second so that a tick falls within it. Six hours less one second is 5:59:59, shown
        // without its seconds as 05:59.
        Clock.Now = Clock.Now.AddSeconds(1);
        Host.StepSeconds(1.01);

        Assert.Equal("REWARD IN\n05:59", Caption);
        Assert.True(_ui.IsCallPending(nameof(UIManager.TickTheRewardClock)));
        Assert.True(_ui.rewardUi!.ActiveSelf);
    }

    [Fact]
    public void The_caption_shows_the_hours_within_the_day()
    {
        // After one minute 25:59 of the 26 hours are left, that is one day and 01:59, and the day
        // is not shown. The clock then goes to 30 seconds before the claim, leaving 26:00:30,
        // which reads 02:00 because seconds are dropped, not rounded up.
        Start(configure: r => r.rewardIntervalHours = 26);
        _ui.GrabDailyReward();
        Clock.Now = Clock.Now.AddMinutes(1);

        _ui.TickTheRewardClock();

        Assert.Equal("REWARD IN\n01:59", Caption);
        Clock.Now = Clock.Now.AddMinutes(-1).AddSeconds(-30);
        _ui.TickTheRewardClock();
        Assert.Equal("REWARD IN\n02:00", Caption);
    }

    [Fact]
    public void With_one_day_two_hours_left_the_caption_shows_02()
    {
        // 26 hours 30 minutes are one day and 02:30. The clock does not move between claim and
        // tick, so the full interval is what gets formatted.
        Start(configure: r => (r.rewardIntervalHours, r.rewardIntervalMinutes) = (26, 30));
        _ui.GrabDailyReward();

        _ui.TickTheRewardClock();

        Assert.Equal("REWARD IN\n02:30", Caption);
    }

    [Theory]
    [InlineData(67, 65)]
    [InlineData(90, 90)]
    [InlineData(54, 50)]
    public void The_reward_is_cut_to_a_multiple_of_five(int drawn, int shown)
    {
        // Equal bounds take the chance out of the draw. The remainder of a division by five is cut
        // off: 67 becomes 65, 54 becomes 50, and 90 stays.
        Start(configure: r => (r.minRewardValue, r.maxRewardValue) = (drawn, drawn));

        _ui.GrabDailyReward();
        Host.StepSeconds(2);
        // A second grab must neither change the value nor add to it: with 67 drawn, the claim at
        // the end brings the balance to 65, not 130.
        _ui.GrabDailyReward();
        Host.StepSeconds(2);

        var dialog = _ui.rewardUi!.GetComponent<RewardUIController>()!;
        Assert.Equal(shown.ToString(), dialog.rewardText!.text);
        Assert.Equal(shown, dialog.RewardValue);
        dialog.claimPrizeButton!.GetComponent<Button>()!.Click();
        Assert.Equal(shown, CoinManager.Instance!.Coins);
    }

    [Fact]
    public void The_switches_show_the_look_of_the_new_value()
    {
        Start();
        _ui.ShowSettingsUi();
        Assert.True(_ui.musicOnBtn!.ActiveSelf);
        Assert.False(_ui.musicOffBtn!.ActiveSelf);

        // The visible button stands for the current value, so clicking the "on" look turns music
        // off and must swap the pair.
        _ui.musicOnBtn.GetComponent<Button>()!.Click();
        _ui.UpdateNotifications();

        Assert.False(AppSettingsManager.Instance!.musicEnabled);
        Assert.True(_ui.musicOffBtn.ActiveSelf);
        Assert.False(_ui.musicOnBtn.ActiveSelf);
        // Read after the update and compared either way round, so the test does not depend on the
        // reminders' default.
        var remindersOn = AppSettingsManager.Instance.notificationsEnabled;
        Assert.Equal(remindersOn, _ui.notificationsOn!.ActiveSelf);
        Assert.Equal(!remindersOn, _ui.notificationsOff!.ActiveSelf);
    }

    [Fact]
    public void Rate_more_games_and_privacy_open_their_web_pages()
    {
        Start();

        _ui.RateApp();
        _ui.MoreGames();
        _ui.OpenPrivacyUrl();

        // The rating address is the share link with BUNDLE_ID appended. The list also checks the
        // order of the three calls.
        Assert.Equal(new[] { "https://store.example/details?id=com.example.game", "https://store.example/dev", "https://example.org/privacy" }, _links.Opened);
    }

    [Fact]
    public void The_game_screens_open_after_a_pause_once_signed_in_and_sign_in_comes_first()
    {
        var games = new FakeGameServices { SignsInOnInitialize = true };
        GamePlatform.GameServices = games;
        Start();

        // Not signed in yet, this request is spent on signing in: half a second later nothing has
        // been shown, and the leaderboard does not turn up afterwards either.
        _ui.ShowLeaderBoardUi();
        Host.StepSeconds(0.5);
        Assert.Equal(1, games.InitializeCalls);
        Assert.Empty(games.Shown);

        // Now signed in, the screen opens after a pause, which lies between 0.25 s and 0.25 + 0.16
        // = 0.41 s.
        _ui.ShowAchievementsUi();
        Host.StepSeconds(0.25);
        Assert.Empty(games.Shown);
        Host.StepSeconds(0.16);
        Assert.Equal(new[] { "achievements" }, games.Shown);

        _ui.ShowLeaderBoardUi();
        Host.StepSeconds(0.5);
        Assert.Equal(new[] { "achievements", "leaderboard" }, games.Shown);
        Assert.Equal(1, games.InitializeCalls);
    }

    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, false)]
    [InlineData(ShowResult.Failed, false)]
    public void A_coins_video_watched_to_the_end_opens_the_reward_dialog_without_a_doubling_offer(ShowResult result, bool opens)
    {
        var ads = new FakeRewardedAds();
        GamePlatform.RewardedAds = ads;
        Start();
        var dialog = _ui.rewardUi!.GetComponent<RewardUIController>()!;
        // The doubling ad is loaded as well, so the missing double button below is the dialog's
        // own choice and not for want of an ad.
        ads.Load(AdDisplayer.doubleDailyRewardPlacementId);
        ads.Load(AdDisplayer.rewardedPlacementId);
        Assert.True(_ui.watchRewardedAdBtn!.ActiveSelf);

        _ui.watchRewardedAdBtn.GetComponent<Button>()!.Click();
        ads.Finish(AdDisplayer.rewardedPlacementId, result);
        Host.StepSeconds(2);

        Assert.Equal(opens, dialog.SceneObject.ActiveSelf);
        // With the dialog closed, the state of its buttons says nothing.
        if (!opens) return;
        Assert.True(dialog.claimPrizeButton!.ActiveSelf);
        Assert.False(dialog.doubleRewardButton!.ActiveSelf);
    }

    [Fact]
    public void The_garage_replaces_the_main_canvas_and_back_restores_it()
    {
        Start();

        _ui.ShowCharacterSelectionScene();
        Assert.False(_ui.mainCanvas!.ActiveSelf);
        Assert.True(_ui.characterSelectionUi!.ActiveSelf);

        _ui.CloseCharacterSelectionScene();
        Assert.True(_ui.mainCanvas.ActiveSelf);
        Assert.False(_ui.characterSelectionUi.ActiveSelf);
    }
}
