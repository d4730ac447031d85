/*
 * Scans the XDG user-dirs file and returns its first rooted pictures entry; a missing or
 * unreadable file, or one with no such entry, falls through to the default, and the returned
 * folder is not checked for existence.
 */
namespace Kestrova.Desktop.Hosting;

/// <summary>The user's pictures folder: XDG_PICTURES_DIR from user-dirs.dirs, else ~/Pictures.</summary>
public static class PicturesFolder
{
    public static string Find(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME");
        // This fallback asks the system directly, not the supplied lookup.
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config)) config = Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(file))
            {
                foreach (var line in File.ReadLines(file))
                {
                    var t = line.Trim();
                    // Lines commented out with # fail this prefix test too.
                    if (!t.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                    // With home /home/u, the entry "$HOME/Bilder" loses its quotes and becomes
                    // /home/u/Bilder.
                    var value = t["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                    // A relative value is passed over and the scan goes on.
                    if (Path.IsPathRooted(value)) return value;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }
}
