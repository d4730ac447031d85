using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova;

/// <summary>
/// The back key (Escape, Backspace, the pad's B) when no dialog's cancel button or panel's own
/// handler took it: closes the settings panel, or leaves the car selection screen, or pauses a
/// run that is on, or else (on the menu, the pause panel) asks whether to exit and, on yes, leaves
/// through the host activity. Whenever the game goes to the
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
    private Func<bool>? _onBack;

    /// <summary>The exit dialog while it is on screen; null otherwise.</summary>
    public INativeAlert? ExitAlert => _exitAlert is { IsClosed: false } ? _exitAlert : null;

    // Untied to any panel, so it is asked last: a dialog's cancel button or a panel's own handler
    // (the leaderboard's Close, How to play's close) answers the key before the exit question can.
    protected override void OnEnabled() => UiSystem.Of(World).AddBackHandler(_onBack ??= OnBack);

    protected override void OnDisabled()
    {
        if (_onBack != null) World.GetSystem<UiSystem>()?.RemoveBackHandler(_onBack);
    }

    private bool OnBack()
    {
        // A dialog still scaling in answers the key as its cancel button would once it is open.
        if (InfoDialog.StillOpening() is { } opening)
        {
            opening.CancelButton()?.Click();
            return true;
        }
        if (SettingsUi != null && SettingsUi.ActiveSelf)
        {
            SettingsUi.Deactivate();
            return true;
        }
        if (CharacterSelectionUi != null && CharacterSelectionUi.ActiveSelf)
        {
            UiManager?.CloseCharacterSelectionScene();
            return true;
        }
        // A run pauses first: the exit question is asked from the pause panel or the menu.
        if (UiManager?.pauseMenu is { CanPause: true } pause)
        {
            pause.Pause();
            return true;
        }
        // A second press while the question is open would stack a second dialog over it.
        if (ExitAlert != null) return true;
        _exitAlert = GamePlatform.NativeAlerts.ShowTwoButtonAlert(Title, Message, YesButton, NoButton);
        if (_exitAlert != null) _exitAlert.Completed += OnExitAlertComplete;
        return _exitAlert != null;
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
