namespace Kestrova.Tests.Fakes;

/// <summary>Pending reminders kept in a list, with the moment each was scheduled at.</summary>
public sealed class FakeNotifications(IClock clock) : ILocalNotifications
{
    public readonly List<(DateTime ScheduledAt, TimeSpan Delay, LocalNotificationContent Content)> Pending = new();
    public int Initializations;
    public int Cancels;

    public bool IsInitialized => Initializations > 0;

    public void Initialize() => Initializations++;

    public void CancelAllPending()
    {
        Cancels++;
        Pending.Clear();
    }

    public void Schedule(TimeSpan delay, LocalNotificationContent content) => Pending.Add((clock.Now, delay, content));
}
