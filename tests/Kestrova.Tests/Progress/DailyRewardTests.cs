/*
 * Tests when the daily reward falls due, how that moment is saved, and how large a reward is.
 * Start loads the settings record's owner and the controller, then steps a frame; time moves only
 * when a test sets Clock.Now, so differences can be compared exactly.
 */
using Xunit;

namespace Kestrova.Tests.Progress;

public sealed class DailyRewardTests : GameTest
{
    private DailyRewardController Start()
    {
        LoadScene(World, "Intro", scene =>
        {
            scene.CreateObject("settings").AddComponent<AppSettingsManager>();
            scene.CreateObject("reward").AddComponent<DailyRewardController>();
        });
        Host.Step();
        return DailyRewardController.Instance!;
    }

    [Fact]
    public void On_a_fresh_install_the_first_reward_is_due_at_once()
    {
        var reward = Start();

        Assert.True(reward.CanRewardNow());
        // With no claim yet, the due moment lies near year 1, roughly 739,000 days before 2026, so
        // the remaining time is hugely negative.
        Assert.True(reward.TimeUntilReward() < TimeSpan.FromDays(-700_000));
    }

    /// <summary>
    /// The interval is six hours unless changed. The due second itself counts as due, and one
    /// second later the remaining time is -1 second, not zero.
    /// </summary>
    [Theory]
    [InlineData(15, 59, 59, false)]
    [InlineData(16, 0, 0, true)]
    [InlineData(16, 0, 1, true)]
    public void A_reward_claimed_at_ten_is_due_at_sixteen(int hour, int minute, int second, bool due)
    {
        var reward = Start();
        Clock.Now = new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);
        reward.ResetNextRewardTime();

        Clock.Now = new DateTime(2026, 3, 14, hour, minute, second, DateTimeKind.Local);

        Assert.Equal(due, reward.CanRewardNow());
        Assert.Equal(new DateTime(2026, 3, 14, 16, 0, 0) - Clock.Now, reward.TimeUntilReward());
    }

    [Fact]
    public void The_due_moment_survives_a_restart_and_follows_the_interval_set_in_the_scene()
    {
        var reward = Start();
        (reward.rewardIntervalHours, reward.rewardIntervalMinutes, reward.rewardIntervalSeconds) = (1, 30, 15);
        // The interval is used at this call, so it has to be set first. The test clock stands at
        // 10:00:00, and 1:30:15 later is 11:30:15.
        reward.ResetNextRewardTime();

        var host = Restart();
        LoadScene(host.World, "Intro", scene =>
        {
            scene.CreateObject("settings").AddComponent<AppSettingsManager>();
            scene.CreateObject("reward").AddComponent<DailyRewardController>();
        });
        host.Step();

        // The new controller was not given the changed interval, so 11:30:15 can come only from
        // the saved moment.
        Assert.Equal(new DateTime(2026, 3, 14, 11, 30, 15), DailyRewardController.Instance!.GetNextRewardTime());
        Assert.Equal(new TimeSpan(1, 30, 15), DailyRewardController.Instance.TimeUntilReward());
    }

    [Fact]
    public void Rewards_are_uniform_from_50_to_90_inclusive()
    {
        var reward = Start();
        // Indexes run from 0 to 90, so a reward above 90 or below 0 throws instead of going
        // unnoticed.
        var counts = new int[91];
        const int draws = 41_000;
        for (var i = 0; i < draws; i++) counts[reward.GetRandomReward()]++;

        Assert.All(counts[..50], c => Assert.Equal(0, c));
        // There are 41 possible values, so 41,000 draws give about 1000 each. The spread is about
        // 31, which puts the limits more than six deviations away.
        Assert.All(counts[50..], c => Assert.InRange(c, 800, 1200));
    }

    [Fact]
    public void A_second_controller_in_a_later_scene_is_destroyed_at_the_end_of_the_frame()
    {
        var first = Start();
        DailyRewardController? second = null;

        LoadScene(World, "Main", scene => second = scene.CreateObject("reward").AddComponent<DailyRewardController>());

        // Unlike the coin, score and car managers, this duplicate still exists when the load
        // returns and goes only with the next step.
        Assert.False(second!.SceneObject.IsDestroyed);
        Assert.Same(first, DailyRewardController.Instance);
        Host.Step();
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
    }
}
