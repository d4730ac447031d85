namespace Kestrova;

/// <summary>Reminders the device shows at a later time, also after the game has closed.</summary>
public interface ILocalNotifications
{
    bool IsInitialized { get; }

    /// <summary>Loads the pending reminders and prepares delivery.</summary>
    void Initialize();

    /// <summary>Removes every pending reminder of the game.</summary>
    void CancelAllPending();

    /// <summary>Adds a reminder shown <paramref name="delay"/> from now (zero: as soon as possible).</summary>
    void Schedule(TimeSpan delay, LocalNotificationContent content);
}
