/*
 * Tries the search path's directories in order and returns the first candidate that exists and,
 * outside Windows, has an execute bit; null when none does.
 */
namespace Kestrova.Desktop.Platform;

/// <summary>Finds an executable on <c>PATH</c> the way a shell would, without starting one.</summary>
public static class ProgramSearch
{
    public static string? Find(string name, string? searchPath = null)
    {
        if (name.Contains('/')) return IsExecutable(name) ? name : null;
        // The fixed list stands in only for an unset PATH; an empty search path has no directories
        // and gives null.
        searchPath ??= Environment.GetEnvironmentVariable("PATH") ?? "/usr/local/bin:/usr/bin:/bin";
        foreach (var dir in searchPath.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsExecutable(string path)
    {
        try
        {
            if (!File.Exists(path)) return false;
            if (OperatingSystem.IsWindows()) return true;
            var mode = File.GetUnixFileMode(path);
            // One execute bit of the three is enough: mode 755 passes, 644 does not.
            return (mode & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A candidate that cannot be examined counts as no match, so Find goes on to the next
            // directory.
            return false;
        }
    }
}
