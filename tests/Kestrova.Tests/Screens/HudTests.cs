/*
 * Checks what the player sees on the menu and during a run: the magnet's time bar, the distance
 * marker, the change of layouts, the header and the tutorial dialog. A test gets its scene from
 * StartDriving or LoadRun, acts on a manager or on the UI, and lets simulated time pass through
 * Host before it reads the widgets. The lengths of those steps are part of what is tested, since
 * several of them stop just before or just after a change.
 */
using System.Numerics;
using Kestrova.Tests.Run;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class HudTests : RunTest
{
    [Fact]
    public void A_ten_second_magnet_shows_the_bar_at_once_and_drains_it_a_hundredth_per_tenth_of_a_second()
    {
        var f = StartDriving();
        f.Manager.ActivateMagnetPowerUp(10);
        var bar = f.Timer.imageProgress!;
        Assert.True(bar.SceneObject.ActiveSelf);
        // A tick of 0.1 s out of 10 s takes 0.1 / 10 = 0.01 off the bar, hence 0.99 and then 0.98.
        Host.StepSeconds(0.1);
        Assert.Equal(0.99f, bar.fillAmount, 3);
        Host.StepSeconds(0.1);
        Assert.Equal(0.98f, bar.fillAmount, 3);
        Host.StepSeconds(10);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.False(f.Timer.IsRunning);
    }

    [Fact]
    public void A_new_period_while_the_bar_runs_keeps_its_rhythm_and_restarts_the_count()
    {
        var f = StartDriving();
        f.Timer.SetTime(10);
        f.Timer.StartTimer();
        // Stops halfway between the ticks at 0.1 s and 0.2 s. The tick at 0.2 s then takes 0.1 / 4
        // = 0.025 off a full bar; a restarted rhythm would still show 1, a kept count 0.95.
        Host.StepSeconds(0.15);
        f.Timer.SetTime(4);
        f.Timer.StartTimer();
        Host.StepSeconds(0.05);
        Assert.Equal(0.975f, f.Timer.imageProgress!.fillAmount, 3);
    }

    [Fact]
    public void The_distance_marker_jumps_a_thousand_on_once_reached_and_fades_as_the_camera_comes_close()
    {
        var f = StartDriving();
        f.Ui.OnDistanceChanged(999.9f);
        Assert.Equal(1000f, f.Marker.Transform.Position.Z);
        f.Ui.OnDistanceChanged(1000f);
        Assert.Equal(2000f, f.Marker.Transform.Position.Z);
        Assert.Equal("2000", f.Marker.Text);
        Assert.Equal(1f, f.Marker.Opacity);
        Assert.Equal(new Vector3(0f, 3f, 1000f), f.Ui.ScorePosition);

        // 127.5 short of the marker at 2000, where half opacity is expected.
        f.Camera.Transform.Position = new Vector3(0f, 3f, 2000f - 127.5f);
        f.Intro.Enabled = false;
        f.Manager.GameOver();
        StepToMultipleOf(10);
        Assert.Equal(0.5f, f.Marker.Opacity, 3);
    }

    [Fact]
    public void Moving_the_distance_marker_formats_nothing_and_far_or_odd_distances_still_read_right()
    {
        var f = StartDriving();
        // Made before the baseline is read, so that first-use allocations stay out of the count.
        f.Ui.OnDistanceChanged(1000f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var d = 2000f; d <= 50_000f; d += 1000f) f.Ui.OnDistanceChanged(d);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("51000", f.Marker.Text);

        foreach (var distance in new[] { 250_000f, 2500.5f, 0f, -1000f })
        {
            f.Marker.SetScoreDistance(distance);
            Assert.Equal(distance.ToString(System.Globalization.CultureInfo.CurrentCulture), f.Marker.Text);
        }
    }

    [Fact]
    public void The_menu_layout_gives_way_to_the_run_layout_and_the_steering_buttons_come_after_the_intro()
    {
        var f = LoadRun();
        Host.Step();
        Assert.True(f.Ui.playBtn!.ActiveSelf);
        Assert.True(f.Ui.title!.ActiveSelf);
        Assert.False(f.Ui.turnLeftBtn!.ActiveSelf);
        Assert.False(f.GameOverPanel.SceneObject.ActiveSelf);
        f.Play();
        Assert.False(f.Ui.playBtn.ActiveSelf);
        Assert.False(f.Ui.title.ActiveSelf);
        Assert.True(f.Ui.header!.ActiveSelf);
        Assert.False(f.Ui.turnLeftBtn.ActiveSelf);
        Host.StepUntil(() => f.Player.ShouldStart, 120);
        Assert.True(f.Ui.turnLeftBtn.ActiveSelf);
    }

    [Fact]
    public void The_header_shows_the_best_score_and_the_balance_as_they_change()
    {
        var f = LoadRun();
        Host.Step();
        // No frame passes between a change and its check, so the header has to follow within the
        // call.
        CoinManager.Instance!.AddCoins(12);
        Assert.Equal("12", f.Ui.coinText!.Shown.ToString());
        ScoreManager.Instance!.AddScore(345);
        Assert.Equal("345", f.Ui.bestScore!.text);
    }

    [Fact]
    public void The_tutorial_dialog_opens_a_second_after_the_first_launch_only()
    {
        var f = LoadRun();
        var tutorial = World.CreateObject("Tutorial");
        var dialog = tutorial.AddComponent<InfoDialog>();
        dialog.dialogContent = World.CreateObject("Content", tutorial.Transform);
        tutorial.SetActive(false);
        // Must be set before the first step, which already marks the tutorial as shown although
        // the dialog opens about a second later.
        f.Ui.tutorialUi = dialog;
        Host.Step();
        Assert.True(AppSettingsManager.Instance!.tutorialShown);
        Host.StepSeconds(0.96);
        Assert.False(tutorial.ActiveSelf);
        Host.StepSeconds(0.05);
        Assert.True(tutorial.ActiveSelf);
    }
}
