using System.Text;
using System.Text.Json;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Storage;

/// <summary>
/// The small integer key-value store of the platform, kept as JSON in the data folder's
/// <c>platform/</c> sub-folder so that a wipe of the saved records leaves it alone. Every set is
/// written at once, the crash-safe way of <see cref="DataFolder.WriteAtomically"/>. A file that cannot be read is
/// renamed with a <c>.damaged</c> suffix (one log line) and the store starts empty; whoever acts on
/// a missing key can tell that case apart through <see cref="FileWasRead"/>.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    public const string DamagedSuffix = ".damaged";

    /// <summary>A preferences file of the game is a few dozen bytes.</summary>
    private const int MaximumBytes = 64 * 1024;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Log _log;
    private bool _writeFailed;

    public Preferences(DataFolder folder, Log log)
    {
        _log = log;
        _path = Path.Combine(folder.PlatformFolder, FileName);
        Load();
    }

    /// <summary>True when a preferences file was there and read; false when there was none or it was damaged.</summary>
    public bool FileWasRead { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Load()
    {
        var data = StoredFile.TryRead(_path, MaximumBytes, out var problem);
        if (data == null && problem == null) return;
        if (data != null)
        {
            try
            {
                var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(data);
                if (parsed != null)
                {
                    foreach (var (k, v) in parsed) _values[k] = v;
                    FileWasRead = true;
                    return;
                }
                problem = "it holds null";
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                problem = e.Message;
            }
        }
        _values.Clear();
        KeepAside(problem!);
    }

    private void KeepAside(string problem)
    {
        var aside = _path + DamagedSuffix;
        try
        {
            StoredFile.Move(_path, aside);
            _log.Write($"Preferences file {_path} is unreadable ({problem}); it is kept as {aside} and the preferences start empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Preferences file {_path} is unreadable ({problem}) and could not be moved aside ({e.Message}); the preferences start empty");
        }
    }

    private void Save()
    {
        try
        {
            var json = JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true });
            DataFolder.WriteAtomically(_path, Encoding.UTF8.GetBytes(json));
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Every set rewrites the whole file, so the next one retries; one line per run of failures.
            if (!_writeFailed) _log.Write($"Preferences could not be saved to {_path}: {e.Message}; they are kept in memory");
            _writeFailed = true;
        }
    }
}
