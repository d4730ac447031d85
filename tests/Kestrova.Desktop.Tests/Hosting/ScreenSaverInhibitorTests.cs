using Kestrova.Desktop.Hosting;
using Kestrova.Engine.Diagnostics;
using Xunit;

namespace Kestrova.Desktop.Tests.Hosting;

public sealed class ScreenSaverInhibitorTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly Log _log = new();

    /// <summary>
    /// Waits at most ten seconds for the pending bus calls, so a stuck call fails the test instead
    /// of hanging it.
    /// </summary>
    private static void Settle(ScreenSaverInhibitor inhibitor) => Assert.True(inhibitor.Settled.Wait(Wait), "the bus calls did not finish");

    [NeedsDbusDaemonFact]
    public async Task Each_hold_is_inhibited_and_released_with_its_own_cookie_in_order_and_exit_releases_the_last()
    {
        using var bus = PrivateSessionBus.Start(out var reason);
        Assert.True(bus != null, reason);
        using var service = await TestScreenSaverService.StartAsync(bus.Address);
        var inhibitor = new ScreenSaverInhibitor(bus.Address, _log);

        inhibitor.Hold(true);
        // The repeated request must add no second Inhibit; the recorded calls below would show it.
        inhibitor.Hold(true); // every frame of the run asks again
        Settle(inhibitor);
        Assert.True(inhibitor.Holding);
        inhibitor.Hold(false); // a pause or the game over
        Settle(inhibitor);
        Assert.False(inhibitor.Holding);
        inhibitor.Hold(true); // the next run
        Settle(inhibitor);
        // There is no Settle after this, so Dispose itself must have sent the release of cookie 2
        // by the time it returns.
        inhibitor.Dispose(); // the window closes mid-run

        Assert.Equal(["Inhibit Kestrova: Driving a run -> 1", "UnInhibit 1", "Inhibit Kestrova: Driving a run -> 2", "UnInhibit 2"], service.Snapshot());
        Assert.False(inhibitor.Holding);
        // Holds that succeed write nothing to the log.
        Assert.Empty(_log.Lines);
    }

    [NeedsDbusDaemonFact]
    public async Task A_bus_without_the_service_gives_one_line_and_the_next_run_asks_again()
    {
        using var bus = PrivateSessionBus.Start(out var reason);
        Assert.True(bus != null, reason);
        var inhibitor = new ScreenSaverInhibitor(bus.Address, _log);

        inhibitor.Hold(true);
        inhibitor.Hold(false);
        inhibitor.Hold(true);
        Settle(inhibitor);
        // Three requests were made while the service was missing, yet the failure is logged a
        // single time.
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith("The screensaver could not be held off over the D-Bus session bus", line);

        using var service = await TestScreenSaverService.StartAsync(bus.Address);
        // The last request above still asks for a hold, so it is withdrawn first; the next
        // Hold(true) then counts as a new run and tries again.
        inhibitor.Hold(false);
        Settle(inhibitor);
        inhibitor.Hold(true);
        Settle(inhibitor);
        inhibitor.Dispose();
        // The first cookie is 1 because the earlier attempts never reached this service.
        Assert.Equal(["Inhibit Kestrova: Driving a run -> 1", "UnInhibit 1"], service.Snapshot());
    }

    [Fact]
    public void Without_a_session_bus_there_is_one_line_and_nothing_else()
    {
        var inhibitor = new ScreenSaverInhibitor("", _log);
        // Three runs show that the line is written once per inhibitor, not once per run.
        for (var run = 0; run < 3; run++)
        {
            inhibitor.Hold(true);
            Settle(inhibitor);
            inhibitor.Hold(false);
        }
        inhibitor.Dispose();

        Assert.Equal(["No D-Bus session bus (DBUS_SESSION_BUS_ADDRESS is not set); the screensaver is not held off during runs"], _log.Lines);
    }
}
