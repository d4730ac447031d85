using System.Text.Json;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;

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

    public List<PendingReminder> Load()
    {
        try
        {
            if (!File.Exists(Path)) return new List<PendingReminder>();
            return JsonSerializer.Deserialize<List<PendingReminder>>(File.ReadAllText(Path), SettingsFile.Options) ?? new List<PendingReminder>();
        }
        catch (JsonException e)
        {
            _log.Write($"Reminder file {Path} is not valid JSON ({e.Message}); starting with no reminders");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Reminder file {Path} could not be read ({e.Message}); starting with no reminders");
        }
        return new List<PendingReminder>();
    }

    public void Save(IReadOnlyList<PendingReminder> reminders)
    {
        try
        {
            DataFolder.WriteAtomically(Path, JsonSerializer.SerializeToUtf8Bytes(reminders, SettingsFile.Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Reminder file {Path} could not be written: {e.Message}");
        }
    }
}
