using Kestrova.Desktop.Tests.Fakes;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace Kestrova.Desktop.Tests;

public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kestrova-smoke-").FullName;

    /// <summary>Runs the game under xvfb-run (else on $DISPLAY), inside <paramref name="shell"/> when given: a script that gets the game's command as its arguments.</summary>
    private DesktopProcess.Result RunWindow(string[] args, string? shell = null, IDictionary<string, string?>? environment = null)
    {
        var xvfb = DesktopProcess.FindOnPath("xvfb-run");
        var wrapper = new List<string>();
        if (xvfb != null) wrapper.AddRange([xvfb, "-a", "-s", "-screen 0 1280x720x24"]);
        if (shell != null) wrapper.AddRange(["sh", "-c", shell, "sh"]);
        var result = DesktopProcess.Run(args, TimeSpan.FromSeconds(40), wrapper.Count > 0 ? wrapper : null, environment);
        if (xvfb != null && (result.Output + result.Error).Contains("Failed to open display", StringComparison.Ordinal))
        {
            // xvfb-run -a can hand out a display number another X server is taking at the same
            // moment; that is the virtual screen failing, not the game, so it gets one more try.
            output.WriteLine(result.Error);
            result = DesktopProcess.Run(args, TimeSpan.FromSeconds(40), wrapper.Count > 0 ? wrapper : null, environment);
        }
        output.WriteLine(result.Error);
        return result;
    }

    [WindowFact]
    public void The_window_draws_a_real_frame_and_saves_it()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var result = RunWindow(["--data-dir", Path.Combine(_dir, "data"), "--seed", "7", "--autopilot", "--screenshot", shot, "--screenshot-after", "6"]);
        Assert.False(result.TimedOut, "the program did not quit by itself after its screenshot");
        Assert.Equal(0, result.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var distinct = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 2)
                for (var x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    distinct.Add(c.R << 16 | c.G << 8 | c.B);
                }
            output.WriteLine($"{distinct.Count} distinct colours");
            // A lit, fogged scene with a sky gradient has thousands; a flat clear has one.
            Assert.True(distinct.Count > 500, $"only {distinct.Count} distinct colours: not a drawn frame");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Prints the WM_CLASS of every top-level window once the game's window has its class, while the game runs.</summary>
    private const string WindowClassProbe = """
        "$@" & game=$!
        if command -v xprop >/dev/null && command -v xwininfo >/dev/null; then
          for i in $(seq 100); do
            classes=$(for w in $(xwininfo -root -children | awk '/^ +0x/ {print $1}'); do xprop -id "$w" WM_CLASS; done)
            case "$classes" in *'"kestrova", "kestrova"'*) break;; esac
            sleep 0.1
          done
          echo "$classes" | grep '^WM_CLASS' | sed 's/^/probe: /' >&2
        else
          echo "probe: no xprop" >&2
        fi
        wait $game
        """;

    [WindowFact]
    public async Task The_window_has_the_desktop_entry_class_holds_the_screensaver_off_while_driving_and_leaves_no_temporary_folder()
    {
        var temp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        // Left by a copy that was killed: no process has this id.
        Directory.CreateDirectory(Path.Combine(temp, "kestrova-window-2147483000"));
        using var bus = PrivateSessionBus.FindDaemon() != null ? PrivateSessionBus.Start(out _) : null;
        using var screenSaver = bus != null ? await TestScreenSaverService.StartAsync(bus.Address) : null;
        var environment = new Dictionary<string, string?> { ["TMPDIR"] = temp, ["DBUS_SESSION_BUS_ADDRESS"] = bus?.Address ?? "" };

        // Long enough for the autopilot to get past the intro and the menu into a run.
        var result = RunWindow(["--data-dir", Path.Combine(_dir, "data"), "--seed", "7", "--autopilot", "--mute",
            "--screenshot", Path.Combine(_dir, "shot.png"), "--screenshot-after", "12"], WindowClassProbe, environment);

        Assert.False(result.TimedOut, "the program did not quit by itself after its screenshot");
        Assert.Equal(0, result.ExitCode);
        Assert.Empty(Directory.GetFileSystemEntries(temp, "kestrova*"));
        if (!result.Error.Contains("probe: no xprop", StringComparison.Ordinal))
            Assert.Contains("probe: WM_CLASS(STRING) = \"kestrova\", \"kestrova\"", result.Error);
        if (screenSaver == null)
        {
            output.WriteLine("dbus-daemon is not installed: the screensaver calls were not checked");
            return;
        }
        var calls = screenSaver.Snapshot();
        output.WriteLine(string.Join(Environment.NewLine, calls));
        Assert.NotEmpty(calls);
        // Held in each run, released at its crash and at exit, never twice in a row.
        for (var i = 0; i < calls.Length; i++)
            Assert.StartsWith(i % 2 == 0 ? "Inhibit Kestrova" : $"UnInhibit {i / 2 + 1}", calls[i]);
        Assert.Equal(0, calls.Length % 2);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
