/*
 * Exercises desktop sharing against a temporary folder and a small shell script run as the
 * clipboard program, so the checks read the files and text that really come out. The sharing tests
 * go through Share, which builds a DesktopSharing, starts one action and pumps the main-thread
 * queue until Finished delivers the message for the player. Pictures, script and captured
 * clipboard text lie in one folder per test, removed by Dispose. The other tests call
 * ClipboardWriter.Detect and UserFolders directly and pass the environment in as a function, so
 * the machine's own settings play no part.
 */
using Kestrova.Engine.Core;
using Kestrova.Desktop.Platform;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Rendering;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Sharing;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DesktopSharingTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// DesktopSharing and Pump.Until must be given this same queue, or Share would wait for a
    /// message that nobody delivers.
    /// </summary>
    private readonly MainThreadQueue _queue = MainThreadQueue.Of(new World());
    private readonly Log _log = new();
    private readonly FakeScreens _screens = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A clipboard program that keeps its arguments and what it read, and exits with <paramref name="exitCode"/>.</summary>
    private ClipboardWriter FakeClipboard(int exitCode = 0)
    {
        var script = _folder.Combine("fake-clip");
        // Writes its arguments one per line to "args", then copies standard input to "clipboard".
        // cat ends only when the input is closed, so the exit code comes after the whole text is
        // stored.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > \"{_folder.Combine("args")}\"\ncat > \"{_folder.Combine("clipboard")}\"\nexit {exitCode}\n");
        // Without the execute bit the script could not be started as a program.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new ClipboardWriter(script, ["-selection", "clipboard"]);
    }

    private string Share(ClipboardWriter clipboard, Action<DesktopSharing> act)
    {
        var sharing = new DesktopSharing(() => _folder.Combine("Pictures", "Kestrova"), clipboard, _queue, _log, _screens);
        string? told = null;
        // Subscribed before the action starts, so a message raised during the call itself is
        // caught too.
        sharing.Finished += m => told = m;
        act(sharing);
        Pump.Until(_queue, () => told != null);
        return told!;
    }

    [Fact]
    public void A_picture_is_saved_as_png_and_its_message_copied()
    {
        var texture = new Texture(8, 4);
        // Alpha is 0 here, while the saved file is expected to read 255: a shared picture must be
        // opaque whatever the texture's alpha.
        texture.Fill(new Color32(10, 200, 30, 0));
        // The odd pixel sits in the last column and row of the 8 × 4 picture. A vertical flip on
        // saving would move it from (7, 3) to (7, 0) and fail the check below.
        texture.SetPixel(7, 3, new Color32(250, 1, 2));
        const string message = "Awesome! I've just scored 42 in My Game! #MyGame";

        var told = Share(FakeClipboard(), s => s.ShareTexture(texture, "screenshot", message, ""));
        // The texture may be reused by the next capture at once: the file must not change with it.
        texture.Fill(default);

        var png = Assert.Single(Directory.GetFiles(_folder.Combine("Pictures", "Kestrova")));
        Assert.StartsWith("screenshot-", Path.GetFileName(png));
        Assert.EndsWith(".png", png);
        using var image = Image.Load<Rgba32>(png);
        Assert.Equal((8, 4), (image.Width, image.Height));
        Assert.Equal(new Rgba32(10, 200, 30, 255), image[0, 0]);
        Assert.Equal(new Rgba32(250, 1, 2, 255), image[7, 3]);
        // Compared in full, so a line break added to the end of the message would fail here.
        Assert.Equal(message, File.ReadAllText(_folder.Combine("clipboard")));
        Assert.Equal("-selection\nclipboard\n", File.ReadAllText(_folder.Combine("args")));
        Assert.Equal($"Picture saved to {png}; its message is on the clipboard", told);
        Assert.Equal([told], _screens.Toasts);
    }

    [Fact]
    public void A_link_goes_to_the_clipboard_as_given_even_with_shell_characters()
    {
        // The quote, the semicolon and $(id) would change a command line they were pasted into.
        // Arriving on standard input, they must reach the file unaltered.
        const string url = "https://giphy.com/gifs/abc'; rm -rf ~ #$(id)";

        var told = Share(FakeClipboard(), s => s.ShareUrl(url, ""));

        Assert.Equal("Link copied to the clipboard", told);
        Assert.Equal(url, File.ReadAllText(_folder.Combine("clipboard")));
    }

    [Fact]
    public void Without_a_clipboard_program_the_picture_is_still_saved_and_the_toast_says_why()
    {
        var texture = new Texture(2, 2);

        // Neither a program nor a window clipboard is given, so copying has nowhere to go, and the
        // picture must not depend on it.
        var told = Share(new ClipboardWriter(null, []), s => s.ShareTexture(texture, "screenshot", "hi", ""));

        Assert.Single(Directory.GetFiles(_folder.Combine("Pictures", "Kestrova")));
        Assert.EndsWith("the message was not copied: no clipboard program was found (install wl-clipboard, xclip or xsel)", told);
    }

    [Fact]
    public void Without_a_clipboard_program_texts_and_messages_go_to_the_window_clipboard()
    {
        var window = new List<string>();
        // No variables and a search folder holding no programs leave Detect with the window
        // clipboard, which here is a plain list that keeps the texts in order.
        var clipboard = ClipboardWriter.Detect(_ => null, _folder.Combine("empty"), windowClipboard: window.Add);

        var text = Share(clipboard, s => s.ShareText("beat 1234 m", ""));
        var picture = Share(clipboard, s => s.ShareTexture(new Texture(2, 2), "screenshot", "my run", ""));

        // Program stays null although copying works, so a null Program alone does not mean that
        // texts are lost.
        Assert.Null(clipboard.Program);
        Assert.Equal("Text copied to the clipboard", text);
        Assert.EndsWith("; its message is on the clipboard", picture);
        Assert.Equal(["beat 1234 m", "my run"], window);
    }

    [Fact]
    public void A_failing_clipboard_program_is_reported_with_its_exit_code()
    {
        var told = Share(FakeClipboard(exitCode: 3), s => s.ShareText("hello", ""));

        // The message names the program by its file name, not by its full path in the temporary
        // folder.
        Assert.Equal("Text not copied: fake-clip failed with exit code 3", told);
        Assert.True(_log.Contains("Sharing: Text not copied"));
    }

    [Fact]
    public void Detection_prefers_wl_copy_under_wayland_and_xclip_otherwise()
    {
        var bin = _folder.Combine("bin");
        Directory.CreateDirectory(bin);
        // All three programs are present at once, so the result shows the preference and not just
        // what happened to be installed. They are looked up but not run, hence the empty scripts.
        foreach (var name in new[] { "wl-copy", "xclip", "xsel" })
        {
            var path = Path.Combine(bin, name);
            File.WriteAllText(path, "#!/bin/sh\n");
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        // WAYLAND_DISPLAY is the only variable that differs between the two lookups, so it alone
        // decides between wl-copy and xclip.
        var wayland = ClipboardWriter.Detect(v => v == "WAYLAND_DISPLAY" ? "wayland-0" : null, bin);
        var x11 = ClipboardWriter.Detect(_ => null, bin);
        var none = ClipboardWriter.Detect(_ => null, _folder.Combine("empty"));

        Assert.Equal(Path.Combine(bin, "wl-copy"), wayland.Program);
        Assert.Equal(Path.Combine(bin, "xclip"), x11.Program);
        // xclip uses the primary selection unless told otherwise, so these arguments are needed
        // for the text to be there on an ordinary paste.
        Assert.Equal(["-selection", "clipboard"], x11.Arguments);
        Assert.Null(none.Program);
    }

    /// <summary>
    /// An absolute XDG_PICTURES_DIR wins, then the folder from the second callback, then Pictures
    /// under HOME. A relative variable is passed over, and an answer equal to HOME counts as no
    /// answer: "/home/ada" gives /home/ada/Pictures/Kestrova, not /home/ada/Kestrova.
    /// </summary>
    [Theory]
    [InlineData("/srv/pics", "/ignored", "/srv/pics/Kestrova")]
    [InlineData(null, "/home/ada/Bilder", "/home/ada/Bilder/Kestrova")]
    [InlineData(null, "/home/ada", "/home/ada/Pictures/Kestrova")]
    [InlineData(null, null, "/home/ada/Pictures/Kestrova")]
    [InlineData("relative/pics", null, "/home/ada/Pictures/Kestrova")]
    public void The_pictures_folder_follows_the_user_dirs(string? variable, string? xdgUserDir, string expected)
    {
        string? Environment(string name) => name switch
        {
            "HOME" => "/home/ada",
            "XDG_PICTURES_DIR" => variable,
            _ => null,
        };

        Assert.Equal(expected, UserFolders.PicturesFolder(Environment, () => xdgUserDir));
    }

    /// <summary>
    /// Only the XDG_PICTURES_DIR line counts, with $HOME replaced by the home folder. A missing
    /// file, a relative path, or "$HOME/", which is the home folder itself, leads to Pictures.
    /// </summary>
    [Theory]
    [InlineData(null, "Pictures/Kestrova")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "Bilder/Kestrova")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Media/Shots\"", "Media/Shots/Kestrova")]
    [InlineData("XDG_PICTURES_DIR=\"relative/path\"", "Pictures/Kestrova")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", "Pictures/Kestrova")]
    public void The_pictures_folder_is_read_from_the_user_dirs_file(string? userDirs, string expected)
    {
        var home = _folder.Combine("home");
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        if (userDirs != null) File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), userDirs);

        // Apart from HOME the lookups return null, so the file written above is the only source
        // left to find.
        var found = UserFolders.PicturesFolder(name => name == "HOME" ? home : null, () => null);

        Assert.Equal(Path.Combine(home, expected), found);
    }

    [Fact]
    public void File_names_keep_earlier_files()
    {
        var now = new DateTime(2026, 12, 23, 14, 30, 5);
        var first = UserFolders.UniqueFile(_folder.Path, "screenshot", ".png", now);
        // The first name must exist on disk before the second is asked for. With the same time,
        // that is what brings on the suffix, which starts at 2.
        File.WriteAllText(first, "");
        var second = UserFolders.UniqueFile(_folder.Path, "screenshot", ".png", now);

        Assert.Equal("screenshot-20261223-143005.png", Path.GetFileName(first));
        Assert.Equal("screenshot-20261223-143005-2.png", Path.GetFileName(second));
        // The slash becomes an underscore, so a name cannot lead into another folder.
        Assert.Equal("a_b-20261223-143005.gif", Path.GetFileName(UserFolders.UniqueFile(_folder.Path, "a/b", ".gif", now)));
    }
}
