/*
 * Checks the reward reminder that is scheduled when the app goes to the background or the back
 * button handler is destroyed. Load puts the handler into the main scene and stores the next
 * reward time relative to the test clock, Pause sends the app away and back, and the fake service
 * shows what is pending.
 */
using Kestrova.Engine.Core;
using Xunit;

namespace Kestrova.Tests.Services;

public sealed class ReminderTests : PlatformTest
{
    private AndroidBackButtonHandler _handler = null!;

    private void Load(TimeSpan rewardIn)
    {
        LoadMain(scene => _handler = AddOn<AndroidBackButtonHandler>(scene, "Back button"));
        // The controller comes with the scene, so the time can be stored only after loading.
        DailyRewardController.Instance!.StoreNextRewardTime(Clock.Now + rewardIn);
    }

    private void Pause()
    {
        // Resuming at once lets the next Pause be a fresh change of state.
        World.SetApplicationPaused(true);
        World.SetApplicationPaused(false);
    }

    /// <summary>
    /// A reward overdue by 90 minutes is announced in five minutes, while one due at this moment
    /// gets a delay of zero.
    /// </summary>
    [Theory]
    [InlineData(3 * 60, 3 * 60)]
    [InlineData(-90, 5)] // already claimable
    [InlineData(0, 0)]
    public void Going_to_the_background_schedules_the_reminder_for_when_the_reward_is_due(int rewardInMinutes, int expectedMinutes)
    {
        Load(TimeSpan.FromMinutes(rewardInMinutes));
        Pause();
        var (_, delay, content) = Assert.Single(Notifications.Pending);
        Assert.Equal(TimeSpan.FromMinutes(expectedMinutes), delay);
        Assert.Equal(("Hey BOSS,", "Come and GRAB your REWARD!", "ic_gift", "ic_notification"),
            (content.title, content.body, content.smallIcon, content.largeIcon));
        Assert.Equal(1, Notifications.Initializations);
    }

    [Fact]
    public void Two_pauses_leave_one_reminder_timed_from_the_second()
    {
        Load(TimeSpan.FromHours(3));
        Pause();
        Clock.Now += TimeSpan.FromHours(1);
        Pause();
        var (at, delay, _) = Assert.Single(Notifications.Pending);
        Assert.Equal(Clock.Now, at);
        // Three hours less the one that passed.
        Assert.Equal(TimeSpan.FromHours(2), delay);
        Assert.Equal(1, Notifications.Initializations);
    }

    [Fact]
    public void With_reminders_off_a_pause_schedules_and_cancels_nothing_and_the_pending_one_stays()
    {
        Load(TimeSpan.FromHours(3));
        Pause();
        AppSettingsManager.Instance!.setNotificationsEnabled(false);
        Pause();
        World.Destroy(_handler.SceneObject);
        Host.Step();
        Assert.Single(Notifications.Pending);
        // The one cancel belongs to the first pause, which clears the old reminder as part of
        // scheduling; the pause and the destruction with reminders off add none.
        Assert.Equal(1, Notifications.Cancels);
    }

    [Fact]
    public void The_handler_going_away_with_reminders_on_schedules_the_reminder()
    {
        Load(TimeSpan.FromHours(1));
        World.Destroy(_handler.SceneObject);
        Host.Step();
        Assert.Equal(TimeSpan.FromHours(1), Assert.Single(Notifications.Pending).Delay);
    }

    [Fact]
    public void Without_a_notification_service_or_a_daily_reward_one_line_is_logged_and_the_pending_reminder_stays()
    {
        Load(TimeSpan.FromHours(1));
        Pause();
        World.DestroyNow(DailyRewardController.Instance!.SceneObject);
        Assert.Single(LogLinesDuring(AndroidBackButtonHandler.ScheduleNotification));
        Assert.Single(Notifications.Pending);

        GamePlatform.LocalNotifications = new NullLocalNotifications();
        Assert.Single(LogLinesDuring(AndroidBackButtonHandler.ScheduleNotification));
    }
}
