namespace Kestrova;

/// <summary>Reminders where the host has none: nothing is scheduled, so nothing is ever pending.</summary>
public sealed class NullLocalNotifications : NullService, ILocalNotifications
{
    public NullLocalNotifications() : base("No reminders on this host") { }

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        Unavailable();
        IsInitialized = true;
    }

    public void CancelAllPending() => Unavailable();

    public void Schedule(TimeSpan delay, LocalNotificationContent content) => Unavailable();
}
