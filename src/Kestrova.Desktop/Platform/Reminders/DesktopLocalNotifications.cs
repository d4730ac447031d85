using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Reminders;

/// <summary>
/// Local reminders on the desktop. Pending reminders are kept in <c>platform/reminders.json</c>;
/// while the game runs, a due one is shown through the desktop notification service; when the game
/// closes, the pending ones are handed to user timers so they still appear. At the next start a
/// handed-over reminder that is not due yet is taken back from its timer; one already due was shown
/// by the timer and is dropped; one that could not be handed over is shown now.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications, IWorldSystem
{
    private const double CheckPeriodSeconds = 1.0;
    private const double RetryPeriodSeconds = 60.0;

    private readonly ReminderStore _store;
    private readonly IClock _clock;
    private readonly FreedesktopNotifier _notifier;
    private readonly UserTimerHandOff _timers;
    private readonly Log _log;
    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private List<PendingReminder> _pending = new();
    private double _nextCheck;
    private Task _delivering = Task.CompletedTask;

    public DesktopLocalNotifications(World world, string platformFolder, IClock clock, FreedesktopNotifier notifier, UserTimerHandOff timers)
    {
        _log = world.Log;
        _store = new ReminderStore(platformFolder, _log);
        _clock = clock;
        _notifier = notifier;
        _timers = timers;
        world.AddSystem(this);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>A copy of the pending reminders.</summary>
    public IReadOnlyList<PendingReminder> Pending
    {
        get { lock (_gate) return _pending.ToArray(); }
    }

    /// <summary>Deliveries under way (completed when idle).</summary>
    public Task Delivering
    {
        get { lock (_gate) return _delivering; }
    }

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        var now = _clock.Now.ToUniversalTime();
        var loaded = _store.Load();
        var kept = new List<PendingReminder>();
        var changed = false;
        foreach (var r in loaded)
        {
            if (r.timerUnit.Length > 0)
            {
                changed = true;
                if (r.dueUtc <= now) continue;
                _timers.Cancel(r.timerUnit);
                r.timerUnit = "";
            }
            kept.Add(r);
        }
        lock (_gate) _pending = kept;
        if (changed) Save();
    }

    public void CancelAllPending()
    {
        if (!IsInitialized) Initialize();
        PendingReminder[] old;
        lock (_gate)
        {
            old = _pending.ToArray();
            _pending.Clear();
        }
        foreach (var r in old)
            if (r.timerUnit.Length > 0) _timers.Cancel(r.timerUnit);
        Save();
    }

    public void Schedule(TimeSpan delay, LocalNotificationContent content)
    {
        if (!IsInitialized) Initialize();
        if (delay < TimeSpan.Zero) delay = TimeSpan.Zero;
        var reminder = new PendingReminder
        {
            id = Guid.NewGuid().ToString("N")[..12],
            dueUtc = _clock.Now.ToUniversalTime() + delay,
            title = content.title,
            body = content.body,
            smallIcon = content.smallIcon,
            largeIcon = content.largeIcon,
        };
        lock (_gate) _pending.Add(reminder);
        Save();
    }

    void IWorldSystem.AfterInput(World world)
    {
        if (!IsInitialized || world.Time.RealSeconds < _nextCheck) return;
        _nextCheck = world.Time.RealSeconds + CheckPeriodSeconds;
        DeliverDue(world.Time.RealSeconds);
    }

    /// <summary>Hands every pending reminder to a user timer; the host calls it when the game closes.</summary>
    public void Shutdown()
    {
        if (!IsInitialized) return;
        Delivering.Wait(TimeSpan.FromSeconds(5));
        var now = _clock.Now.ToUniversalTime();
        PendingReminder[] pending;
        lock (_gate) pending = _pending.ToArray();
        foreach (var r in pending)
        {
            if (r.timerUnit.Length > 0) continue;
            var unit = _timers.HandOver(r, r.dueUtc - now);
            if (unit != null) r.timerUnit = unit;
        }
        Save();
    }

    private void DeliverDue(double realSeconds)
    {
        var now = _clock.Now.ToUniversalTime();
        List<PendingReminder>? due = null;
        lock (_gate)
        {
            if (!_delivering.IsCompleted) return;
            for (var i = _pending.Count - 1; i >= 0; i--)
            {
                var r = _pending[i];
                if (r.timerUnit.Length > 0 || r.dueUtc > now) continue;
                (due ??= new List<PendingReminder>()).Add(r);
                _pending.RemoveAt(i);
            }
            if (due == null) return;
            _delivering = DeliverAsync(due, realSeconds);
        }
    }

    private async Task DeliverAsync(List<PendingReminder> due, double realSeconds)
    {
        var failed = new List<PendingReminder>();
        foreach (var r in due)
        {
            var id = await _notifier.NotifyAsync(r.title, r.body).ConfigureAwait(false);
            if (id == null) failed.Add(r);
        }
        lock (_gate)
        {
            // Not shown: kept, so the next attempt or the hand-over at close still has it.
            _pending.AddRange(failed);
            if (failed.Count > 0) _nextCheck = realSeconds + RetryPeriodSeconds;
        }
        Save();
    }

    private void Save()
    {
        // Deliveries save from their own thread; one writer at a time keeps the file whole and the latest list last.
        lock (_saveGate)
        {
            PendingReminder[] copy;
            lock (_gate) copy = _pending.ToArray();
            _store.Save(copy);
        }
    }
}
