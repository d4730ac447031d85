/*
 * Runs the daily reward dialog in a small hand-built scene and checks its count-up, its two
 * buttons and the coins it credits. Start puts a fake ads service into GamePlatform, loads a scene
 * with the managers the dialog works with and returns the dialog still closed. CountUp then opens
 * it, starts a reward and steps frames until the counting ends, collecting the texts shown. The
 * tests read the results from the dialog's buttons, the audio host's start counts, the fake's list
 * of shown videos and the coin manager.
 */
using Kestrova.Content.Screens;
using Kestrova.Content.UI;
using Kestrova.Engine.Audio;
using Kestrova.Engine.UI;
using Kestrova.Tests.Services;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class RewardDialogTests : GameTest
{
    private readonly AudioClip _tick = new("tick", 48_000, 1, new float[480]);
    private readonly AudioClip _rewarded = new("rewarded", 48_000, 1, new float[480]);

    /// <summary>
    /// Load makes a video ready for a placement id, and Shown lists the ids asked for, so a test
    /// can prove which video a click requested.
    /// </summary>
    private readonly FakeRewardedAds _ads = new();

    /// <summary>
    /// The fake ads service is installed before the scene loads, so the scene's components find it
    /// from their first frame. The dialog is captured from inside the scene callback and must be
    /// set by the time the step has run.
    /// </summary>
    private RewardUIController Start()
    {
        GamePlatform.RewardedAds = _ads;
        RewardUIController? dialog = null;
        LoadScene(World, "Main", scene =>
        {
            var settings = scene.CreateObject("settings").AddComponent<AppSettingsManager>();
            // The tests count started clips, so sound is switched on here and not left to a
            // default.
            settings.soundEnabled = true;
            scene.CreateObject("coins").AddComponent<CoinManager>();
            var soundObject = scene.CreateObject("sound");
            var sound = soundObject.AddComponent<SoundManager>();
            sound.sfxSource = soundObject.AddComponent<AudioSource>();
            sound.tick.clip = _tick;
            sound.rewarded.clip = _rewarded;
            scene.CreateObject("ads").AddComponent<AdDisplayer>();
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            dialog = RewardDialogContent.Build(canvas.Transform);
        });
        Host.Step();
        return dialog!;
    }

    /// <summary>Every text the amount shows, in order, until the count-up ends.</summary>
    private List<string> CountUp(RewardUIController dialog, int reward, bool showDouble)
    {
        var shown = new List<string>();
        dialog.OpenDialog();
        dialog.Reward(reward, showDouble);
        // The empty-list test gives the loop a first pass even if the counting is not yet flagged,
        // and 600 frames bound a count that would not end. Text is read before each step and kept
        // only when it differs from the last one, so frames that repeat a number add nothing.
        for (var frame = 0; frame < 600 && (dialog.IsRewarding || shown.Count == 0); frame++)
        {
            var text = dialog.rewardText!.text;
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            Host.Step();
        }
        return shown;
    }

    /// <summary>
    /// The count starts at 1, adds ten at a time and shortens the last step to land on the amount:
    /// 65 goes 1, 11 and on to 61, then 65, which is eight texts with seven ticks. A reward of 1
    /// has no step left but still ticks once, and 0 shows "0" without a tick.
    /// </summary>
    [Theory]
    [InlineData(65, new[] { "1", "11", "21", "31", "41", "51", "61", "65" }, 7)]
    [InlineData(10, new[] { "1", "10" }, 1)]
    [InlineData(1, new[] { "1" }, 1)]
    [InlineData(0, new[] { "0" }, 0)]
    public void The_amount_counts_up_in_tens_with_a_tick_per_step(int reward, string[] expected, int ticks)
    {
        var dialog = Start();

        var shown = CountUp(dialog, reward, showDouble: false);

        Assert.Equal(expected, shown);
        Assert.Equal(ticks, Host.Audio.StartCount(_tick));
        // The closing sound plays once whatever the amount, including a reward of 0.
        Assert.Equal(1, Host.Audio.StartCount(_rewarded));
        Assert.True(dialog.claimPrizeButton!.ActiveSelf);
        Assert.False(dialog.doubleRewardButton!.ActiveSelf);
    }

    /// <summary>
    /// The video is offered when both conditions hold. The claim button is expected to be the exact
    /// opposite, so one way out shows in each case.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_daily_reward_with_a_doubling_video_ready_offers_the_video(bool videoReady, bool showDouble, bool offersVideo)
    {
        var dialog = Start();
        if (videoReady) _ads.Load(AdDisplayer.doubleDailyRewardPlacementId);

        CountUp(dialog, 50, showDouble);

        Assert.Equal(offersVideo, dialog.doubleRewardButton!.ActiveSelf);
        Assert.Equal(!offersVideo, dialog.claimPrizeButton!.ActiveSelf);
    }

    [Fact]
    public void The_video_button_asks_for_the_doubling_video_and_credits_nothing_itself()
    {
        var dialog = Start();
        _ads.Load(AdDisplayer.doubleDailyRewardPlacementId);
        CountUp(dialog, 40, showDouble: true);

        dialog.doubleRewardButton!.GetComponent<Button>()!.Click();
        // Half a second lets the dialog finish closing before its state is read.
        Host.StepSeconds(0.5);

        Assert.Equal(new[] { AdDisplayer.doubleDailyRewardPlacementId }, _ads.Shown);
        Assert.Equal(0, CoinManager.Instance!.Coins);
        Assert.False(dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Close_is_ignored_while_counting_and_claiming_credits_the_amount_once()
    {
        var dialog = Start();
        dialog.OpenDialog();
        dialog.Reward(65, true);
        // Three frames in, a count to 65 is still running, which is the state in which Close and a
        // second Reward must do nothing.
        Host.Step(3);

        Assert.False(dialog.claimPrizeButton!.ActiveSelf);
        dialog.Close();
        // If this second reward were taken, the text would end at 90 and the claim would credit 90
        // instead of 65.
        dialog.Reward(90, false);
        Host.StepSeconds(1);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal("65", dialog.rewardText!.text);

        dialog.claimPrizeButton.GetComponent<Button>()!.Click();
        Host.StepSeconds(0.5);

        Assert.Equal(65, CoinManager.Instance!.Coins);
        Assert.False(dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_dialog_uses_the_kit_and_starts_hidden()
    {
        var dialog = Start();

        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(UiTheme.Gold, dialog.rewardText!.color);
        Assert.NotNull(dialog.content);
    }
}
