/*
 * Tests the command line at two levels. Some tests call LaunchParser directly for refused and
 * accepted options; the others start the real executable and check its exit code, standard output
 * and standard error. Output is kept for results and errors go to the error stream, so the tests
 * look at both. Runs that need a data folder get a temporary one, by option or by environment
 * variable.
 */
using Kestrova.Desktop.Hosting;
using System.Text.Json;
using Kestrova.Desktop.Launch;
using Xunit;

namespace Kestrova.Desktop.Tests.Launch;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kestrova-cli-").FullName;

    /// <summary>
    /// Besides unknown and malformed options, the cases cover values just past a limit (width 479,
    /// height 16385), numbers too large for an int, and options that are valid only in some
    /// combination: --frames needs --headless, and --headless excludes --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width", "0")]
    [InlineData("--height", "-5")]
    [InlineData("--width", "wide")]
    [InlineData("--seed", "1.5")]
    [InlineData("--frames", "100")]
    [InlineData("--headless", "--frames", "0")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--screenshot-after", "-1")]
    [InlineData("--screenshot-after", "NaN")]
    [InlineData("--screenshot-after", "Infinity")]
    [InlineData("--screenshot-after", "-Infinity")]
    [InlineData("--screenshot-after", "1e308")]
    [InlineData("--width", "100000")]
    [InlineData("--height", "16385")]
    [InlineData("--width", "479")]
    [InlineData("--width", "99999999999")]
    [InlineData("--headless", "--frames", "-1")]
    [InlineData("--headless", "--frames", "1e9")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "   ")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "")]
    [InlineData("--write-icon", " ")]
    [InlineData("--version", "--headless")]
    [InlineData("@/etc/hostname")]
    [InlineData("stray")]
    public void Bad_options_are_refused_with_the_usage(params string[] args)
    {
        Assert.Null(LaunchParser.Parse(args, out var message, out var help));
        // The help flag stays false, which tells a refused command line from a request for help.
        Assert.False(help);
        Assert.Contains("Usage:", message);
    }

    [Fact]
    public void Options_parse_to_their_values()
    {
        var o = LaunchParser.Parse(["--data-dir", "/tmp/k", "--width", "800", "--height", "600", "--fullscreen", "--seed", "42", "--mute"], out _, out _)!;
        // The whole object is compared, so the options not given must keep their defaults as well.
        Assert.Equal(new LaunchOptions { DataDir = "/tmp/k", Width = 800, Height = 600, Fullscreen = true, Seed = 42, Mute = true }, o);
        var h = LaunchParser.Parse(["--headless", "--frames", "30", "--autopilot"], out _, out _)!;
        Assert.True(h.Headless && h.Autopilot);
        Assert.Equal(30, h.Frames);
        // A seed that is not given stays null, so it can be told apart from a seed of 0.
        Assert.Null(h.Seed);
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--width", "20000")]
    [InlineData("--screenshot-after", "NaN")]
    public void A_bad_option_exits_2_with_its_error_and_the_usage_and_no_exception(params string[] bad)
    {
        // The bad option follows a valid one, and its name, the first element, must appear in the
        // error text.
        var r = DesktopProcess.Run(["--data-dir", _dir, .. bad], TimeSpan.FromSeconds(20));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(bad[0], r.Error);
        Assert.Contains("Usage:", r.Error);
        Assert.DoesNotContain("Exception", r.Error);
        // Nothing may reach standard output, where a caller would expect only results.
        Assert.Equal("", r.Output);
    }

    [Fact]
    public void Help_and_errors_are_in_english_under_a_german_locale()
    {
        // All three variables are set because LC_ALL takes precedence over LANG, and LANGUAGE can
        // choose the message language on its own.
        var german = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "de_DE.UTF-8", ["LANGUAGE"] = "de" };
        var help = DesktopProcess.Run(["--help"], TimeSpan.FromSeconds(20), environment: german);
        var error = DesktopProcess.Run(["--bogus"], TimeSpan.FromSeconds(20), environment: german);

        Assert.Equal(0, help.ExitCode);
        Assert.Contains("Usage:", help.Output);
        Assert.Contains("Options:", help.Output);
        Assert.StartsWith("Unrecognized command or argument '--bogus'.", error.Error);
        Assert.DoesNotContain("Optionen", help.Output + error.Error);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0_without_starting_the_game()
    {
        // The variable points to a folder that does not exist yet; if it is still missing
        // afterwards, the game did not set up its data.
        var r = DesktopProcess.Run(["--version"], TimeSpan.FromSeconds(20),
            environment: new Dictionary<string, string?> { ["KESTROVA_DATA_DIR"] = Path.Combine(_dir, "unused") });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Kestrova {GameVersion.Current}", r.Output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Current);
        Assert.False(Directory.Exists(Path.Combine(_dir, "unused")));
    }

    [Fact]
    public void Headless_runs_ten_thousand_frames_without_a_display_prints_one_json_line_and_keeps_the_scores()
    {
        // Both the X11 and the Wayland variable are null, so a start that tried to open a window
        // would have no display to use.
        var r = DesktopProcess.Run(["--headless", "--frames", "10000", "--autopilot", "--data-dir", _dir], TimeSpan.FromSeconds(30),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(0, r.ExitCode);
        // Standard output must hold exactly one non-empty line, so that a script can parse it as
        // JSON directly.
        var line = Assert.Single(r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal(10000, root.GetProperty("frames").GetInt32());
        // Game time follows the frame count at 60 frames a second: 10,000 frames are about 166.67
        // s of play, although the run may take no more than 20 s of real time.
        Assert.Equal(10000 / 60.0, root.GetProperty("gameSeconds").GetDouble(), 2);
        Assert.InRange(root.GetProperty("wallSeconds").GetDouble(), 0, 20);
        // At least one run must end, or the leaderboard read below would have no score to return.
        Assert.True(root.GetProperty("runs").GetInt32() >= 1, "the autopilot drove no run to its end in 10,000 frames");
        foreach (var name in new[] { "runs", "bestDistance", "coins" }) Assert.True(root.TryGetProperty(name, out _), name);

        // The headless mode has the local game services: the finished runs reached the leaderboard.
        using var store = GameServicesStore.Open(Path.Combine(_dir, "platform", GameServicesStore.FileName));
        var best = Assert.Single(store.Top("Score", 1));
        // With a precision of 0 both values are rounded to whole numbers before they are compared.
        Assert.Equal(root.GetProperty("bestDistance").GetDouble(), best.Value, 0);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_names_it_and_exits_before_any_window()
    {
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        // No folder can be created beneath an ordinary file, so this fails for every user, root
        // included.
        var folder = Path.Combine(blocker, "data");
        // There is no display either, so an error that names the folder shows that the folder is
        // checked before a window is tried.
        var r = DesktopProcess.Run(["--data-dir", folder], TimeSpan.FromSeconds(20),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(folder, line);
    }

    /// <summary>
    /// The two cases are no display named at all, and one named on which no server is expected to
    /// answer.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_reachable_display_the_window_gives_one_line_and_exits_1(string? display)
    {
        var r = DesktopProcess.Run(["--data-dir", _dir], TimeSpan.FromSeconds(20),
            environment: new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The message has to point to the mode that works without a display.
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void The_data_folder_also_comes_from_the_environment()
    {
        var folder = Path.Combine(_dir, "from-env");
        // No --data-dir is given, so the folder can only come from the variable.
        var r = DesktopProcess.Run(["--headless", "--frames", "5"], TimeSpan.FromSeconds(20),
            environment: new Dictionary<string, string?> { ["KESTROVA_DATA_DIR"] = folder });
        Assert.Equal(0, r.ExitCode);
        Assert.True(Directory.Exists(Path.Combine(folder, "platform")));
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error is left behind rather than
        // failing a test that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
