using System.Reflection;

namespace Kestrova.Desktop.Hosting;

/// <summary>The version the build stamped on the executable (Directory.Build.props sets it).</summary>
internal static class GameVersion
{
    /// <summary>The informational version, e.g. "1.0.0".</summary>
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The first line a host writes to the log, so every log says which build wrote it.</summary>
    public static string LogLine => $"Kestrova {Current}";
}
