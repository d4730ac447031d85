/*
 * Checks the course of a run: prepare, playing, game over, the wait for the result panel, and the
 * restart through a scene reload. The tests drive the fixture's UI or manager and step the host
 * frame by frame, then compare state, elapsed game time and the state changes that Record
 * collects. Further tests cover the road bend, the timer bar shared by boost and magnet, and the
 * single manager instance. Scripted draws are installed just before the call that uses them, so
 * that loading cannot consume them.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;
using Kestrova.Tests.Fakes;
using Xunit;

namespace Kestrova.Tests.Run;

public sealed class RunFlowTests : RunTest
{
    private readonly List<(int New, int Old)> _changes = new();

    /// <summary>
    /// Subscribed to a static event, so it also hears the manager created by a reload. Tests attach
    /// it late to leave out the changes that came before.
    /// </summary>
    private void Record(int n, int o) => _changes.Add((n, o));

    [Fact]
    public void A_scene_start_stays_in_prepare_silently_and_play_moves_to_playing_once()
    {
        var f = LoadRun();
        GameManager.GameStateChanged += Record;
        Host.Step(3);
        Assert.Empty(_changes);
        Assert.Equal(GameManager.prepare, f.Manager.GameState);
        f.Play();
        Assert.Equal(new[] { (GameManager.playing, GameManager.prepare) }, _changes);
        Assert.True(f.Manager.IsGameRunning());
        Assert.True(f.Manager.IsNotInGameOverState());
        // The bend is drawn at random here, so any of the three values is accepted.
        Assert.Contains(World.Rendering.Settings.HorizontalBend, new[] { -1.5f, 1.5f, 0f });
    }

    [Fact]
    public void Game_over_reports_the_truncated_distance_and_the_coins_picked_up_and_opens_the_panel_after_two_and_a_half_seconds()
    {
        var f = StartDriving();
        CoinManager.Instance!.AddCoins(7);
        Host.Step(70);
        // The car is stopped before it is moved, so that it stays at 1234.9 until the distance is
        // sampled.
        f.Player.currentSpeed = 0;
        Host.Step(2);
        f.Player.Transform.Position = new System.Numerics.Vector3(0f, 0f, 1234.9f);
        StepToMultipleOf(5);
        var coinsBefore = CoinManager.Instance.Coins;
        GameManager.GameStateChanged += Record;
        f.Ui.EndGame();
        Assert.Equal((GameManager.gameOver, GameManager.playing), Assert.Single(_changes));
        Assert.Equal(1234, ScoreManager.Instance!.Score);
        Assert.Equal(1, GameManager.GameCount);
        Assert.False(f.GameOverPanel.SceneObject.ActiveSelf);
        // 2.48 seconds fall just short of the 2.5 second delay, and the further 0.03 passes it.
        Host.StepSeconds(2.48);
        Assert.False(f.GameOverPanel.SceneObject.ActiveSelf);
        Host.StepSeconds(0.03);
        Assert.True(f.GameOverPanel.SceneObject.ActiveSelf);
        Assert.Equal(1234, f.GameOverPanel.Distance);
        Assert.Equal(7, f.GameOverPanel.CollectedCoins);
        // Opening the panel must not add the seven coins to the total again.
        Assert.Equal(coinsBefore, CoinManager.Instance.Coins);

        // A second game over repeats the hand-over but raises nothing.
        f.Manager.GameOver();
        Assert.Single(_changes);
        Assert.Equal(2, GameManager.GameCount);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("pad")]
    [InlineData("pointer")]
    public void A_press_once_the_crash_has_shown_opens_the_panel_at_once(string device)
    {
        var f = StartDriving();
        f.Manager.GameOver();
        var crashAt = World.Time.GameSeconds;
        // With no press the grace period alone must not open the panel; the input that follows is
        // what does.
        Host.StepSeconds(UIManager.GameOverSkipGrace);
        Assert.False(f.GameOverPanel.SceneObject.ActiveSelf);
        switch (device)
        {
            case "key": World.Input.TapKey(Key.Space); break;
            case "pad": World.Input.SetGamepadButton(GamepadButton.Confirm, true); break;
            default: World.Input.SetPointer(new System.Numerics.Vector2(640f, 360f), true); break;
        }
        Host.Step();
        Assert.True(f.GameOverPanel.SceneObject.ActiveSelf);
        // The margin of 0.02 leaves room for the single frame in which the press is handled.
        Assert.InRange(World.Time.GameSeconds - crashAt, UIManager.GameOverSkipGrace, UIManager.GameOverSkipGrace + 0.02);
        Assert.Equal((int)f.Manager.DistanceTraveled, f.GameOverPanel.Distance);
    }

    [Fact]
    public void Steering_into_the_crash_an_early_press_and_the_back_key_leave_the_wait_as_it_is()
    {
        var f = StartDriving();
        // Held down before the crash and never released, so it must not count as a new press.
        World.Input.SetKey(Key.Left, true);
        Host.Step();
        f.Manager.GameOver();
        var crashAt = World.Time.GameSeconds;
        Host.StepSeconds(UIManager.GameOverSkipGrace * 0.5);
        World.Input.TapKey(Key.Enter);
        // Enter came at half the grace period; by now one and a half have passed, so an early
        // press that was merely stored would have opened the panel.
        Host.StepSeconds(UIManager.GameOverSkipGrace);
        World.Input.TapKey(Key.Escape);
        Host.Step();
        Assert.False(f.GameOverPanel.SceneObject.ActiveSelf);
        Host.StepUntil(() => f.GameOverPanel.SceneObject.ActiveSelf, 300);
        // Compared to one decimal, which absorbs the rounding to whole frames.
        Assert.Equal(UIManager.GameOverDelay, World.Time.GameSeconds - crashAt, 1);
    }

    [Fact]
    public void Restart_reloads_the_scene_and_the_new_scene_plays_at_once_with_the_chase_camera()
    {
        var f = StartDriving();
        var oldManager = f.Manager;
        f.Player.Transform.Position = new System.Numerics.Vector3(0f, 0f, 300f);
        f.Manager.GameOver();
        Assert.Equal(1, GameManager.GameCount);
        GameManager.GameStateChanged += Record;
        f.Ui.RestartGame();
        Assert.True(GameManager._isRestart);
        // Read after RestartGame, because the reload happens in a later frame and the loop waits
        // for the count to rise.
        var loads = World.Scenes.LoadCount;
        Host.StepUntil(() => World.Scenes.LoadCount > loads, 60);
        Assert.InRange(World.Time.GameSeconds, 0.2, 10);
        // The reload ran the fixture's Build again, so f.Manager is now the new scene's manager.
        Assert.NotSame(oldManager, f.Manager);
        Assert.Same(f.Manager, GameManager.Instance);
        Assert.Equal(GameManager.prepare, f.Manager.GameState);
        Host.Step();
        Assert.Equal(GameManager.playing, f.Manager.GameState);
        // Only the last change is compared, so earlier ones do not affect the result.
        Assert.Equal((GameManager.playing, GameManager.prepare), _changes[^1]);
        Assert.True(f.Camera.Enabled);
        Assert.False(f.BaseCamera.ActiveSelf);
        Assert.False(GameManager._isRestart);
        // The count is static and survives the reload; restarting does not raise it.
        Assert.Equal(1, GameManager.GameCount);
    }

    [Fact]
    public void Play_after_the_car_has_moved_restarts_through_a_reload_instead()
    {
        var f = StartDriving();
        StepToMultipleOf(5);
        // Guards the precondition: a distance above zero is what separates this case from a first
        // start.
        Assert.True(f.Manager.DistanceTraveled > 0f);
        f.Manager.GameOver();
        var loads = World.Scenes.LoadCount;
        f.Ui.StartGame();
        Assert.True(GameManager._isRestart);
        Host.Step(2);
        Assert.Equal(loads + 1, World.Scenes.LoadCount);
    }

    [Fact]
    public void Nothing_is_sampled_or_recycled_outside_playing()
    {
        var f = LoadRun();
        Host.Step();
        Place(f.Player.SceneObject, 0f, 0f, 500f);
        // At 500 the camera is far past half of the first segment, so in the playing state this
        // would recycle it.
        Place(f.Camera.SceneObject, 0f, 8f, 500f);
        Host.StepSeconds(0.5);
        Assert.Equal(0f, f.Manager.DistanceTraveled);
        Assert.Equal(0, f.Manager.ListPathIndex);
    }

    [Fact]
    public void The_bend_is_each_of_the_three_values_about_a_third_of_the_time()
    {
        var counts = new Dictionary<float, int> { [-1.5f] = 0, [1.5f] = 0, [0f] = 0 };
        var f = LoadRun();
        Host.Step();
        for (var i = 0; i < 300; i++)
        {
            f.Manager.StartGame();
            // The float is used as the exact key, so a bend other than the three values throws
            // here.
            counts[f.Bend.horizontalBend]++;
        }
        // The expected count is 100 with a standard deviation of about 8.2, so the range allows
        // some 3.7 deviations either way.
        foreach (var n in counts.Values) Assert.InRange(n, 70, 130);
    }

    [Theory]
    [InlineData(0, -1.5f)]
    [InlineData(1, 1.5f)]
    [InlineData(2, 0f)]
    public void Each_bend_draw_gives_its_bend(int draw, float bend)
    {
        var f = LoadRun();
        Host.Step();
        var script = new ScriptedRandom().Ints(draw);
        World.Random.DrawFrom(script);
        f.Manager.StartGame();
        Assert.Equal(bend, f.Bend.horizontalBend);
        Assert.Equal(0, script.Left);
    }

    [Fact]
    public void A_magnet_during_a_boost_rearms_the_shared_bar_and_the_first_period_to_end_hides_it()
    {
        var f = StartDriving();
        f.Manager.InvokeSpeedZoneActivated(true, 14);
        Host.StepSeconds(0.5);
        f.Manager.ActivateMagnetPowerUp(2);
        Assert.Equal(2, f.Timer.MaxTimeCounter);
        Assert.True(f.MagnetArea.ActiveSelf);
        Assert.True(f.Manager.isMagnetActive);
        Host.Step(7);
        // The fill is measured against the new maximum: 1 - 0.1 / 2 = 0.95, where the boost's 14
        // would give about 0.993.
        Assert.Equal(0.95f, f.Timer.imageProgress!.fillAmount, 3);
        Host.Step(115);
        Assert.False(f.Manager.isMagnetActive);
        Assert.False(f.MagnetArea.ActiveSelf);
        Assert.False(f.Timer.imageProgress.SceneObject.ActiveSelf);
        // The boost is still running although its bar is gone.
        Assert.True(f.Manager.isSpeedZoneActivated);
    }

    [Fact]
    public void The_newest_manager_wins_and_a_destroyed_one_clears_the_instance()
    {
        var f = LoadRun();
        var first = f.Manager;
        var second = World.CreateObject("Second").AddComponent<GameManager>();
        // The first object is destroyed as soon as the second manager is added, without a frame in
        // between.
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Same(second, GameManager.Instance);
        World.DestroyNow(second.SceneObject);
        Assert.Null(GameManager.Instance);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, -0.75f)]
    [InlineData(100, -1.5f)]
    public void The_road_bend_strength_scales_the_drawn_bend_and_zero_draws_a_straight_road(int strength, float drawn)
    {
        GamePlatform.Settings.RoadBendStrength = strength;
        var f = LoadRun();
        Host.Step();
        World.Random.DrawFrom(new ScriptedRandom().Ints(0));
        f.Manager.StartGame();

        // The strength is a percentage applied only to what is drawn: -1.5 * 50 / 100 = -0.75. The
        // controller keeps the full value.
        Assert.Equal(-1.5f, f.Bend.horizontalBend);
        Assert.Equal(drawn, World.Rendering.Settings.HorizontalBend, 5);
    }

    [Fact]
    public void A_change_of_bend_strength_during_a_run_reaches_the_road_at_the_next_frame()
    {
        var f = LoadRun();
        Host.Step();
        World.Random.DrawFrom(new ScriptedRandom().Ints(1));
        f.Manager.StartGame();
        GamePlatform.Settings.RoadBendStrength = 0;
        Host.Step();
        Assert.Equal(0f, World.Rendering.Settings.HorizontalBend);
        // The bend comes back to 1.5 because the drawn value was kept while the strength was 0.
        GamePlatform.Settings.RoadBendStrength = 100;
        Host.Step();
        Assert.Equal(1.5f, World.Rendering.Settings.HorizontalBend);
    }
}
