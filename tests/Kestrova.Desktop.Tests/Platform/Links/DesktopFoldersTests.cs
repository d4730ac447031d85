/*
 * Checks how DesktopFolders opens a folder through an external program. The program is found by a
 * function passed in, so tests can report it missing or supply a script that records its
 * arguments.
 */
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Links;

/// <summary>
/// Tells the platform analyser that Unix file modes are fine here; it does not skip the tests
/// elsewhere.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DesktopFoldersTests : IDisposable
{
    private readonly TempFolder _dir = new();

    [Fact]
    public void Without_an_opener_nothing_starts_and_the_caller_is_told_to_show_the_path()
    {
        var log = new Log();
        var folders = new DesktopFolders(_dir.Path, () => _dir.Combine("shots"), _dir.Combine("kestrova.log"), log, static _ => null);

        Assert.False(folders.Open(folders.SaveFolder));
        Assert.Contains("No xdg-open", Assert.Single(log.Lines));
        Assert.Equal(_dir.Combine("shots"), folders.ScreenshotsFolder);
    }

    [Fact]
    public void The_opener_gets_the_absolute_path_as_its_one_argument_and_a_missing_folder_is_made()
    {
        var record = _dir.Combine("args.txt");
        var opener = _dir.Combine("fake-xdg-open");
        // Writes the argument count and the first argument on separate lines.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var folders = new DesktopFolders(_dir.Path, () => "", null, new Log(), _ => opener);
        // Spaces, a semicolon and $(x) would be split or expanded if the path passed through a
        // shell.
        var odd = _dir.Combine("my shots; rm -rf ~", "$(x)");

        Assert.True(folders.Open(odd));

        Assert.True(Directory.Exists(odd));
        // The opener is a separate process, so allow it up to two seconds to write.
        for (var i = 0; i < 200 && !File.Exists(record); i++) Thread.Sleep(10);
        Assert.Equal(["1", odd], File.ReadAllLines(record));
    }

    public void Dispose() => _dir.Dispose();
}
