using System.Diagnostics;
using Kestrova.Desktop.Hosting;
using Xunit;

namespace Kestrova.Desktop.Tests.Hosting;

public sealed class DisplayProbeTests
{
    [Fact]
    public void An_unreachable_display_is_asked_a_few_times_then_named_in_one_message()
    {
        var pauses = new List<TimeSpan>();
        var problem = DisplayProbe.Problem(":987", pauses.Add);
        Assert.Contains(":987", problem);
        Assert.Contains("--headless", problem);
        Assert.Equal(DisplayProbe.Attempts - 1, pauses.Count);

        pauses.Clear();
        Assert.Contains("DISPLAY is not set", DisplayProbe.Problem("", pauses.Add));
        Assert.Empty(pauses); // nothing to wait for
    }

    [WindowFact]
    public void A_virtual_screen_that_comes_up_while_the_probe_waits_is_used()
    {
        var xvfb = DesktopProcess.FindOnPath("Xvfb");
        if (xvfb == null) return;
        var number = Enumerable.Range(240, 50).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
        Process? server = null;
        try
        {
            var problem = DisplayProbe.Problem($":{number}", _ =>
            {
                if (server != null) return;
                server = Process.Start(new ProcessStartInfo(xvfb, [$":{number}", "-screen", "0", "640x480x24", "-nolisten", "tcp"])
                    { RedirectStandardError = true, RedirectStandardOutput = true });
                var waited = Stopwatch.StartNew();
                while (!File.Exists($"/tmp/.X11-unix/X{number}") && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
                Thread.Sleep(200);
            });
            Assert.Null(problem);
        }
        finally
        {
            server?.Kill();
            server?.WaitForExit();
            server?.Dispose();
        }
    }
}
