using Kestrova.Engine.Diagnostics;

namespace Kestrova.Desktop.Services;

/// <summary>
/// Settings of the desktop services: <c>key = value</c> lines of <c>platform/settings.conf</c>
/// (<c>#</c> starts a comment), each overridden by the environment variable <c>KESTROVA_</c> +
/// the key in capitals with dots as underscores (<c>giphy.api_key</c> → <c>KESTROVA_GIPHY_API_KEY</c>).
/// Values are never logged: some are secrets.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "settings.conf";

    private readonly Dictionary<string, string> _values;
    private readonly Func<string, string?> _environment;

    private PlatformSettings(string? path, Dictionary<string, string> values, Func<string, string?> environment)
    {
        FilePath = path;
        _values = values;
        _environment = environment;
    }

    /// <summary>The settings file read, or null when the settings came from the environment alone.</summary>
    public string? FilePath { get; }

    /// <summary>Settings from the file in <paramref name="platformFolder"/> (missing is fine) and the environment.</summary>
    public static PlatformSettings Load(string? platformFolder, Log log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string? path = null;
        if (platformFolder != null)
        {
            path = Path.Combine(platformFolder, FileName);
            try
            {
                if (File.Exists(path)) Parse(File.ReadAllLines(path), values, path, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"Platform settings {path} could not be read ({e.GetType().Name}); defaults and the environment are used");
            }
        }
        return new PlatformSettings(path, values, environment);
    }

    /// <summary>Settings from given lines, for hosts that keep them elsewhere.</summary>
    public static PlatformSettings FromLines(IEnumerable<string> lines, Log log, Func<string, string?>? environment = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        Parse(lines, values, "settings", log);
        return new PlatformSettings(null, values, environment ?? (static _ => null));
    }

    /// <summary>The environment variable that overrides <paramref name="key"/>.</summary>
    public static string VariableFor(string key) => "KESTROVA_" + key.ToUpperInvariant().Replace('.', '_');

    /// <summary>The value of <paramref name="key"/>: the environment's, else the file's, else null. Blank counts as unset.</summary>
    public string? Get(string key)
    {
        var fromEnvironment = _environment(VariableFor(key));
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment.Trim();
        return _values.TryGetValue(key, out var v) && v.Length > 0 ? v : null;
    }

    public string GetOr(string key, string fallback) => Get(key) ?? fallback;

    public double GetNumber(string key, double fallback, double min, double max)
    {
        var text = Get(key);
        if (text == null) return fallback;
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : fallback;
    }

    private static void Parse(IEnumerable<string> lines, Dictionary<string, string> into, string source, Log log)
    {
        var lineNumber = 0;
        foreach (var raw in lines)
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                // Only the line number: the line may hold a secret.
                log.Write($"{source}: line {lineNumber} is not 'key = value' and is skipped");
                continue;
            }
            into[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
    }
}
