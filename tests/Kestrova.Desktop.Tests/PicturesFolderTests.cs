/*
 * Checks how the Pictures folder is found from an environment lookup and a user-dirs.dirs file.
 * Each case writes that file, or none, into a temporary home folder, and Dispose deletes the
 * folder afterwards.
 */
using Kestrova.Desktop.Hosting;
using Xunit;

namespace Kestrova.Desktop.Tests;

public sealed class PicturesFolderTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("kestrova-home-").FullName;

    [Theory]
    [InlineData(null, "Pictures")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Media/Shots\"", "Media/Shots")]
    [InlineData("XDG_PICTURES_DIR=\"relative/path\"", "Pictures")]
    public void The_pictures_folder_follows_user_dirs_else_falls_back(string? userDirs, string expected)
    {
        var config = Path.Combine(_home, ".config");
        Directory.CreateDirectory(config);
        if (userDirs != null) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
        // The lookup answers HOME alone, so the .config folder has to be derived from it and the
        // machine's own settings cannot leak in.
        var found = PicturesFolder.Find(name => name == "HOME" ? _home : null);
        Assert.Equal(Path.Combine(_home, expected), found);
    }

    public void Dispose()
    {
        // A leftover temporary folder is harmless, so an IOException on deletion does not fail the
        // test.
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }
}
