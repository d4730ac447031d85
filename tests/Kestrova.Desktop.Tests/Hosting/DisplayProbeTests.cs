/*
 * Checks how DisplayProbe.Problem retries and what it reports. Both tests pass their own pause
 * callback: the first only counts the pauses, the second uses the first pause to start a virtual
 * screen, which a later attempt must then find. FreeDisplay picks the number for that screen.
 */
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
        // Pauses fall between attempts, with none after the last: three attempts would make two
        // pauses.
        Assert.Equal(DisplayProbe.Attempts - 1, pauses.Count);

        pauses.Clear();
        Assert.Contains("DISPLAY is not set", DisplayProbe.Problem("", pauses.Add));
        Assert.Empty(pauses); // nothing to wait for
    }

    [WindowFact]
    public void A_virtual_screen_that_comes_up_while_the_probe_waits_is_used()
    {
        var xvfb = DesktopProcess.FindOnPath("Xvfb");
        // Without Xvfb installed the test ends here and counts as passed.
        if (xvfb == null) return;
        // A lock left by a virtual screen that was killed names a dead process; the server takes such a number over.
        var number = Enumerable.Range(240, 200).First(n => FreeDisplay(n));
        Process? server = null;
        try
        {
            var problem = DisplayProbe.Problem($":{number}", _ =>
            {
                // Only the first pause starts the server; later ones return at once.
                if (server != null) return;
                server = Process.Start(new ProcessStartInfo(xvfb, [$":{number}", "-screen", "0", "640x480x24", "-nolisten", "tcp"])
                    { RedirectStandardError = true, RedirectStandardOutput = true });
                // Waits up to 10 seconds for the server's socket file, then a little longer before
                // the probe tries again.
                var waited = Stopwatch.StartNew();
                while (!File.Exists($"/tmp/.X11-unix/X{number}") && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
                Thread.Sleep(200);
            });
            Assert.Null(problem);
        }
        finally
        {
            // Runs after a failed assertion too, so no server outlives the test; it is null if the
            // probe never paused.
            server?.Kill();
            server?.WaitForExit();
            server?.Dispose();
        }
    }

    private static bool FreeDisplay(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        // Without a lock file, a socket alone still marks the number as taken.
        if (!File.Exists(lockFile)) return !File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            // The lock file holds the owner's process id: if it reads 4321 and /proc/4321 is
            // missing, the number is free. Text that is no number counts as taken.
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && !Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return false;
        }
    }
}
