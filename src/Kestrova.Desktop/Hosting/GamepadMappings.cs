using System.Text;
using Kestrova.Engine.Diagnostics;
using Raylib_cs;

namespace Kestrova.Desktop.Hosting;

/// <summary>
/// Extra gamepad layouts in SDL's mapping format, for pads the window library does not know: a
/// <c>gamecontrollerdb.txt</c> in the data folder, then <c>SDL_GAMECONTROLLERCONFIG</c> (whose
/// lines win over the file's for the same pad).
/// </summary>
internal static class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string EnvironmentVariable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>The community database is about half a megabyte; anything far larger is not a mapping file.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    /// <summary>The mappings to add, or null when there are none; a file that cannot be read is one log line.</summary>
    public static string? Collect(string dataFolder, Log log, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var text = new StringBuilder();
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            if (File.Exists(path))
            {
                if (new FileInfo(path).Length > MaxBytes) log.Write($"Gamepad mappings {path} are not read: larger than {MaxBytes / (1024 * 1024)} MiB");
                else text.Append(File.ReadAllText(path)).Append('\n');
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Gamepad mappings {path} cannot be read: {e.Message}");
        }
        var variable = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(variable)) text.Append(variable).Append('\n');
        return text.Length == 0 ? null : text.ToString();
    }

    /// <summary>Hands the mappings to the window library; call once the window is open.</summary>
    public static void Apply(string dataFolder, Log log)
    {
        var mappings = Collect(dataFolder, log);
        if (mappings == null) return;
        var lines = mappings.Split('\n').Count(static l => l.Length > 0 && char.IsAsciiHexDigit(l[0]));
        var ok = Raylib.SetGamepadMappings(mappings) != 0;
        log.Write(ok ? $"Gamepad mappings added ({lines} lines)" : "Gamepad mappings were refused by the window library");
    }
}
