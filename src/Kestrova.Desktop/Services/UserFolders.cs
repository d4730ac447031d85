using System.Diagnostics;

namespace Kestrova.Desktop.Services;

/// <summary>The user's folders where shared files go, and names for those files.</summary>
public static class UserFolders
{
    public const string GameFolderName = "Kestrova";

    /// <summary>
    /// The pictures folder: <c>$XDG_PICTURES_DIR</c>, else what <c>xdg-user-dir PICTURES</c> says
    /// (it answers the home folder when none is configured, which does not count), else
    /// <c>~/Pictures</c>; with the game's own sub-folder.
    /// </summary>
    public static string PicturesFolder(Func<string, string?>? environment = null, Func<string?>? xdgUserDir = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        xdgUserDir ??= RunXdgUserDir;
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var pictures = environment("XDG_PICTURES_DIR");
        if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathRooted(pictures))
        {
            pictures = xdgUserDir();
            if (string.IsNullOrWhiteSpace(pictures) || !Path.IsPathRooted(pictures) || SamePath(pictures, home))
                pictures = Path.Combine(home, "Pictures");
        }
        return Path.Combine(pictures.Trim(), GameFolderName);
    }

    /// <summary>
    /// A file path in <paramref name="folder"/> named <paramref name="baseName"/> with the local
    /// time, so earlier files are kept: <c>screenshot-20261223-143005.png</c>, a counter added on a clash.
    /// </summary>
    public static string UniqueFile(string folder, string baseName, string extension, DateTime now)
    {
        var safe = string.Concat((string.IsNullOrWhiteSpace(baseName) ? "kestrova" : baseName.Trim())
            .Select(c => Path.GetInvalidFileNameChars().Contains(c) || c == Path.DirectorySeparatorChar ? '_' : c));
        var stem = $"{safe}-{now:yyyyMMdd-HHmmss}";
        var path = Path.Combine(folder, stem + extension);
        for (var i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i}{extension}");
        return path;
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(a.Trim()), Path.TrimEndingDirectorySeparator(b.Trim()), StringComparison.Ordinal);

    private static string? RunXdgUserDir()
    {
        var program = ProgramSearch.Find("xdg-user-dir");
        if (program == null) return null;
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("PICTURES");
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(2000) && process.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
