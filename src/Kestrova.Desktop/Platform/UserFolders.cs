using System.Diagnostics;

namespace Kestrova.Desktop.Platform;

/// <summary>The user's folders where shared files go, and names for those files.</summary>
public static class UserFolders
{
    public const string GameFolderName = "Kestrova";

    /// <summary>
    /// The pictures folder: <c>$XDG_PICTURES_DIR</c>, else the one set in the user's
    /// <c>user-dirs.dirs</c>, else what <c>xdg-user-dir PICTURES</c> says (it answers the home folder
    /// when none is configured, which does not count), else <c>~/Pictures</c>; with the game's own
    /// sub-folder. Screenshots, shared pictures and exported clips all go there.
    /// </summary>
    public static string PicturesFolder(Func<string, string?>? environment = null, Func<string?>? xdgUserDir = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        xdgUserDir ??= RunXdgUserDir;
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var pictures = environment("XDG_PICTURES_DIR");
        if (!Usable(pictures, home)) pictures = FromUserDirsFile(environment, home);
        if (!Usable(pictures, home)) pictures = xdgUserDir();
        if (!Usable(pictures, home)) pictures = Path.Combine(home, "Pictures");
        return Path.Combine(pictures!.Trim(), GameFolderName);
    }

    private static bool Usable(string? folder, string home) =>
        !string.IsNullOrWhiteSpace(folder) && Path.IsPathRooted(folder.Trim()) && !SamePath(folder, home);

    /// <summary>The pictures folder set in <c>$XDG_CONFIG_HOME/user-dirs.dirs</c>, or null.</summary>
    private static string? FromUserDirsFile(Func<string, string?> environment, string home)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config)) config = Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var line in File.ReadLines(file))
            {
                var t = line.Trim();
                if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                return t["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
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
