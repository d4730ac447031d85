using System.Text;
using System.Text.Json;
using Kestrova.Engine.Diagnostics;

namespace Kestrova.Engine.Storage;

/// <summary>
/// The small integer key-value store of the platform, kept as JSON in the data folder's
/// <c>platform/</c> sub-folder so that a wipe of the saved records leaves it alone. Every set is
/// written at once.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";
    private const int MaxBytes = 256 * 1024;
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Log _log;

    public Preferences(DataFolder folder, Log log)
    {
        _log = log;
        _path = Path.Combine(folder.PlatformFolder, FileName);
        Load();
    }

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
        if (!File.Exists(_path)) return;
        try
        {
            // A handful of integers; a file far larger is not the game's and is not read.
            if (new FileInfo(_path).Length > MaxBytes) throw new InvalidDataException($"it is larger than {MaxBytes / 1024} KiB");
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(_path));
            if (parsed == null) throw new InvalidDataException("it holds null");
            foreach (var (k, v) in parsed) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException)
        {
            _log.Write($"Preferences file {_path} is unreadable and was ignored: {e.Message}");
        }
    }

    private void Save()
    {
        try
        {
            var json = JsonSerializer.Serialize(_values, new JsonSerializerOptions { WriteIndented = true });
            DataFolder.WriteAtomically(_path, Encoding.UTF8.GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Preferences could not be saved to {_path}: {e.Message}");
        }
    }
}
