using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Platform.Reminders;

/// <summary>The pending reminders, kept as a JSON list in the platform folder and replaced whole on each change.</summary>
public sealed class ReminderStore
{
    public const string FileName = "reminders.json";

    private readonly Log _log;

    public ReminderStore(string platformFolder, Log log)
    {
        Path = System.IO.Path.Combine(platformFolder, FileName);
        _log = log;
    }

    public string Path { get; }

    public List<PendingReminder> Load() => SettingsFile.Read<List<PendingReminder>>(Path, _log, Problem) ?? new List<PendingReminder>();

    public void Save(IReadOnlyList<PendingReminder> reminders) => SettingsFile.Write(Path, reminders, _log);

    /// <summary>
    /// The ids end up in the names of user timers, which a start stops by name: a changed file must
    /// not make the game stop timers that are not its own.
    /// </summary>
    private static string? Problem(List<PendingReminder> reminders)
    {
        foreach (var r in reminders)
        {
            if (!IsPlainName(r.id)) return $"the reminder id \"{r.id}\" is not a plain name";
            if (r.timerUnit.Length > 0 && r.timerUnit != UserTimerHandOff.UnitName(r)) return $"the timer \"{r.timerUnit}\" is not the reminder's own";
        }
        return null;
    }

    private static bool IsPlainName(string id)
    {
        if (id.Length is 0 or > 100) return false;
        foreach (var c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_' or '.')) return false;
        return true;
    }
}
