using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The back key (escape): closes the settings panel, or leaves the car selection screen, or asks
/// whether to exit and, on yes, leaves through the host activity. Whenever the game goes to the
/// background (or this component goes away) with reminders on, the pending reminder is replaced by
/// one that comes when the daily reward can be claimed.
/// </summary>
public class AndroidBackButtonHandler : Component
{
    public const string NotificationTitle = "Hey BOSS,";
    public const string NotificationBody = "Come and GRAB your REWARD!";
    public const string NotificationSmallIcon = "ic_gift";
    public const string NotificationLargeIcon = "ic_notification";

    /// <summary>Delay of the reminder when the reward can already be claimed.</summary>
    public static readonly TimeSpan ClaimableReminderDelay = TimeSpan.FromMinutes(5);

#pragma warning disable IDE1006 // the scene sets these by these names
    public string Title = "Exit Game";
    public string Message = "Are you sure you want to exit?";
    public string YesButton = "Yes";
    public string NoButton = "No";
    public SceneObject? SettingsUi;
    public SceneObject? CharacterSelectionUi;
    public UIManager? UiManager;
#pragma warning restore IDE1006

    private IHostObject? _currentActivity;
    private INativeAlert? _exitAlert;

    /// <summary>The exit dialog while it is on screen; null otherwise.</summary>
    public INativeAlert? ExitAlert => _exitAlert is { IsClosed: false } ? _exitAlert : null;

    private bool _backTakenByUi;

    protected override void OnFrame()
    {
        // A press a screen's close button took (the Stats screen's) must not ask to exit as it is released.
        if (World.Input.IsPressed(Key.Escape) && World.GetSystem<UiSystem>() is { BackHandled: true }) _backTakenByUi = true;
        if (!World.Input.IsReleased(Key.Escape)) return;
        if (_backTakenByUi)
        {
            _backTakenByUi = false;
            return;
        }
        if (SettingsUi != null && SettingsUi.ActiveSelf)
        {
            SettingsUi.Deactivate();
            return;
        }
        if (CharacterSelectionUi != null && CharacterSelectionUi.ActiveSelf)
        {
            UiManager?.CloseCharacterSelectionScene();
            return;
        }
        // A second press while the question is open would stack a second dialog over it.
        if (ExitAlert != null) return;
        _exitAlert = GamePlatform.NativeAlerts.ShowTwoButtonAlert(Title, Message, YesButton, NoButton);
        if (_exitAlert != null) _exitAlert.Completed += OnExitAlertComplete;
    }

    private void OnExitAlertComplete(int buttonIndex)
    {
        if (_exitAlert != null) _exitAlert.Completed -= OnExitAlertComplete;
        _exitAlert = null;
        if (buttonIndex != 0) return;
        var activity = GetCurrentAndroidActivity();
        if (activity == null)
        {
            Log.Write("The game cannot close: the host has no current activity");
            return;
        }
        activity.Call("runOnUiThread", new HostRunnable(RunOnUiThread));
    }

    public IHostObject? GetCurrentAndroidActivity()
    {
        _currentActivity ??= GamePlatform.HostBridge.FindClass(HostClassNames.Player)?.GetStatic(HostClassNames.CurrentActivityField) as IHostObject;
        return _currentActivity;
    }

    /// <summary>Runs on the host's UI thread: the activity's default back action leaves the game.</summary>
    public void RunOnUiThread() => _currentActivity?.Call("onBackPressed");

    /// <summary>Replaces every pending reminder by one that comes when the daily reward can be claimed.</summary>
    public static void ScheduleNotification()
    {
        var reward = DailyRewardController.Instance;
        if (!IsAlive(reward))
        {
            // Cancelling first would lose the pending reminder without a replacement.
            GamePlatform.Log.Write("No reminder scheduled: the daily reward is not known");
            return;
        }
        var notifications = GamePlatform.LocalNotifications;
        if (!notifications.IsInitialized) notifications.Initialize();
        notifications.CancelAllPending();
        var content = new LocalNotificationContent
        {
            title = NotificationTitle,
            body = NotificationBody,
            smallIcon = NotificationSmallIcon,
            largeIcon = NotificationLargeIcon,
        };
        var delay = reward!.TimeUntilReward();
        if (delay < TimeSpan.Zero) delay = ClaimableReminderDelay;
        notifications.Schedule(delay, content);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && RemindersEnabled()) ScheduleNotification();
    }

    protected override void OnDestroyed()
    {
        if (_exitAlert != null) _exitAlert.Completed -= OnExitAlertComplete;
        _exitAlert = null;
        if (RemindersEnabled()) ScheduleNotification();
    }

    private static bool RemindersEnabled() => AppSettingsManager.Instance is { notificationsEnabled: true };
}
