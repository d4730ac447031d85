using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace Kestrova.Desktop.Tests;

public sealed class WindowSmokeTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kestrova-smoke-").FullName;

    [WindowFact]
    public void The_window_draws_a_real_frame_and_saves_it()
    {
        var shot = Path.Combine(_dir, "shot.png");
        string[] args = ["--data-dir", Path.Combine(_dir, "data"), "--seed", "7", "--autopilot", "--screenshot", shot, "--screenshot-after", "6"];
        var xvfb = DesktopProcess.FindOnPath("xvfb-run");
        string[]? wrapper = xvfb != null ? [xvfb, "-a", "-s", "-screen 0 1280x720x24"] : null;
        var result = DesktopProcess.Run(args, TimeSpan.FromSeconds(25), wrapper);
        if (xvfb != null && (result.Output + result.Error).Contains("Failed to open display", StringComparison.Ordinal))
        {
            // xvfb-run -a can hand out a display number another X server is taking at the same
            // moment; that is the virtual screen failing, not the game, so it gets one more try.
            output.WriteLine(result.Error);
            result = DesktopProcess.Run(args, TimeSpan.FromSeconds(25), wrapper);
        }
        output.WriteLine(result.Error);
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

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
