/*
 * Tests how the window of a new start is chosen from the command line, the remembered settings and
 * the built-in defaults. Remembered supplies settings that went through the file, and
 * WindowSettings.Initial combines them with parsed options. A separate test checks whether a
 * remembered position can still be reached on the connected monitors.
 */
using Kestrova.Desktop.Hosting;
using Kestrova.Desktop.Launch;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Hosting;

public sealed class WindowSettingsTests : IDisposable
{
    private readonly TempFolder _dir = new();

    /// <summary>
    /// The values are set on one instance and read by another without an explicit save, so setting
    /// them must already write the file.
    /// </summary>
    private DesktopSettings Remembered()
    {
        var s = DesktopSettings.Load(_dir.Combine(DesktopSettings.FileName), new Log());
        s.SetWindow(1600, 900, 40, 60);
        s.Fullscreen = true;
        // As the next start finds them.
        return DesktopSettings.Load(_dir.Combine(DesktopSettings.FileName), new Log());
    }

    /// <summary>
    /// Giving either size drops the remembered position and fullscreen state but keeps the other
    /// size: --width 800 gives 800 by 900. Such a start, like one for a screenshot, must not
    /// overwrite the remembered window.
    /// </summary>
    public static TheoryData<string[], int, int, bool, int?, bool> Starts => new()
    {
        // command line → width, height, fullscreen, x, remembers the window afterwards
        { [], 1600, 900, true, 40, true },
        { ["--width", "800"], 800, 900, false, null, false },
        { ["--height", "600"], 1600, 600, false, null, false },
        { ["--width", "800", "--height", "600", "--fullscreen"], 800, 600, true, null, false },
        { ["--fullscreen"], 1600, 900, true, 40, true },
        { ["--screenshot", "/tmp/x.png"], 1600, 900, true, 40, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_command_line_wins_over_the_remembered_window(string[] args, int width, int height, bool fullscreen, int? x, bool remembers)
    {
        var options = LaunchParser.Parse(args, out var message, out _);
        Assert.True(options != null, message);

        var start = WindowSettings.Initial(options, Remembered());

        Assert.Equal((width, height, fullscreen, x, remembers), (start.Width, start.Height, start.Fullscreen, start.X, start.Remembers));
    }

    [Fact]
    public void A_first_start_opens_the_usual_window_wherever_the_desktop_puts_it()
    {
        // Fresh settings hold no window, so the position stays null and the placement is left to
        // the desktop.
        var start = WindowSettings.Initial(LaunchParser.Parse([], out _, out _)!, new DesktopSettings());
        Assert.Equal((1280, 720, false, (int?)null, (int?)null), (start.Width, start.Height, start.Fullscreen, start.X, start.Y));
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 100, true)]      // on the second monitor
    [InlineData(-1100, 100, true)]     // mostly off to the left, 180 pixels of its title bar still on the first
    [InlineData(-1200, 100, false)]    // only 80 pixels left to grab
    [InlineData(4000, 100, false)]     // a monitor since unplugged
    [InlineData(100, -30, false)]      // the title bar above every screen
    public void A_remembered_position_is_used_only_where_the_title_bar_is_on_a_monitor(int x, int y, bool used)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        // The window is 1280 wide, so at x -1100 its right edge is at 180 and at -1200 at 80,
        // which is too little. The monitors together span 0 to 3200, so 2000 lies on the second
        // and 4000 on neither.
        Assert.Equal(used, WindowSettings.OnSomeMonitor(x, y, 1280, monitors));
    }

    public void Dispose() => _dir.Dispose();
}
