/*
 * Checks the order in which presses of Back unwind the menu, and what each answer to the exit
 * dialog does. Load builds a main scene in which the handler and the UIManager work on the same
 * panels, and Back taps Escape and lets two frames pass. The tests then read the panels' active
 * flags, the alerts shown and the calls recorded on the bridge's current activity.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;
using Xunit;

namespace Kestrova.Tests.Services;

public sealed class BackButtonTests : PlatformTest
{
    private AndroidBackButtonHandler _handler = null!;
    private UIManager _ui = null!;
    private SceneObject _settings = null!;
    private SceneObject _cars = null!;

    private void Load()
    {
        LoadMain(scene =>
        {
            _ui = AddOn<UIManager>(scene, "UI");
            _ui.mainCanvas = scene.CreateObject("Main canvas");
            _cars = scene.CreateObject("Car selection");
            _ui.characterSelectionUi = _cars;
            _settings = scene.CreateObject("Settings");
            _handler = AddOn<AndroidBackButtonHandler>(scene, "Back button");
            _handler.SettingsUi = _settings;
            _handler.CharacterSelectionUi = _cars;
            _handler.UiManager = _ui;
        });
        // The menu layout hides the car selection; the settings panel is plain here and stays as set.
        _settings.SetActive(false);
    }

    private void Back()
    {
        World.Input.TapKey(Key.Escape);
        Host.Step(2); // pressed in one frame, released in the next
    }

    [Fact]
    public void Back_closes_the_settings_first_then_the_car_selection_then_asks_to_exit()
    {
        Load();
        _settings.SetActive(true);
        // Hidden here so that closing the car selection can be seen to bring the main canvas back.
        _ui.mainCanvas!.SetActive(false);
        _cars.SetActive(true);

        Back();
        // One press closes one layer: the car selection stays open although it was showing too.
        Assert.False(_settings.ActiveSelf);
        Assert.True(_cars.ActiveSelf);
        Assert.Empty(Alerts.Shown);

        Back();
        Assert.False(_cars.ActiveSelf);
        Assert.True(_ui.mainCanvas.ActiveSelf);
        Assert.Empty(Alerts.Shown);

        Back();
        var alert = Assert.Single(Alerts.Shown);
        Assert.Equal(("Exit Game", "Are you sure you want to exit?"), (alert.Title, alert.Message));
        Assert.Equal(["Yes", "No"], alert.Buttons);
    }

    [Fact]
    public void No_leaves_the_game_running_and_a_second_back_while_asking_opens_no_second_dialog()
    {
        Load();
        Back();
        Back();
        var alert = Assert.Single(Alerts.Shown);
        // Press takes an index into the alert's buttons: 0 is Yes and 1 is No.
        alert.Press(1);
        Host.Step(10);
        Assert.Empty(Bridge.CurrentActivity.Calls);
        Assert.False(World.QuitRequested);
        // Answering clears ExitAlert, and the next press can then open a second dialog.
        Assert.Null(_handler.ExitAlert);

        Back();
        Assert.Equal(2, Alerts.Shown.Count);
    }

    [Fact]
    public void Yes_hands_the_back_action_to_the_activitys_ui_thread()
    {
        Load();
        Back();
        Alerts.Shown[0].Press(0);
        var activity = Bridge.CurrentActivity;
        Assert.NotNull(activity.UiThread);
        // The back action runs on another thread, so the test waits up to five seconds for it to
        // end before reading what was called.
        Assert.True(activity.UiThread!.Join(TimeSpan.FromSeconds(5)));
        // The list is also filled from the UI thread, hence the lock around the read.
        lock (activity.Calls) Assert.Equal(["runOnUiThread", "onBackPressed"], activity.Calls);
        Assert.Same(activity.UiThread, activity.BackPressedOn);
        Assert.Same(activity, _handler.GetCurrentAndroidActivity());
    }

    [Fact]
    public void When_no_dialog_can_be_shown_the_back_press_is_ignored()
    {
        Alerts.Refuse = true;
        Load();
        Back();
        Host.Step();
        // A refused dialog must not leave an alert behind as if a question were still open.
        Assert.Null(_handler.ExitAlert);
        Assert.Empty(Bridge.CurrentActivity.Calls);
    }
}
