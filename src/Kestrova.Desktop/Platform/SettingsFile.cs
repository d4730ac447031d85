using System.Text.Json;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Storage;

namespace Kestrova.Desktop.Platform;

/// <summary>
/// A desktop service's settings, kept as JSON in the platform folder. A missing file is written
/// with the defaults so the player can find and edit it; a broken one gives one log line and the
/// defaults, and is left as it is.
/// </summary>
internal static class SettingsFile
{
    internal static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static T Load<T>(string path, Log log) where T : class, new()
    {
        try
        {
            if (!File.Exists(path))
            {
                var defaults = new T();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(defaults, Options));
                return defaults;
            }
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options) ?? new T();
        }
        catch (JsonException e)
        {
            log.Write($"Settings file {path} is not valid JSON ({e.Message}); using the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Settings file {path} could not be read or written ({e.Message}); using the defaults");
        }
        return new T();
    }
}
